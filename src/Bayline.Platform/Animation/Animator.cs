using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Every frame, after the frame updates (see
/// <see cref="AnimationSystem"/>), each layer's state advances by frame time x speed / clip length in
/// normalised time, its transitions are tested, the pose is written to a <see cref="HumanoidRig"/> on
/// the same object if there is one, root motion moves the object, <c>OnAnimatorIK(layer)</c> runs on the
/// object's components for every layer with an IK pass and the rig places hands, feet and head on the
/// goals set here; last, the animation events played through are delivered to the object's enabled
/// behaviours. A state entered by <see cref="Play"/> advances in the same frame's update; one entered by a
/// transition starts advancing in the next. Switched off, the animator stands still and keeps its state.
/// </summary>
public sealed class Animator : Component
{
    AnimatorController? controller;
    LayerPlayback[] layers = Array.Empty<LayerPlayback>();
    float[] values = Array.Empty<float>();
    float[] dampVelocities = Array.Empty<float>();
    readonly List<(AnimationEvent Event, int Layer)> firedEvents = new();
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    readonly IKGoalState[] goals = new IKGoalState[4];
    HumanoidRig? rig;
    float speed = 1f;

    internal int SystemSlot = -1;

    /// <summary>The state machine this plays. Setting it starts every layer in its default state at time 0 with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies every state's speed (1 = authored speed); at least 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0 ? value : speed;
    }

    /// <summary>
    /// Frames between two posings of the rig (1, the default, poses every frame; at least 1). The states, their
    /// transitions, root motion and events still run every frame; only writing the bones waits, so a figure far
    /// from the camera can move its limbs at a lower rate for a fraction of the cost. Figures that share a rate
    /// pose on different frames, so no one frame pays for them all.
    /// </summary>
    public int PoseInterval
    {
        get => poseInterval;
        set
        {
            value = Math.Max(1, value);
            if (value == poseInterval) return;
            poseInterval = value;
            // start the new rate at this figure's own phase (spread by its place in the animation system)
            poseCountdown = Math.Min(poseCountdown, 1 + (SystemSlot & 0x7fffffff) % value);
        }
    }

    int poseInterval = 1, poseCountdown;

    /// <summary>When on, the states' authored motion moves and turns this object (unless a <see cref="IAnimatorMoveHandler"/> takes it).</summary>
    public bool ApplyRootMotion { get; set; }
    /// <summary>This frame's root motion in world space, metres (filled whether or not it is applied).</summary>
    public Vector3 DeltaPosition { get; private set; }
    /// <summary>This frame's root turn.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;
    /// <summary>Root motion velocity of the last update, metres per second.</summary>
    public Vector3 Velocity { get; private set; }
    public int LayerCount => layers.Length;
    /// <summary>The rig this animator poses (a <see cref="HumanoidRig"/> on the same object), or null.</summary>
    public HumanoidRig? Rig => rig != null ? rig : rig = GetComponent<HumanoidRig>();
    /// <summary>True when the object carries a humanoid rig.</summary>
    public bool IsHuman => Rig != null;

    // ---------- lifecycle ----------

    protected internal override void OnEnable() => World.GetSystem<AnimationSystem>().Register(this);
    protected internal override void OnDisable() => World.GetSystem<AnimationSystem>().Unregister(this);

    void Rebind()
    {
        if (controller == null)
        {
            layers = Array.Empty<LayerPlayback>();
            values = dampVelocities = Array.Empty<float>();
            return;
        }
        controller.Bind();
        var ps = controller.Parameters;
        values = new float[ps.Count];
        dampVelocities = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) values[i] = ps[i].DefaultValue;
        layers = new LayerPlayback[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var l = controller.Layers[i];
            var lp = new LayerPlayback { Layer = l, Weight = l.DefaultWeight };
            if (l.DefaultState != null)
            {
                lp.Current.Enter(l.DefaultState, 0);
                lp.Current.Prepare(values, speed);
            }
            layers[i] = lp;
        }
    }

    // ---------- parameters ----------

    public void SetFloat(string name, float value)
    {
        if (Slot(name, AnimatorParameterType.Float, out int i) && float.IsFinite(value)) values[i] = value;
    }

    /// <summary>Moves a float toward <paramref name="value"/> with critically damped smoothing over about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (!Slot(name, AnimatorParameterType.Float, out int i) || !float.IsFinite(value)) return;
        if (dampTime <= 0 || deltaTime <= 0) { values[i] = dampTime <= 0 ? value : values[i]; return; }
        values[i] = MathUtil.SmoothDamp(values[i], value, ref dampVelocities[i], dampTime, deltaTime);
    }

    public float GetFloat(string name) => Slot(name, AnimatorParameterType.Float, out int i) ? values[i] : 0f;
    public void SetInt(string name, int value) { if (Slot(name, AnimatorParameterType.Int, out int i)) values[i] = value; }
    public int GetInt(string name) => Slot(name, AnimatorParameterType.Int, out int i) ? (int)values[i] : 0;
    public void SetBool(string name, bool value) { if (Slot(name, AnimatorParameterType.Bool, out int i)) values[i] = value ? 1f : 0f; }
    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => Slot(name, null, out int i) && values[i] != 0f;
    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) { if (Slot(name, AnimatorParameterType.Trigger, out int i)) values[i] = 1f; }
    public void ResetTrigger(string name) { if (Slot(name, AnimatorParameterType.Trigger, out int i)) values[i] = 0f; }
    public bool HasParameter(string name) => controller?.FindParameter(name) != null;

    bool Slot(string name, AnimatorParameterType? type, out int slot)
    {
        slot = -1;
        if (controller == null || !controller.TryGetSlot(name, out slot))
        {
            Warn($"animator on {SceneObject.Name} has no parameter {name}");
            return false;
        }
        var t = controller.Parameters[slot].Type;
        if (type == null || t == type) return true;
        Warn($"animator parameter {name} on {SceneObject.Name} is a {t}, not a {type}");
        return false;
    }

    void Warn(string text)
    {
        if (warned.Add(text)) Log.Warn(text);
    }

    // ---------- layers and states ----------

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    /// <summary>Sets a layer's weight (0 to 1). The base layer always drives the whole pose; its weight is only stored.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var lp = Layer(layer);
        if (lp != null && float.IsFinite(weight)) lp.Weight = MathUtil.Clamp01(weight);
    }

    public string GetLayerName(int layer) => Layer(layer)?.Layer.Name ?? "";
    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < layers.Length; i++) if (layers[i].Layer.Name == name) return i;
        return -1;
    }

    /// <summary>The state a layer plays; during a cross-fade, the one being left.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer) => Layer(layer)?.Current.Info ?? default;
    /// <summary>The state a cross-fade is heading to, or an empty record when none runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        var lp = Layer(layer);
        return lp is { InTransition: true } ? lp.Next.Info : default;
    }
    public bool IsInTransition(int layer) => Layer(layer)?.InTransition ?? false;
    /// <summary>How far a running cross-fade is, 0 to 1 (0 when none runs).</summary>
    public float GetTransitionProgress(int layer) => Layer(layer)?.TransitionWeight ?? 0f;
    public bool HasState(int layer, string name) => Layer(layer)?.Layer.FindState(name) != null;

    /// <summary>Jumps a layer to a state at a normalised time at once (cancelling any cross-fade); playing the current state again restarts it.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var lp = Layer(layer);
        var s = Find(lp, state);
        if (lp == null || s == null) return;
        lp.InTransition = false;
        lp.Next.Clear();
        lp.Current.Enter(s, Time0(normalizedTime));
        lp.Current.Prepare(values, speed);
    }

    /// <summary>Cross-fades a layer to a state over <paramref name="seconds"/>, starting it at a normalised time.</summary>
    public void CrossFade(string state, float seconds, int layer = 0, float normalizedTime = 0f)
    {
        if (!(seconds > 0)) { Play(state, layer, normalizedTime); return; }
        var lp = Layer(layer);
        var s = Find(lp, state);
        if (lp == null || s == null) return;
        // a cross-fade during a cross-fade continues from whichever state shows more
        if (lp.InTransition && lp.TransitionWeight > 0.5f) lp.SwapToNext();
        StartFade(lp, s, Time0(normalizedTime), seconds);
    }

    static double Time0(float t) => float.IsFinite(t) ? Math.Max(0.0, t) : 0.0;

    AnimatorState? Find(LayerPlayback? lp, string name)
    {
        if (lp == null) return null;
        var s = lp.Layer.FindState(name);
        if (s == null) Warn($"animator on {SceneObject.Name}: layer {lp.Layer.Name} has no state {name}");
        return s;
    }

    LayerPlayback? Layer(int index)
    {
        if ((uint)index < (uint)layers.Length) return layers[index];
        if (controller != null) Warn($"animator on {SceneObject.Name} has no layer {index}");
        return null;
    }

    void StartFade(LayerPlayback lp, AnimatorState s, double offset, float seconds)
    {
        lp.Next.Enter(s, offset);
        lp.Next.Prepare(values, speed);
        lp.InTransition = true;
        lp.TransitionElapsed = 0f;
        lp.TransitionDuration = seconds;
    }

    // ---------- inverse kinematics goals ----------

    /// <summary>Where a hand or foot should reach (world space); applied with <see cref="SetIKPositionWeight"/>.</summary>
    public void SetIKPosition(AvatarGoal goal, Vector3 position) { if (MathUtil.IsFinite(position)) goals[(int)goal].Position = position; }
    /// <summary>The world rotation the hand or foot bone should take.</summary>
    public void SetIKRotation(AvatarGoal goal, Quaternion rotation) { if (MathUtil.IsFinite(rotation)) goals[(int)goal].Rotation = Quaternion.Normalize(rotation); }
    /// <summary>0 keeps the animated limb, 1 reaches the goal fully.</summary>
    public void SetIKPositionWeight(AvatarGoal goal, float weight) => goals[(int)goal].PositionWeight = Weight01(weight);
    public void SetIKRotationWeight(AvatarGoal goal, float weight) => goals[(int)goal].RotationWeight = Weight01(weight);
    public Vector3 GetIKPosition(AvatarGoal goal) => goals[(int)goal].Position;
    public Quaternion GetIKRotation(AvatarGoal goal) => goals[(int)goal].Rotation;
    public float GetIKPositionWeight(AvatarGoal goal) => goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarGoal goal) => goals[(int)goal].RotationWeight;

    /// <summary>The point the head turns toward, with <see cref="SetLookAtWeight"/>.</summary>
    public void SetLookAtPosition(Vector3 position) { if (MathUtil.IsFinite(position)) LookAt.Position = position; }

    /// <summary>
    /// How much the head (and, with <paramref name="bodyWeight"/>, the chest) turns toward the look-at
    /// point; <paramref name="clampWeight"/> 0 allows any angle, 0.5 up to 90 degrees, 1 none.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        LookAt.Weight = Weight01(weight);
        LookAt.BodyWeight = Weight01(bodyWeight);
        LookAt.HeadWeight = Weight01(headWeight);
        LookAt.EyesWeight = Weight01(eyesWeight);
        LookAt.ClampWeight = Weight01(clampWeight);
    }

    static float Weight01(float w) => float.IsFinite(w) ? MathUtil.Clamp01(w) : 0f;

    internal IKGoalState[] Goals => goals;
    internal LookAtState LookAt;

    /// <summary>The rig's bone, or null without a rig.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => Rig?.GetBone(bone);

    // ---------- the update ----------

    internal int LayerPlaybackCount => layers.Length;
    internal LayerPlayback GetPlayback(int i) => layers[i];
    internal float[] Values => values;

    /// <summary>One animation update of <paramref name="dt"/> seconds (called by <see cref="AnimationSystem"/>).</summary>
    internal void Step(float dt)
    {
        if (controller == null) return;
        firedEvents.Clear();
        foreach (var lp in layers)
        {
            if (lp.Current.State == null) continue;
            AdvanceLayer(lp, dt);
        }
        ComputeRootMotion(dt);
        var r = Rig;
        bool pose = --poseCountdown <= 0;
        if (pose) poseCountdown = poseInterval;
        if (pose) r?.ApplyPose(this);
        ApplyRoot();
        RunIK();
        if (pose) r?.SolveIK(this);
        DeliverEvents();
    }

    void AdvanceLayer(LayerPlayback lp, float dt)
    {
        lp.Current.Prepare(values, speed);
        lp.Current.Advance(dt);
        lp.Current.CollectEvents(lp.Layer.Index, firedEvents);
        if (lp.InTransition)
        {
            lp.Next.Prepare(values, speed);
            lp.Next.Advance(dt);
            lp.Next.CollectEvents(lp.Layer.Index, firedEvents);
            lp.TransitionElapsed += dt;
            if (lp.TransitionDone) lp.SwapToNext();
        }
        if (!lp.InTransition) TryTransitions(lp);
    }

    void TryTransitions(LayerPlayback lp)
    {
        var cur = lp.Current;
        // index loops: these run for every animator every frame and must not allocate
        var any = lp.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == cur.State && !t.CanTransitionToSelf) continue;
            if (Passes(t, cur)) { Fire(lp, t); return; }
        }
        var own = cur.State!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], cur)) { Fire(lp, own[i]); return; }
    }

    bool Passes(AnimatorTransition t, StatePlayback from)
    {
        if (t.HasExitTime && !from.ReachedExitTime(t.ExitTime)) return false;
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            controller!.TryGetSlot(c.Parameter, out int i);
            float v = values[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Fire(LayerPlayback lp, AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            controller!.TryGetSlot(conditions[k].Parameter, out int i);
            if (controller.Parameters[i].Type == AnimatorParameterType.Trigger) values[i] = 0f;
        }
        if (t.Duration <= 0f)
        {
            lp.Current.Enter(t.Destination, t.Offset);
            lp.Current.Prepare(values, speed);
        }
        else StartFade(lp, t.Destination, t.Offset, t.Duration);
    }

    void ComputeRootMotion(float dt)
    {
        Vector3 v = Vector3.Zero;
        float turn = 0f;
        if (layers.Length > 0 && layers[0].Current.State != null)
        {
            var lp = layers[0];
            float w = lp.TransitionWeight;
            Accumulate(lp.Current, 1f - w, ref v, ref turn);
            if (lp.InTransition) Accumulate(lp.Next, w, ref v, ref turn);
        }
        Velocity = dt > 0 ? Transform.TransformDirection(v) : Vector3.Zero;
        DeltaPosition = Velocity * dt;
        DeltaRotation = turn != 0f && dt > 0 ? MathUtil.AngleAxis(turn * dt, Vector3.UnitY) : Quaternion.Identity;
    }

    static void Accumulate(StatePlayback sp, float weight, ref Vector3 v, ref float turn)
    {
        if (weight <= 0f) return;
        foreach (var m in sp.Samples)
        {
            float k = weight * m.Weight * sp.Speed;
            v += m.Clip.RootVelocity * k;
            turn += m.Clip.RootTurnSpeed * k;
        }
    }

    void ApplyRoot()
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IAnimatorMoveHandler h && comps[i].IsActiveAndEnabled)
            {
                try { h.OnAnimatorMove(); }
                catch (Exception ex) { World.ReportException(ex, comps[i], "OnAnimatorMove"); }
                return;
            }
        }
        if (!ApplyRootMotion) return;
        if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
        if (DeltaRotation != Quaternion.Identity) Transform.Rotation = DeltaRotation * Transform.Rotation;
    }

    void RunIK()
    {
        var comps = SceneObject.Components;
        for (int l = 0; l < layers.Length; l++)
        {
            if (!layers[l].Layer.IKPass) continue;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c == this || !c.IsActiveAndEnabled) continue;
                try { c.OnAnimatorIK(l); }
                catch (Exception ex) { World.ReportException(ex, c, "OnAnimatorIK"); }
            }
        }
    }

    void DeliverEvents()
    {
        for (int n = 0; n < firedEvents.Count; n++)
        {
            var e = firedEvents[n].Event;
            if (!AnimationEventDispatch.Deliver(this, e))
                Warn($"animation event {e.FunctionName} of state {e.State.Name} found no receiver on {SceneObject.Name}");
        }
        firedEvents.Clear();
    }
}

using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Switches the character's skeleton between animation and free physics. When the character gets up it
/// puts the root where the fallen body lies, turns it the way the body lies, picks the face-down or
/// face-up get-up clip, and blends the bones from their fallen pose into that clip over a third of a second.
/// </summary>
public sealed class RagdollHelper : Behaviour
{
    public PlayerBehaviour? pB;
    public Transform[] components = Array.Empty<Transform>();
    public RagdollState state = RagdollState.animated;
    public float ragdollToMecanimBlendTime = 0.3f;
    public float mecanimToGetUpTransitionTime = 0.05f;
    public float ragdollingEndTime = -100f;
    public Vector3 ragdolledHipPosition, ragdolledHeadPosition, ragdolledFeetPosition;
    public readonly List<BodyPart> bodyParts = new();
    public Animator? anim;
    public HumanoidRig? rig;
    readonly List<RaycastHit> hits = new();

    protected override void Awake()
    {
        var all = new List<Transform>();
        Collect(Transform, all);
        components = all.ToArray();
        // the rig's ragdoll starts animated and joins its bones once they are in the simulation; here only
        // every body and collider of the model is put in the animated state
        SwitchBodies(true);
        foreach (var t in components)
            if (t.SceneObject.GetComponent<Rigidbody>() != null) bodyParts.Add(new BodyPart(t));
        anim ??= GetComponent<Animator>();
        rig ??= GetComponent<HumanoidRig>();
    }

    static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var c in t.Children) Collect(c, into);
    }

    /// <summary>True unless the skeleton is animated; setting it falls down or starts getting up.</summary>
    public bool ragdolled
    {
        get => state != RagdollState.animated;
        set
        {
            if (value)
            {
                if (state != RagdollState.animated) return;
                SetKinematic(false);
                if (anim != null) anim.Enabled = false;
                state = RagdollState.ragdolled;
                return;
            }
            if (state != RagdollState.ragdolled) return;
            SetKinematic(true);
            ragdollingEndTime = Time.Time;
            if (anim != null) anim.Enabled = true;
            state = RagdollState.blendToAnim;
            foreach (var b in bodyParts) { b.storedPosition = b.transform.Position; b.storedRotation = b.transform.Rotation; }
            ragdolledFeetPosition = (Bone(HumanBone.LeftToes).Position + Bone(HumanBone.RightToes).Position) * 0.5f;
            ragdolledHeadPosition = Bone(HumanBone.Head).Position;
            ragdolledHipPosition = Bone(HumanBone.Hips).Position;
            anim?.Play(FacesDown() ? "Get Up Front" : "Get Up Back", 0, 0f);
        }
    }

    /// <summary>
    /// True when the fallen body lies face down: the front of the hips (the way the body faced when it stood)
    /// points at the ground. The character's own heading says nothing here: a body thrown backwards lies on its
    /// back whichever way the character was turned.
    /// </summary>
    public bool FacesDown()
    {
        // standing, the hips bone faces the way the model does, so its forward is the front of the body
        return Bone(HumanBone.Hips).Forward.Y < 0f;
    }

    /// <summary>Every body of the skeleton kinematic (animated) or physical; their colliders the other way round.</summary>
    public void SetKinematic(bool value)
    {
        // a rig's ragdoll also switches the joints that hold its bones together
        GetComponent<Ragdoll>()?.SetKinematic(value);
        SwitchBodies(value);
    }

    void SwitchBodies(bool value)
    {
        foreach (var t in components)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is Rigidbody r) r.IsKinematic = value;
                // the punching hand's volume is not part of the body and keeps its own switch
                else if (c is Collider col && !col.IsTrigger) col.Enabled = !value;
            }
        }
    }

    /// <summary>Ends a fall at once (the character was put back at the start point).</summary>
    public void SnapToAnimated()
    {
        SetKinematic(true);
        // a kinematic body still moves by its velocity: stop every bone where it is
        foreach (var b in bodyParts) if (b.transform.SceneObject.GetComponent<Rigidbody>() is { } r) r.Velocity = r.AngularVelocity = Vector3.Zero;
        if (anim != null) anim.Enabled = true;
        state = RagdollState.animated;
    }

    /// <summary>The blend amount at time <paramref name="now"/>: 1 holds the fallen pose, 0 is fully animated.</summary>
    public float BlendAmount(float now)
        => MathUtil.Clamp01(1f - (now - ragdollingEndTime - mecanimToGetUpTransitionTime) / ragdollToMecanimBlendTime);

    protected override void LateUpdate()
    {
        if (state != RagdollState.blendToAnim) return;
        float now = Time.Time;
        var root = Transform;
        var hips = Bone(HumanBone.Hips);
        if (now <= ragdollingEndTime + mecanimToGetUpTransitionTime)
        {
            var p = root.Position + (ragdolledHipPosition - hips.Position);
            p.Y = GroundBelow(p);
            root.Position = p;
            var d1 = Flat(ragdolledHeadPosition - ragdolledFeetPosition);
            var feet = (Bone(HumanBone.LeftFoot).Position + Bone(HumanBone.RightFoot).Position) * 0.5f;
            var d2 = Flat(Bone(HumanBone.Head).Position - feet);
            root.Rotation = root.Rotation * MathUtil.FromToRotation(MathUtil.NormalizedOrZero(d2), MathUtil.NormalizedOrZero(d1));
        }
        float b = BlendAmount(now);
        foreach (var part in bodyParts)
        {
            if (part.transform == root) continue;
            if (part.transform == hips) part.transform.Position += (part.storedPosition - part.transform.Position) * b;
            part.transform.Rotation = MathUtil.Slerp(part.transform.Rotation, part.storedRotation, b);
        }
        if (pB?.rb != null)
        {
            pB.rb.Velocity = Vector3.Zero;
            pB.rb.IsKinematic = false;
            pB.rb.UseGravity = true;
        }
        if (b == 0f) state = RagdollState.animated;
    }

    float GroundBelow(Vector3 p)
    {
        float best = 0f;
        World.Physics.RaycastAll(p + Vector3.UnitY * 0.01f, -Vector3.UnitY, hits, 1000f, PlayerLayers.WorldMask, QueryTriggers.Ignore);
        foreach (var hit in hits)
        {
            if (hit.Collider.Transform.IsChildOf(Transform)) continue;
            if (hit.Point.Y > best) best = hit.Point.Y;
        }
        return best;
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    Transform Bone(HumanBone b) => rig?.GetBone(b) ?? Transform;
}

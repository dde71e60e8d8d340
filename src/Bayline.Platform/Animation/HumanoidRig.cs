using System.Numerics;
using static Bayline.Platform.HumanBone;

namespace Bayline.Platform;

/// <summary>
/// A procedural humanoid: nineteen bones as child scene objects (named like <see cref="HumanBone"/>),
/// each drawing a low-poly segment dressed by a <see cref="RigLook"/>. The figure's origin is between its
/// soles and it faces -Z. An <see cref="Animator"/> on the same object poses it every frame from the
/// poses its states name, blended by cross-fades, blend trees and layer weights; then it bends the limbs
/// toward the inverse-kinematics goals and turns the head toward the look-at point.
/// </summary>
public sealed class HumanoidRig : Component
{
    readonly Transform[] bones = new Transform[HumanBoneMask.BoneCount];
    readonly Vector3[] restOffsets = new Vector3[HumanBoneMask.BoneCount];
    readonly Quaternion[] layerRotations = new Quaternion[HumanBoneMask.BoneCount];
    readonly Quaternion[] poseRotations = new Quaternion[HumanBoneMask.BoneCount];
    readonly HumanPose sample = new();
    readonly HashSet<string> missingPoses = new(StringComparer.OrdinalIgnoreCase);
    Vector3 layerHips, poseHips;
    float layerWeightSum;
    RigAssets assets = null!;
    // the figure's own hold on its look's meshes: the world's table keeps a set only while some rig holds it
    IReadOnlyList<Mesh> meshSet = Array.Empty<Mesh>();

    public RigLook Look { get; private set; } = RigLook.Player;
    /// <summary>Standing height in metres.</summary>
    public float Height => Look.Height;
    /// <summary>Size relative to the 1.8 m reference figure.</summary>
    public float Scale => Look.Height / RigProportions.ReferenceHeight;
    /// <summary>Bones in <see cref="HumanBone"/> order.</summary>
    public IReadOnlyList<Transform> Bones => bones;

    HumanoidRig() { }

    /// <summary>Builds a figure under <paramref name="owner"/> and returns its rig; add an <see cref="Animator"/> to the same object to move it.</summary>
    public static HumanoidRig Create(SceneObject owner, RigLook? look = null)
    {
        var world = owner.World;
        using (world.BeginBuild())
        {
            var rig = owner.AddComponent(new HumanoidRig());
            rig.Build(look ?? RigLook.Player);
            return rig;
        }
    }

    void Build(RigLook look)
    {
        Look = look;
        assets = World.GetSystem<RigAssets>();
        meshSet = assets.MeshesFor(look);
        float s = Scale;
        for (int i = 0; i < bones.Length; i++)
        {
            int parent = RigProportions.Parent[i];
            var o = World.CreateObject(((HumanBone)i).ToString(), parent < 0 ? Transform : bones[parent]);
            o.Layer = SceneObject.Layer;
            o.Tag = SceneObject.Tag;
            restOffsets[i] = RigProportions.Offset[i] * s;
            o.Transform.LocalPosition = restOffsets[i];
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = meshSet[i];
            r.Material = assets.Material;
            bones[i] = o.Transform;
        }
    }

    /// <summary>The bone's transform.</summary>
    public Transform GetBone(HumanBone bone) => bones[(int)bone];

    /// <summary>Puts the rig straight into one pose, without an animator (a body left behind, a preview).</summary>
    public void ApplyPose(string pose, float phase)
    {
        BeginLayer();
        AddSample(pose, phase, 1f);
        EndLayer();
        Array.Copy(layerRotations, poseRotations, poseRotations.Length);
        poseHips = layerHips;
        WriteBones(HumanBoneMask.All);
    }

    /// <summary>Back to the rest pose: standing straight, arms hanging.</summary>
    public void ResetPose()
    {
        Array.Fill(poseRotations, Quaternion.Identity);
        poseHips = Vector3.Zero;
        WriteBones(HumanBoneMask.All);
    }

    // ---------- posing from the animator ----------

    internal void ApplyPose(Animator a)
    {
        int n = a.LayerPlaybackCount;
        bool any = false;
        for (int l = 0; l < n; l++)
        {
            var lp = a.GetPlayback(l);
            if (lp.Current.State == null) continue;
            float weight = l == 0 ? 1f : lp.Weight;
            if (weight <= 0f || (l > 0 && !any)) continue;
            BeginLayer();
            float w = lp.TransitionWeight;
            AddSamples(lp.Current, 1f - w);
            if (lp.InTransition) AddSamples(lp.Next, w);
            EndLayer();
            if (!any)
            {
                Array.Copy(layerRotations, poseRotations, poseRotations.Length);
                poseHips = layerHips;
                any = true;
                continue;
            }
            var mask = lp.Layer.Mask;
            for (int i = 0; i < poseRotations.Length; i++)
                if (mask.Contains((HumanBone)i)) poseRotations[i] = Quaternion.Slerp(poseRotations[i], layerRotations[i], weight);
            if (mask.Contains(Hips)) poseHips = Vector3.Lerp(poseHips, layerHips, weight);
        }
        if (any) WriteBones(HumanBoneMask.All);
    }

    void AddSamples(StatePlayback sp, float weight)
    {
        if (weight <= 0f) return;
        foreach (var m in sp.Samples) AddSample(m.Clip.Pose, m.Phase, weight * m.Weight);
    }

    void BeginLayer()
    {
        Array.Clear(layerRotations);
        layerHips = Vector3.Zero;
        layerWeightSum = 0f;
    }

    void AddSample(string pose, float phase, float weight)
    {
        if (weight <= 0f) return;
        if (!assets.Poses.Sample(pose, phase, sample))
        {
            if (missingPoses.Add(pose)) Log.Warn($"rig on {SceneObject.Name} has no pose {pose}; it stands at rest");
        }
        for (int i = 0; i < layerRotations.Length; i++)
        {
            var q = sample.Rotation(i);
            // keep every contribution on the same side of the quaternion sphere before summing
            if (Quaternion.Dot(layerRotations[i], q) < 0f) q = -q;
            layerRotations[i] += q * weight;
        }
        layerHips += sample.HipsOffset * weight;
        layerWeightSum += weight;
    }

    void EndLayer()
    {
        for (int i = 0; i < layerRotations.Length; i++)
        {
            var q = layerRotations[i];
            layerRotations[i] = q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
        }
        layerHips = layerWeightSum > 0f ? layerHips / layerWeightSum : Vector3.Zero;
    }

    void WriteBones(HumanBoneMask mask)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            if (!mask.Contains((HumanBone)i)) continue;
            var b = bones[i];
            // a bone the ragdoll has taken away from the skeleton is left alone
            if (b.Parent != (RigProportions.Parent[i] < 0 ? Transform : bones[RigProportions.Parent[i]])) continue;
            b.LocalRotation = poseRotations[i];
            // every offset is written too: a ragdoll's joints leave the bones a little apart
            b.LocalPosition = i == (int)Hips ? restOffsets[i] + poseHips * Scale : restOffsets[i];
        }
    }

    // ---------- inverse kinematics ----------

    internal void SolveIK(Animator a)
    {
        var goals = a.Goals;
        var back = Transform.TransformDirection(Vector3.UnitZ);
        var ahead = -back;
        var down = -Transform.Up;
        Limb(goals[(int)AvatarGoal.LeftHand], LeftUpperArm, LeftLowerArm, LeftHand, back + 0.5f * down);
        Limb(goals[(int)AvatarGoal.RightHand], RightUpperArm, RightLowerArm, RightHand, back + 0.5f * down);
        Limb(goals[(int)AvatarGoal.LeftFoot], LeftUpperLeg, LeftLowerLeg, LeftFoot, ahead);
        Limb(goals[(int)AvatarGoal.RightFoot], RightUpperLeg, RightLowerLeg, RightFoot, ahead);
        LookAt(a.LookAt);
    }

    void Limb(in IKGoalState g, HumanBone upper, HumanBone lower, HumanBone end, Vector3 pole)
    {
        if (g.PositionWeight > 0f)
            TwoBoneIK.Solve(bones[(int)upper], bones[(int)lower], bones[(int)end], g.Position, g.PositionWeight, pole);
        if (g.RotationWeight > 0f)
        {
            var e = bones[(int)end];
            e.Rotation = Quaternion.Slerp(e.Rotation, g.Rotation, g.RotationWeight);
        }
    }

    void LookAt(in LookAtState look)
    {
        if (look.Weight <= 0f) return;
        float maxAngle = 180f * (1f - look.ClampWeight);
        if (look.BodyWeight > 0f) TurnToward(bones[(int)Chest], look.Position, look.Weight * look.BodyWeight * 0.5f, maxAngle * 0.5f);
        if (look.HeadWeight > 0f) TurnToward(bones[(int)Head], look.Position, look.Weight * look.HeadWeight, maxAngle);
    }

    /// <summary>Turns a bone so its face (-Z) points more toward <paramref name="target"/>, by at most <paramref name="maxAngle"/> degrees in full.</summary>
    void TurnToward(Transform bone, Vector3 target, float weight, float maxAngle)
    {
        var eye = bone.Position + bone.Up * (0.12f * Scale);
        var want = target - eye;
        if (want.LengthSquared() < 1e-8f) return;
        var face = bone.Forward;
        float angle = MathUtil.Angle(face, want);
        if (angle < 1e-3f) return;
        var full = MathUtil.FromToRotation(face, want);
        float part = MathF.Min(1f, maxAngle / angle) * weight;
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, full, part) * bone.Rotation;
    }
}

using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// A body pose as angles: per bone a local rotation in degrees (pitch about X, yaw about Y, roll about Z)
/// away from the rig's rest pose, which stands straight with the arms hanging, plus a shift of the hips
/// in the character's frame (metres; negative Y lowers the body). On a hanging limb a positive pitch
/// swings it forward; on the spine, neck and head a positive pitch leans back; positive yaw turns left.
/// </summary>
public sealed class HumanPose
{
    public readonly Vector3[] Angles = new Vector3[HumanBoneMask.BoneCount];
    public Vector3 HipsOffset;

    /// <summary>Back to the rest pose.</summary>
    public void Clear()
    {
        Array.Clear(Angles);
        HipsOffset = Vector3.Zero;
    }

    public void Set(HumanBone bone, float pitch, float yaw = 0f, float roll = 0f) => Angles[(int)bone] = new Vector3(pitch, yaw, roll);
    public void Add(HumanBone bone, float pitch, float yaw = 0f, float roll = 0f) => Angles[(int)bone] += new Vector3(pitch, yaw, roll);
    public Vector3 Get(HumanBone bone) => Angles[(int)bone];

    public void CopyFrom(HumanPose other)
    {
        Array.Copy(other.Angles, Angles, Angles.Length);
        HipsOffset = other.HipsOffset;
    }

    /// <summary>This pose becomes the angle-wise blend of two poses (t = 0 gives <paramref name="a"/>).</summary>
    public void Lerp(HumanPose a, HumanPose b, float t)
    {
        for (int i = 0; i < Angles.Length; i++) Angles[i] = Vector3.Lerp(a.Angles[i], b.Angles[i], t);
        HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t);
    }

    /// <summary>Local rotation of one bone away from its rest rotation.</summary>
    public Quaternion Rotation(HumanBone bone) => Rotation((int)bone);
    internal Quaternion Rotation(int bone)
    {
        var e = Angles[bone];
        return e == Vector3.Zero ? Quaternion.Identity : MathUtil.Euler(e.X, e.Y, e.Z);
    }
}

using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// The rest skeleton of a 1.8 m figure: each bone's parent and its offset from it. The origin is between
/// the soles; the figure faces -Z. Larger or smaller figures scale all of it.
/// </summary>
internal static class RigProportions
{
    public const float ReferenceHeight = 1.8f;
    /// <summary>Thigh and shin lengths, used by poses to keep the feet on the ground.</summary>
    public const float Thigh = 0.44f, Shin = 0.42f;

    /// <summary>Parent of each bone; -1 is the rig's own object.</summary>
    public static readonly int[] Parent =
    {
        -1,                                                   // Hips
        (int)HumanBone.Hips, (int)HumanBone.Spine,            // Spine, Chest
        (int)HumanBone.Chest, (int)HumanBone.Neck,            // Neck, Head
        (int)HumanBone.Chest, (int)HumanBone.LeftUpperArm, (int)HumanBone.LeftLowerArm,
        (int)HumanBone.Chest, (int)HumanBone.RightUpperArm, (int)HumanBone.RightLowerArm,
        (int)HumanBone.Hips, (int)HumanBone.LeftUpperLeg, (int)HumanBone.LeftLowerLeg, (int)HumanBone.LeftFoot,
        (int)HumanBone.Hips, (int)HumanBone.RightUpperLeg, (int)HumanBone.RightLowerLeg, (int)HumanBone.RightFoot,
    };

    /// <summary>Rest offset of each bone from its parent, metres at the reference height.</summary>
    public static readonly Vector3[] Offset =
    {
        new(0, 0.96f, 0),
        new(0, 0.09f, 0), new(0, 0.17f, 0),
        new(0, 0.24f, 0), new(0, 0.10f, 0),
        new(-0.19f, 0.19f, 0), new(0, -0.29f, 0), new(0, -0.25f, 0),
        new(0.19f, 0.19f, 0), new(0, -0.29f, 0), new(0, -0.25f, 0),
        new(-0.10f, -0.04f, 0), new(0, -Thigh, 0), new(0, -Shin, 0), new(0, -0.03f, -0.13f),
        new(0.10f, -0.04f, 0), new(0, -Thigh, 0), new(0, -Shin, 0), new(0, -0.03f, -0.13f),
    };

    /// <summary>How far the hips drop when a straight-standing leg takes this thigh pitch and knee bend (degrees).</summary>
    public static float HipDrop(float thighPitch, float knee)
    {
        float a = thighPitch * MathUtil.Deg2Rad, b = (thighPitch + knee) * MathUtil.Deg2Rad;
        return Thigh + Shin - (Thigh * MathF.Cos(a) + Shin * MathF.Cos(b));
    }
}

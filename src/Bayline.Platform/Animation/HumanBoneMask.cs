namespace Bayline.Platform;

/// <summary>A set of bones, for layers that pose only part of the body (an upper-body punch over walking legs).</summary>
public readonly record struct HumanBoneMask(uint Bits)
{
    /// <summary>Number of bones in the rig.</summary>
    public const int BoneCount = (int)HumanBone.RightToes + 1;

    public static readonly HumanBoneMask All = new((1u << BoneCount) - 1);
    public static readonly HumanBoneMask None = new(0u);
    /// <summary>Spine, chest, neck, head and both arms.</summary>
    public static readonly HumanBoneMask UpperBody = Of(HumanBone.Spine, HumanBone.Chest, HumanBone.Neck, HumanBone.Head,
        HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
    /// <summary>Hips and both legs.</summary>
    public static readonly HumanBoneMask LowerBody = new(All.Bits & ~UpperBody.Bits);

    public static HumanBoneMask Of(params HumanBone[] bones)
    {
        uint b = 0;
        foreach (var x in bones) b |= 1u << (int)x;
        return new HumanBoneMask(b);
    }

    public bool Contains(HumanBone bone) => (Bits & (1u << (int)bone)) != 0;
}

namespace Bayline.Platform;

/// <summary>One clip of a playing state with its blend weight and the phase it is sampled at.</summary>
internal struct MotionSample
{
    public PoseClip Clip;
    public float Weight;
    public float Phase;
}

namespace Bayline.Platform;

/// <summary>A clip made of key poses at phases 0 to 1, eased from one key to the next.</summary>
internal sealed class PoseKeys
{
    readonly float[] times;
    readonly HumanPose[] poses;

    public PoseKeys(params (float Time, HumanPose Pose)[] keys)
    {
        if (keys.Length < 2 || keys[0].Time != 0f || keys[^1].Time != 1f) throw new ArgumentException("key poses run from phase 0 to phase 1");
        times = keys.Select(k => k.Time).ToArray();
        poses = keys.Select(k => k.Pose).ToArray();
    }

    public void Sample(float phase, HumanPose into)
    {
        int i = 0;
        while (i < times.Length - 2 && phase > times[i + 1]) i++;
        float u = MathUtil.InverseLerp(times[i], times[i + 1], phase);
        into.Lerp(poses[i], poses[i + 1], u * u * (3f - 2f * u));
    }
}

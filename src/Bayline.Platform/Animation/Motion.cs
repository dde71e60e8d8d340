namespace Bayline.Platform;

/// <summary>What a state plays: a single <see cref="PoseClip"/> or a <see cref="BlendTree"/> of them.</summary>
public abstract class Motion
{
    /// <summary>Adds the clips this motion plays now, with their share of <paramref name="weight"/>.</summary>
    internal abstract void Collect(float[] parameters, float weight, List<MotionSample> into);

    /// <summary>Checks names against the controller and caches parameter slots.</summary>
    internal abstract void Bind(AnimatorController controller, string where);
}

using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// A clip: a named pose of the humanoid rig (see <see cref="HumanPoseNames"/>) sampled over
/// <see cref="Length"/> seconds, and the motion it carries the character with when root motion is on.
/// </summary>
public sealed class PoseClip : Motion
{
    /// <summary>Pose name in the rig's pose library.</summary>
    public string Pose { get; }
    /// <summary>Seconds for one pass at speed 1.</summary>
    public float Length { get; }
    /// <summary>Root motion in the character's own frame, metres per second (forward is -Z).</summary>
    public Vector3 RootVelocity { get; init; }
    /// <summary>Root turn in degrees per second about up (positive turns left).</summary>
    public float RootTurnSpeed { get; init; }

    public PoseClip(string pose, float length)
    {
        if (string.IsNullOrEmpty(pose)) throw new ArgumentException("a clip needs a pose name", nameof(pose));
        if (!float.IsFinite(length) || length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "a clip lasts a positive number of seconds");
        Pose = pose;
        Length = length;
    }

    internal override void Collect(float[] parameters, float weight, List<MotionSample> into)
        => into.Add(new MotionSample { Clip = this, Weight = weight });

    internal override void Bind(AnimatorController controller, string where) { }

    public override string ToString() => $"{Pose} ({Length} s)";
}

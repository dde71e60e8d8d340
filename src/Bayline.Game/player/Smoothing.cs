using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The game's one way of easing a value: each frame it covers clamp(frame time x rate, 0, 1) of what is left,
/// so a rate of 5 closes most of a gap in about half a second whatever the frame rate, and a stalled frame
/// lands on the target instead of overshooting it.
/// </summary>
public static class Smoothing
{
    /// <summary>The share of the remaining gap covered this frame: clamp(dt x rate, 0, 1).</summary>
    public static float K(float dt, float rate) => MathUtil.Clamp01(dt * rate);

    /// <summary>Moves <paramref name="x"/> toward <paramref name="target"/> by the share <see cref="K"/>.</summary>
    public static float Toward(float x, float target, float dt, float rate) => x + (target - x) * K(dt, rate);

    public static Vector3 Toward(Vector3 x, Vector3 target, float dt, float rate) => x + (target - x) * K(dt, rate);

    /// <summary>Normalised linear blend of two rotations with factor dt x rate (clamped), along the shorter way.</summary>
    public static Quaternion Toward(Quaternion q, Quaternion target, float dt, float rate) => MathUtil.Lerp(q, target, dt * rate);

    /// <summary>Two points count as the same place when closer than 1e-5 units.</summary>
    public static bool SamePlace(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>Two rotations count as the same when their quaternions' dot product exceeds 0.999999.</summary>
    public static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.999999f;
}

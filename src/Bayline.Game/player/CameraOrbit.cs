using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The shoulder camera's orbit maths. Yaw <c>x</c> grows when the view turns right and pitch <c>y</c> grows
/// when it tilts down over the character (80 looks steeply down, -60 up from near the ground), whatever
/// way the engine counts angles; <see cref="PivotRotation"/> turns them into the pivot's rotation.
/// </summary>
public static class CameraOrbit
{
    /// <summary>Share of the orbit speed used while aiming, so the aim can be placed finely.</summary>
    public const float AimOrbitFactor = 0.375f;
    public const float OrbitFactor = 0.5f;

    /// <summary>
    /// One drag increment: <paramref name="drag"/> is the finger's movement in pixels with y up. A drag to the
    /// right turns the view right (faster when the camera orbits further out); a drag up tilts it up.
    /// </summary>
    public static void Drag(ref float x, ref float y, Vector2 drag, float distance, float xSpeed, float ySpeed, float m)
    {
        x += distance * (drag.X * xSpeed * 0.5f) * 0.02f * m;
        y += drag.Y * (ySpeed * -0.5f) * 0.02f * m;
    }

    /// <summary>Folds the pitch back into one turn, then keeps it within the limits.</summary>
    public static float ClampPitch(float y, float min, float max)
    {
        if (y < -360f) y += 360f;
        if (y > 360f) y -= 360f;
        return MathUtil.Clamp(y, min, max);
    }

    /// <summary>The camera distance after a scroll of the wheel (positive scrolls in; the axis gives 0.1 a notch, so half a metre a notch).</summary>
    public static float Scroll(float distance, float wheel, float min, float max) => MathUtil.Clamp(distance - 5f * wheel, min, max);

    /// <summary>The pivot rotation for a yaw and pitch in the orbit's sense, no roll.</summary>
    public static Quaternion PivotRotation(float x, float y) => MathUtil.Euler(-y, -x, 0f);

    /// <summary>
    /// Where the camera slides in the pivot's frame this frame: sideways toward <paramref name="side"/>, height
    /// toward 0 and depth toward <paramref name="depth"/> (negative is behind the pivot), at the given rate.
    /// </summary>
    public static Vector3 Slide(Vector3 local, float side, float depth, float dt, float rate, float height = 0f)
    {
        float k = Smoothing.K(dt, rate);
        // the engine's forward is -Z: "depth" counts along forward, so it is stored negated in Z
        return new Vector3(local.X + (side - local.X) * k, local.Y + (height - local.Y) * k, local.Z + (-depth - local.Z) * k);
    }

    /// <summary>Widest obstacle (metres across) that a following camera looks past instead of pulling in for.</summary>
    public const float ThinObstacle = 0.8f;

    /// <summary>
    /// True for a post, trunk or pole: a collider no wider than <paramref name="width"/> across and taller than it
    /// is wide. Passing behind one hides the subject for a moment; pulling the camera in for it would jolt the view.
    /// </summary>
    public static bool IsThin(Collider? c, float width = ThinObstacle)
    {
        if (c == null || c.AttachedRigidbody != null && !c.AttachedRigidbody.IsKinematic) return false;
        var size = c.Bounds.Size;
        return size.X <= width && size.Z <= width && size.Y > MathF.Max(size.X, size.Z);
    }
}

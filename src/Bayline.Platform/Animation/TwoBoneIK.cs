using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Places the end of a two-bone limb (shoulder, elbow, hand or hip, knee, foot) on a target by turning its
/// two bones, keeping the bend in the plane the animation already bends it in.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> reaches
    /// toward <paramref name="target"/>, <paramref name="weight"/> of the way (0 leaves the limb as it is).
    /// A target out of reach stretches the limb straight toward it. <paramref name="pole"/> is the bend
    /// direction used when the limb is straight and gives no bend of its own (behind for elbows, ahead for knees).
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3 pole)
    {
        weight = MathUtil.Clamp01(weight);
        if (weight <= 0f) return;
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f) return;
        var t = Vector3.Lerp(c, target, weight);
        var toT = t - a;
        float dist = toT.Length();
        if (dist < 1e-5f) return;
        var u = toT / dist;
        float d = MathUtil.Clamp(dist, MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);

        // bend toward where the elbow or knee already points, else toward the pole
        var bend = MathUtil.ProjectOnPlane(b - a, u);
        if (bend.LengthSquared() < 1e-8f) bend = MathUtil.ProjectOnPlane(pole, u);
        if (bend.LengthSquared() < 1e-8f) bend = MathUtil.ProjectOnPlane(Vector3.UnitY, u);
        if (bend.LengthSquared() < 1e-8f) bend = MathUtil.ProjectOnPlane(Vector3.UnitX, u);
        bend = Vector3.Normalize(bend);

        float cos = MathUtil.Clamp((lab * lab + d * d - lbc * lbc) / (2f * lab * d), -1f, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var mid = a + lab * (u * cos + bend * sin);

        upper.Rotation = MathUtil.FromToRotation(b - a, mid - a) * upper.Rotation;
        var endNow = end.Position;
        var reach = a + u * d;
        lower.Rotation = MathUtil.FromToRotation(endNow - mid, reach - mid) * lower.Rotation;
    }
}

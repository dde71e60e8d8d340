namespace Bayline.Platform;

/// <summary>
/// Tyre grip against slip: it rises from nothing to <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/>,
/// then moves to <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and stays there. The value is a
/// friction coefficient (times the wheel's load gives the most force the tyre can carry), scaled by
/// <see cref="Stiffness"/>; the car divides stiffness by its slip factor to drift.
/// </summary>
public readonly record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    /// <summary>Grip along the rolling direction by default.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);
    /// <summary>Grip across the rolling direction by default.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Grip coefficient at a slip (its size is used), stiffness included; never negative.</summary>
    public float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float exS = MathF.Max(ExtremumSlip, 1e-4f);
        float asS = MathF.Max(AsymptoteSlip, exS);
        float v;
        if (slip <= exS) v = ExtremumValue * (slip / exS);
        else if (slip >= asS || asS - exS < 1e-6f) v = AsymptoteValue;
        else
        {
            float t = (slip - exS) / (asS - exS);
            t = t * t * (3f - 2f * t);
            v = ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
        }
        v *= Stiffness;
        return float.IsFinite(v) && v > 0 ? v : 0f;
    }

    /// <summary>
    /// The most grip the tyre offers at a slip: a tyre still within its extremum slip holds with the
    /// extremum value (it grips); past it, it slides with what the curve gives there.
    /// </summary>
    internal float Grip(float slip)
        => MathF.Abs(slip) <= ExtremumSlip ? Evaluate(MathF.Max(ExtremumSlip, 1e-4f)) : Evaluate(slip);
}

using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// How a stick's raw deflection becomes movement. The dead zone is radial (a circle round the centre, so a
/// diagonal push is not cut to one axis the way a per-axis dead zone cuts it), the rest of the travel is
/// stretched to start from 0 at the edge of the dead zone, and the look stick follows a power curve so
/// small pushes aim finely and a full push still turns at full speed.
/// </summary>
public sealed record PadLook
{
    /// <summary>Deflection (0..1 of the full travel) that reads as nothing.</summary>
    public float DeadZone { get; init; } = 0.15f;
    /// <summary>The look response: output = input ^ Curve; 1 is linear.</summary>
    public float Curve { get; init; } = 2f;
    /// <summary>The player's look sensitivity, multiplying the shaped value.</summary>
    public float Sensitivity { get; init; } = 1f;
    /// <summary>Pushing the stick up looks down.</summary>
    public bool InvertY { get; init; }

    /// <summary>The look stick (x right, y up) shaped, scaled by the sensitivity and inverted as asked.</summary>
    public Vector2 Shape(Vector2 raw)
    {
        var v = Radial(raw, DeadZone, Curve) * Sensitivity;
        return InvertY ? new Vector2(v.X, -v.Y) : v;
    }

    /// <summary>The move stick: the radial dead zone and a straight response.</summary>
    public Vector2 ShapeMove(Vector2 raw) => Radial(raw, DeadZone, 1f);

    /// <summary>A trigger's 0..1 pull with the dead zone taken off its rest end and the top kept at 1.</summary>
    public float Trigger(float pull)
    {
        if (!float.IsFinite(pull)) return 0f;
        float t = (Math.Clamp(pull, 0f, 1f) - TriggerRest) / (1f - TriggerRest);
        return Math.Clamp(t, 0f, 1f);
    }

    /// <summary>Pads rest their triggers a little above 0; this much pull reads as none.</summary>
    public const float TriggerRest = 0.08f;

    public static Vector2 Radial(Vector2 raw, float deadZone, float curve)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return Vector2.Zero;
        float m = raw.Length();
        if (m <= deadZone || m == 0f) return Vector2.Zero;
        float t = Math.Min(1f, (m - deadZone) / (1f - deadZone));
        if (curve != 1f) t = MathF.Pow(t, curve);
        return raw / m * t;
    }
}

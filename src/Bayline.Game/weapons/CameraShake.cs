using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The jolt of nearby blasts: each blast adds a shock that fades within half a second or so, stronger the
/// nearer the camera was. The player's camera rig reads <see cref="Offset"/> after it has been placed.
/// </summary>
public sealed class CameraShake : WorldSystem
{
    /// <summary>Metres of jolt at the blast's centre; it falls off to nothing at <see cref="Reach"/>.</summary>
    public const float Strength = 0.35f;
    public const float Reach = 60f;

    float shock;
    float phase;

    /// <summary>The shock left now, 0 to 1.</summary>
    public float Shock => shock;

    /// <summary>A blast at <paramref name="at"/>: the nearer the listener's camera, the harder the jolt.</summary>
    public void Blast(Vector3 at)
    {
        var cam = Camera.Main(World);
        float d = cam != null ? Vector3.Distance(cam.Transform.Position, at) : 0f;
        shock = MathF.Min(1f, shock + MathF.Max(0f, 1f - d / Reach));
    }

    /// <summary>This frame's offset for the camera rig.</summary>
    public Vector3 Offset
    {
        get
        {
            if (shock <= 1e-3f) return Vector3.Zero;
            float a = Strength * shock * shock;
            return new Vector3(MathF.Sin(phase * 37f) * a, MathF.Sin(phase * 53f + 1.3f) * a, MathF.Sin(phase * 29f + 2.1f) * a * 0.5f);
        }
    }

    public override void AfterUpdate(float dt)
    {
        phase += dt;
        shock = MathF.Max(0f, shock - dt * 2f);
    }
}

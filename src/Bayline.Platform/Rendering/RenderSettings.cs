using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// The scene's atmosphere: a sky gradient from the zenith to the horizon, exponential fog in the horizon
/// colour so far things melt into the sky, and hemisphere ambient (cool from above, warm bounce from below).
/// </summary>
public sealed class RenderSettings : WorldSystem
{
    public Color SkyZenith { get; set; } = Color.Hex("#5B9BD5");
    public Color SkyHorizon { get; set; } = Color.Hex("#CFE3F2");
    public Color FogColor { get; set; } = Color.Hex("#CFE3F2");
    /// <summary>Exponential-squared fog density per metre; 0 switches fog off.</summary>
    public float FogDensity { get; set; } = 0.0032f;
    /// <summary>Height in metres over which the fog thins to a third (views from above stay clear).</summary>
    public float FogHeightFalloff { get; set; } = 140f;
    public Color AmbientSky { get; set; } = new(0.46f, 0.52f, 0.62f);
    public Color AmbientGround { get; set; } = new(0.40f, 0.35f, 0.30f);
    /// <summary>Brightness of lit surfaces before the highlight shoulder (1 is the raw light sum).</summary>
    public float Exposure { get; set; } = 0.9f;
    /// <summary>The sun when the scene has no directional light: its direction of travel and colour.</summary>
    public Vector3 FallbackSunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.4f));
    public Color FallbackSunColor { get; set; } = new(1f, 0.95f, 0.85f);
    /// <summary>Draws a soft sun disc in the sky where the sun is.</summary>
    public bool SunDisc { get; set; } = true;
    /// <summary>How brightly the windows of facades with <see cref="Material.LitWindowShare"/> glow: 0 by day, 1 at night.</summary>
    public float WindowGlow { get; set; }

    /// <summary>Late-afternoon day: the default look.</summary>
    public void ApplyDay()
    {
        SkyZenith = Color.Hex("#5B9BD5"); SkyHorizon = Color.Hex("#CFE3F2"); FogColor = SkyHorizon;
        AmbientSky = new(0.46f, 0.52f, 0.62f); AmbientGround = new(0.40f, 0.35f, 0.30f); SunDisc = true; WindowGlow = 0f;
    }

    /// <summary>The night dressing: dark blue sky, dim cool ambient, no sun disc, lit windows (lamps and windows carry the light).</summary>
    public void ApplyNight()
    {
        SkyZenith = Color.Hex("#0B1530"); SkyHorizon = Color.Hex("#24345A"); FogColor = SkyHorizon;
        AmbientSky = new(0.16f, 0.2f, 0.32f); AmbientGround = new(0.1f, 0.1f, 0.14f); SunDisc = false; WindowGlow = 1f;
    }
}

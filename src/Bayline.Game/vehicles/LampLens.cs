using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Makes a lamp's lens glow with its light: the brighter the light (0 to <see cref="fullIntensity"/>), the
/// stronger the lens's own glow, and dark while the light is off. Each lens has its own material.
/// </summary>
public sealed class LampLens : Behaviour
{
    public Light? lamp;
    public Color glow = Color.White;
    /// <summary>Light intensity at which the lens glows fully.</summary>
    public float fullIntensity = 8f;
    /// <summary>Glow kept while off, so a lens still reads as a lamp by day.</summary>
    public float offGlow = 0.08f;

    MeshRenderer? lens;
    float shown = -1f;

    protected override void Start() => lens = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (lens?.Material == null || lamp == null) return;
        float k = lamp.IsActiveAndEnabled ? MathUtil.Clamp01(lamp.Intensity / fullIntensity) : 0f;
        k = MathF.Max(k, offGlow);
        if (MathF.Abs(k - shown) < 0.01f) return;
        shown = k;
        lens.Material.Emission = glow * k;
    }
}

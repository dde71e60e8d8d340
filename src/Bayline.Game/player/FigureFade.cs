using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Fades a figure out as a camera comes too close to it: each of its renderers draws with a see-through copy
/// of its material at the given opacity, and below a few percent the figure is not drawn at all. At full
/// opacity the original materials come back, so a figure seen normally costs nothing extra.
/// </summary>
public sealed class FigureFade
{
    readonly Dictionary<MeshRenderer, (Material Solid, Material Clear)> faded = new();

    /// <summary>The opacity last applied: 1 drawn as usual, 0 hidden.</summary>
    public float Opacity { get; private set; } = 1f;

    public void Apply(SceneObject figure, float opacity)
    {
        opacity = MathUtil.Clamp01(opacity);
        if (opacity >= 0.999f && Opacity >= 0.999f) return;
        Opacity = opacity;
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>())
        {
            if (opacity >= 0.999f)
            {
                if (faded.Remove(r, out var m)) { r.Material = m.Solid; r.Tint = r.Tint with { A = 1f }; }
                r.Enabled = true;
                continue;
            }
            if (!faded.TryGetValue(r, out var pair))
            {
                if (r.Material == null) continue;
                var clear = r.Material.Clone();
                clear.Transparent = true;
                faded[r] = pair = (r.Material, clear);
            }
            r.Material = pair.Clear;
            r.Tint = r.Tint with { A = opacity };
            r.Enabled = opacity > 0.05f;
        }
    }
}

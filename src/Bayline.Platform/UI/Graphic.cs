namespace Bayline.Platform;

/// <summary>
/// Something an interface element draws (an image or a text). Its colour is multiplied by the state tint
/// of a button that targets it and by the alpha of every <see cref="CanvasGroup"/> above it.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity 0..1 (the colour's alpha); fading tweens drive this.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(MathUtil.Clamp01(value));
    }

    /// <summary>Whether a pointer over this graphic hits it (and blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a button to show hover, press and disabled states without touching <see cref="Color"/>.</summary>
    public Color StateTint { get; set; } = Color.White;
}

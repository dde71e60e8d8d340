namespace Bayline.Platform;

/// <summary>
/// A filled rectangle, rounded panel or picture. With a <see cref="Sprite"/> it shows that texture (or the
/// <see cref="SourceRect"/> part of it, in texture pixels) tinted by the colour; without one it is a flat
/// colour. <see cref="FillAmount"/> with a <see cref="FillMethod"/> shows only part of it.
/// </summary>
public sealed class Image : Graphic
{
    public Texture? Sprite { get; set; }
    /// <summary>The part of the sprite to show, in texture pixels; null shows all of it.</summary>
    public Rect? SourceRect { get; set; }
    public FillMethod FillMethod { get; set; }
    /// <summary>Which edge or direction the fill grows from; see <see cref="Platform.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Radial fills turn clockwise on screen when set.</summary>
    public bool FillClockwise { get; set; } = true;
    float fill = 1f;
    /// <summary>Fraction shown, 0..1.</summary>
    public float FillAmount { get => fill; set => fill = float.IsFinite(value) ? MathUtil.Clamp01(value) : fill; }
    /// <summary>Corner radius in reference units for panels and buttons (flat-colour images).</summary>
    public float CornerRadius { get; set; }
    /// <summary>Width of an outline drawn inside the edge, in reference units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.White;
    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Draws as an ellipse filling the rectangle (round buttons, radar dots).</summary>
    public bool Ellipse { get; set; }

    /// <summary>
    /// The visible part of the rectangle for linear fills, as fractions (0,0 top-left, 1,1 bottom-right).
    /// Radial fills return the whole rectangle; the drawer cuts the pie.
    /// </summary>
    public Rect VisibleFraction()
    {
        float f = FillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal => FillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1),
            FillMethod.Vertical => FillOrigin == 1 ? new Rect(0, 0, 1, f) : new Rect(0, 1 - f, 1, f),
            _ => new Rect(0, 0, 1, 1),
        };
    }

    /// <summary>Screen angle (degrees, clockwise from the top) where a radial fill starts, and how far it sweeps (signed).</summary>
    public (float Start, float Sweep) RadialSweep()
    {
        float start = (FillOrigin & 3) * 90f;
        float sweep = FillAmount * 360f;
        return (start, FillClockwise ? sweep : -sweep);
    }
}

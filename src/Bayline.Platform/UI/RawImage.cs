namespace Bayline.Platform;

/// <summary>Shows a texture or the picture of a render texture (the mini-map camera's view), stretched over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    public RenderTexture? RenderTexture { get; set; }
    /// <summary>The part of the picture to show, in 0..1 texture coordinates (0,0 top-left).</summary>
    public Rect UVRect { get; set; } = new(0, 0, 1, 1);
    /// <summary>Draws as an ellipse inside the rectangle (a round radar).</summary>
    public bool Ellipse { get; set; }
}

using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// The root of an interface drawn over the 3D picture. Its children are laid out in reference units
/// against <see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/> (1280x720) and scaled to the window:
/// by default by the smaller of the two ratios, so a layout made for 1280x720 always fits and anchored
/// elements spread to the corners of wider or taller windows. Canvases draw in <see cref="SortOrder"/> order.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.FitReference;
    /// <summary>Higher draws later (on top) and receives pointers first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference unit for the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;
    /// <summary>The canvas size in reference units for the last layout (at least the reference size on one axis).</summary>
    public Vector2 Size { get; internal set; } = new(1280, 720);

    /// <summary>Pixels per reference unit for a window of this size.</summary>
    public static float ComputeScale(CanvasScaleMode mode, float referenceWidth, float referenceHeight, float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceWidth <= 0 || referenceHeight <= 0) return 1f;
        return mode switch
        {
            CanvasScaleMode.MatchHeight => screenHeight / referenceHeight,
            CanvasScaleMode.ConstantPixelSize => 1f,
            _ => MathF.Min(screenWidth / referenceWidth, screenHeight / referenceHeight),
        };
    }

    /// <summary>Converts a window pixel to this canvas's reference units.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel) => pixel / ScaleFactor;
    /// <summary>Converts reference units of this canvas to window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 point) => point * ScaleFactor;

    protected internal override void OnEnable() => World.UI.AddCanvas(this);
    protected internal override void OnDisable() => World.UI.RemoveCanvas(this);
}

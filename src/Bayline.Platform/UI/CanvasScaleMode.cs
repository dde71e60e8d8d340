namespace Bayline.Platform;

/// <summary>How a canvas turns its reference size into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale by the smaller of width and height ratios: the whole reference layout always fits, the longer side gets extra room.</summary>
    FitReference,
    /// <summary>Scale by the height ratio only: a wide window gets more horizontal room, a narrow one crops the sides.</summary>
    MatchHeight,
    /// <summary>One reference unit is one pixel.</summary>
    ConstantPixelSize,
}

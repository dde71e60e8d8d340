using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// One graphic to draw this frame, laid out in window pixels, in back-to-front order.
/// <paramref name="ScreenRect"/> includes scale but not rotation; the picture turns by <paramref name="Rotation"/>
/// degrees (clockwise on screen) about <paramref name="Pivot"/>. <paramref name="Color"/> is the graphic's colour
/// times its state tint and every group alpha above it; <paramref name="PixelScale"/> is window pixels per
/// reference unit for this element; <paramref name="Clip"/> is a clip rectangle in window pixels, or null.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Rect ScreenRect, Vector2 Pivot, float Rotation, Color Color, float PixelScale, Rect? Clip);

using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Where an interface element sits inside its parent, in reference units with y growing downwards.
/// Anchors are fractions of the parent's rectangle (0,0 top-left, 1,1 bottom-right); when the two anchors
/// differ the element stretches with its parent. <see cref="SizeDelta"/> is added to the anchored span,
/// <see cref="Pivot"/> is the point of the element that sits at the anchors plus <see cref="AnchoredPosition"/>.
/// The anchored position, scale and rotation live in the object's transform (local position x/y, local
/// scale x/y, roll), so tweens that move, scale or turn the object move the element on screen.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size added to the anchored span, in reference units (the full size when both anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the pivot from the anchor point, in reference units (the transform's local x and y).</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Scale about the pivot (the transform's local x and y scale); children scale with it.</summary>
    public Vector2 Scale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set { var s = Transform.LocalScale; Transform.LocalScale = new Vector3(value.X, value.Y, s.Z); }
    }

    /// <summary>Turn about the pivot in degrees, clockwise on screen (the transform's roll). It turns this element's picture only.</summary>
    public float Rotation
    {
        get
        {
            var x = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
            return MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
    }

    /// <summary>A short-lived extra scale for press feedback; multiplies <see cref="Scale"/>.</summary>
    public float EffectScale { get; set; } = 1f;

    /// <summary>Rectangle on the canvas in reference units, from the last layout (scale included).</summary>
    public Rect Rect { get; internal set; }
    /// <summary>Rectangle in window pixels, from the last layout.</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>Width and height in the parent's units before any scale, from the last layout.</summary>
    public Vector2 LayoutSize { get; internal set; }

    /// <summary>Anchors both corners to one point of the parent and gives a fixed size.</summary>
    public UIRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, top, right, bottom) in reference units.</summary>
    public UIRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>
    /// The element's rectangle inside a parent rectangle, before its own scale: the anchored span plus the
    /// size delta, placed so that the pivot lands on the anchor point plus the anchored position.
    /// </summary>
    public static Rect Compute(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var a0 = parent.PointAt(anchorMin);
        var a1 = parent.PointAt(anchorMax);
        var size = a1 - a0 + sizeDelta;
        var pivotAt = Vector2.Lerp(a0, a1, pivot) + anchoredPosition;
        var topLeft = pivotAt - pivot * size;
        return new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>This element inside a parent rectangle, before its own scale.</summary>
    public Rect Compute(Rect parent) => Compute(parent, AnchorMin, AnchorMax, Pivot, SizeDelta, AnchoredPosition);
}

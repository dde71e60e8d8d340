using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// A bar with a handle: <see cref="Value"/> 0..1 is where the handle sits along the bar, <see cref="Size"/>
/// the fraction of the bar the handle covers. Pressing the bar jumps the handle there; dragging moves it.
/// The handle's anchors are set from the value at every layout.
/// </summary>
public sealed class ScrollBar : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public UIRect? Handle { get; set; }
    public ScrollDirection Direction { get; set; } = ScrollDirection.LeftToRight;
    public bool Interactable { get; set; } = true;
    /// <summary>With 2 or more, the value snaps to that many evenly spaced stops.</summary>
    public int NumberOfSteps { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();

    float value, size = 0.2f, grab;

    /// <summary>Handle position 0..1; setting it runs the listeners when it changes.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = Snap(float.IsFinite(value) ? MathUtil.Clamp01(value) : this.value);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v, IsActiveAndEnabled ? World.Log : null);
        }
    }

    /// <summary>Fraction of the bar the handle covers, 0..1.</summary>
    public float Size { get => size; set => size = float.IsFinite(value) ? MathUtil.Clamp01(value) : size; }

    float Snap(float v) => NumberOfSteps >= 2 ? MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1) : v;

    /// <summary>The handle's span along the bar as fractions from the bar's start edge.</summary>
    public (float Start, float End) HandleSpan() { float s = value * (1 - size); return (s, s + size); }

    bool Vertical => Direction is ScrollDirection.TopToBottom or ScrollDirection.BottomToTop;

    /// <summary>Where a point (canvas units) falls along the bar, 0 at the start edge, 1 at the end.</summary>
    float Along(Vector2 p)
    {
        var rect = SceneObject.GetComponent<UIRect>();
        if (rect == null) return 0;
        var n = rect.Rect.NormalizedOf(p);
        return Direction switch
        {
            ScrollDirection.RightToLeft => 1 - n.X,
            ScrollDirection.TopToBottom => n.Y,
            ScrollDirection.BottomToTop => 1 - n.Y,
            _ => n.X,
        };
    }

    internal void PlaceHandle()
    {
        if (Handle == null) return;
        var (a, b) = HandleSpan();
        bool flip = Direction is ScrollDirection.RightToLeft or ScrollDirection.BottomToTop;
        float lo = flip ? 1 - b : a, hi = flip ? 1 - a : b;
        Handle.AnchorMin = Vertical ? new Vector2(0, lo) : new Vector2(lo, 0);
        Handle.AnchorMax = Vertical ? new Vector2(1, hi) : new Vector2(hi, 1);
        Handle.SizeDelta = Vector2.Zero;
        Handle.AnchoredPosition = Vector2.Zero;
    }

    void MoveTo(float along)
    {
        if (size >= 1f) return;
        Value = (along - grab) / (1 - size);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!Interactable) return;
        float f = Along(e.Position);
        var (a, b) = HandleSpan();
        if (f >= a && f <= b) { grab = f - a; return; }
        grab = size * 0.5f;
        MoveTo(f);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (Interactable) MoveTo(Along(e.Position));
    }
}

using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// A thumb stick on a canvas: pressing or dragging inside it moves the knob (at most
/// <see cref="MovementRange"/> reference units from the centre) and sets two named virtual axes to the
/// deflection, -1..1 with up and right positive; letting go springs it back and zeroes them. The mouse
/// drives it like a finger.
/// </summary>
public sealed class OnScreenJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The virtual axis fed with the sideways deflection (right positive).</summary>
    public string HorizontalAxisName { get; set; } = "Horizontal2";
    /// <summary>The virtual axis fed with the vertical deflection (up positive).</summary>
    public string VerticalAxisName { get; set; } = "Vertical2";
    /// <summary>How far the knob travels from the centre at full deflection, in reference units.</summary>
    public float MovementRange { get; set; } = 80f;
    /// <summary>This stick raises the shared drag flag, which keeps a lone finger on it from orbiting the camera.</summary>
    public bool isCameraControl;
    /// <summary>The knob that follows the finger; anchored at the stick's centre.</summary>
    public UIRect? Knob { get; set; }

    /// <summary>The deflection this stick reports now, -1..1 per axis, up positive.</summary>
    public Vector2 Value { get; private set; }
    public bool Held { get; private set; }
    int pointerId;

    protected internal override void OnEnable()
    {
        // make the axes known, so reading them before the first touch does not log them as unbound
        Input.Virtual.SetAxis(HorizontalAxisName, 0f);
        Input.Virtual.SetAxis(VerticalAxisName, 0f);
        // the shared values must exist before pointer events arrive: systems cannot be added while the frame walks them
        _ = World.OnScreen;
    }

    protected internal override void OnDisable() => Release();

    public void OnPointerDown(PointerEventData e)
    {
        if (Held) return;
        Held = true;
        pointerId = e.PointerId;
        Follow(e.Position);
        ShareFingers(dragging: true);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!Held || e.PointerId != pointerId) return;
        Follow(e.Position);
        ShareFingers(dragging: true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!Held || e.PointerId != pointerId) return;
        Release();
        ShareFingers(dragging: false);
    }

    void Follow(Vector2 pointer)
    {
        var rect = GetComponent<UIRect>();
        var centre = rect != null ? rect.Rect.Center : pointer;
        var d = pointer - centre;
        float range = MathF.Max(MovementRange, 1e-3f);
        if (d.Length() > range) d = Vector2.Normalize(d) * range;
        if (Knob != null) Knob.AnchoredPosition = d;
        // canvas y grows downwards; pushing the stick up must read positive
        Value = new Vector2(d.X / range, -d.Y / range);
        Input.Virtual.SetAxis(HorizontalAxisName, Value.X);
        Input.Virtual.SetAxis(VerticalAxisName, Value.Y);
    }

    void Release()
    {
        Held = false;
        Value = Vector2.Zero;
        if (Knob != null) Knob.AnchoredPosition = Vector2.Zero;
        Input.Virtual.SetAxis(HorizontalAxisName, 0f);
        Input.Virtual.SetAxis(VerticalAxisName, 0f);
        if (isCameraControl) World.OnScreen.Isdraging = false;
    }

    void ShareFingers(bool dragging)
    {
        var shared = World.OnScreen;
        if (isCameraControl) shared.Isdraging = dragging;
        foreach (var t in Input.Touches) shared.fingerIdJoystick = t.FingerId;
    }

    /// <summary>
    /// Builds a round stick of <paramref name="diameter"/> reference units under a canvas element, at an
    /// anchor of the parent with an offset, with a knob half its size.
    /// </summary>
    public static OnScreenJoystick Create(Transform parent, string name, Vector2 anchor, Vector2 offset, float diameter, Color baseColor, Color knobColor)
    {
        var world = parent.SceneObject.World;
        var o = world.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, new Vector2(diameter, diameter), offset);
        o.AddComponent(new Image { Color = baseColor, Ellipse = true });
        var knobObject = world.CreateObject(name + " Knob", o.Transform);
        var knob = knobObject.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(diameter * 0.45f, diameter * 0.45f));
        // the knob lets pointers through to the stick, which owns the drag
        knobObject.AddComponent(new Image { Color = knobColor, Ellipse = true, RaycastTarget = false });
        var stick = o.AddComponent<OnScreenJoystick>();
        stick.Knob = knob;
        stick.MovementRange = diameter * 0.4f;
        return stick;
    }
}

using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// A round button on a canvas that holds a named virtual button while a finger (or the mouse) is down on
/// it, so the game reads it with the same pressed-this-frame and held calls as a key.
/// </summary>
public sealed class OnScreenButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The virtual button this widget holds.</summary>
    public string ButtonName { get; set; } = "Jump2";
    public bool Held { get; private set; }
    int pointerId;

    protected internal override void OnEnable() => Input.Virtual.RegisterButton(ButtonName);

    protected internal override void OnDisable()
    {
        if (Held) Input.Virtual.SetButtonUp(ButtonName);
        Held = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (Held) return;
        Held = true;
        pointerId = e.PointerId;
        Input.Virtual.SetButtonDown(ButtonName);
        if (GetComponent<UIRect>() is { } r) r.EffectScale = 0.92f;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!Held || e.PointerId != pointerId) return;
        Held = false;
        Input.Virtual.SetButtonUp(ButtonName);
        if (GetComponent<UIRect>() is { } r) r.EffectScale = 1f;
    }

    /// <summary>Builds a round button of <paramref name="diameter"/> reference units with a label, at an anchor of the parent.</summary>
    public static OnScreenButton Create(Transform parent, string buttonName, string label, Vector2 anchor, Vector2 offset, float diameter, Color color)
    {
        var world = parent.SceneObject.World;
        var o = world.CreateObject(buttonName, parent);
        o.AddComponent<UIRect>().Place(anchor, new Vector2(diameter, diameter), offset);
        o.AddComponent(new Image { Color = color, Ellipse = true });
        var textObject = world.CreateObject(buttonName + " Label", o.Transform);
        textObject.AddComponent<UIRect>().Stretch();
        textObject.AddComponent(new Text { Value = label, RaycastTarget = false });
        var button = o.AddComponent<OnScreenButton>();
        button.ButtonName = buttonName;
        return button;
    }
}

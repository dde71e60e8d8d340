namespace Bayline.Platform;

/// <summary>
/// A pressable element. It tints its target graphic for hover, press and disabled states, presses in a
/// little under the pointer, and runs <see cref="OnClick"/> when a pointer goes down and comes up over it.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>When off the button greys out and ignores pointers.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic that shows the state; the first graphic on this object when null.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);
    /// <summary>Scale while held down, for a pressed-in feel.</summary>
    public float PressScale { get; set; } = 0.96f;
    /// <summary>Listeners run in order on each click.</summary>
    public UIEvent OnClick { get; } = new();

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, and no canvas group above switches interaction off.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.SceneObject.GetComponent<CanvasGroup>();
                if (g != null && g.IsActiveAndEnabled && !g.Interactable) return false;
            }
            return true;
        }
    }

    /// <summary>Runs the click as if the player had tapped it (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        World.UI.NotifyClicked(this);
        OnClick.Invoke(World.Log);
    }

    internal void RefreshVisual()
    {
        var target = TargetGraphic ?? SceneObject.GetComponent<Graphic>();
        bool on = IsInteractable;
        if (target != null)
            target.StateTint = !on ? DisabledTint : IsPressed && IsHovered ? PressedTint : IsHovered ? HoverTint : NormalTint;
        var rect = SceneObject.GetComponent<UIRect>();
        if (rect != null) rect.EffectScale = on && IsPressed && IsHovered ? PressScale : 1f;
    }

    public void OnPointerDown(PointerEventData e) { if (IsInteractable) IsPressed = true; }
    public void OnPointerUp(PointerEventData e) => IsPressed = false;
    public void OnPointerClick(PointerEventData e) => Click();
    public void OnPointerEnter(PointerEventData e) => IsHovered = true;
    public void OnPointerExit(PointerEventData e) => IsHovered = false;

    protected internal override void OnDisable() { IsPressed = false; IsHovered = false; }
}

using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Keyboard play of a screen: the arrow keys move a highlight between the screen's buttons (to the nearest
/// one in that direction), Enter presses the highlighted one and Esc goes back. When several screens are
/// up (a popup over a menu) only the one on top listens, and one key press is handled once.
/// </summary>
public sealed class MenuNav : Behaviour
{
    /// <summary>Which screen answers the keys: the active one with the highest layer, the newest on a tie.</summary>
    public sealed class Shared
    {
        public readonly List<MenuNav> open = new();
        public int handledFrame = -1;
    }

    static Shared S => GameSession.State<Shared>();

    /// <summary>Screens with a higher layer sit over lower ones (popups over pages).</summary>
    public int layer;
    /// <summary>What Esc does on this screen; null lets Esc fall through to nothing.</summary>
    public Action? back;
    /// <summary>The button highlighted first when the screen opens.</summary>
    public Button? first;
    public Button? focused;
    public static readonly Color FocusColor = Color.Hex("#FFFFFF");

    readonly List<Button> buttons = new();
    // every button of the screen, switched on or not, gathered when the screen opens (a screen's buttons are built with it)
    List<Button> all = new();

    protected override void OnEnable()
    {
        S.open.Remove(this);
        S.open.Add(this);
        focused = null;
        all = SceneObject.GetComponentsInChildren<Button>(includeInactive: true);
    }

    protected override void OnDisable()
    {
        S.open.Remove(this);
        Highlight(null);
    }

    /// <summary>A key press of this frame was already used (by a screen, or by the pause key).</summary>
    public static bool HandledThisFrame => S.handledFrame == GameSession.RunningWorld.Clock.FrameCount;

    /// <summary>Marks this frame's key press as used, so no screen that opens in the same frame answers it too.</summary>
    public static void Consume() => S.handledFrame = GameSession.RunningWorld.Clock.FrameCount;

    /// <summary>The screen the keys go to now.</summary>
    public static MenuNav? Top
    {
        get
        {
            MenuNav? top = null;
            foreach (var n in S.open)
                if (n != null && n.IsActiveAndEnabled && (top == null || n.layer >= top.layer)) top = n;
            return top;
        }
    }

    protected override void Update()
    {
        if (Top != this) { if (focused != null) Highlight(null); return; }
        FollowPointer();
        var input = Input;
        // the pad: A presses, B goes back, the d-pad moves the highlight
        bool enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.PadA);
        bool esc = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadB);
        Vector2 dir = input.GetKeyDown(Key.LeftArrow) || input.GetKeyDown(Key.PadLeft) ? new(-1, 0) : input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.PadRight) ? new(1, 0)
            : input.GetKeyDown(Key.UpArrow) || input.GetKeyDown(Key.PadUp) ? new(0, -1) : input.GetKeyDown(Key.DownArrow) || input.GetKeyDown(Key.PadDown) ? new(0, 1) : Vector2.Zero;
        if (!enter && !esc && dir == Vector2.Zero) { KeepFocusValid(); return; }
        // Alt+Enter is the window's fullscreen key, not a press
        if (enter && (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt))) return;
        if (S.handledFrame == Time.FrameCount) return;
        S.handledFrame = Time.FrameCount;
        if (esc) { Back(); return; }
        Collect();
        if (buttons.Count == 0) return;
        if (focused == null || !buttons.Contains(focused))
        {
            Highlight(first != null && buttons.Contains(first) ? first : buttons[0]);
            if (enter) focused?.Click();
            return;
        }
        if (enter) { focused.Click(); return; }
        var next = Nearest(focused, dir);
        if (next != null) Highlight(next);
    }

    /// <summary>Esc: the popup on the back stack closes first; otherwise the screen's own back action.</summary>
    public void Back()
    {
        if (BackButton.CloseCurrent()) return;
        back?.Invoke();
    }

    void FollowPointer()
    {
        if (focused != null && focused.IsHovered) return;
        Collect();
        foreach (var b in buttons) if (b.IsHovered) { Highlight(b); return; }
    }

    void KeepFocusValid()
    {
        if (focused != null && !focused.IsInteractable) Highlight(null);
    }

    void Collect()
    {
        buttons.Clear();
        foreach (var b in all)
            if (b != null && !b.IsDestroyed && b.IsInteractable && b.SceneObject.ActiveInHierarchy) buttons.Add(b);
    }

    /// <summary>The button nearest <paramref name="from"/> in direction <paramref name="dir"/> (screen y down), favouring ones in line.</summary>
    Button? Nearest(Button from, Vector2 dir)
    {
        var c = Center(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var d = Center(b) - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    static Vector2 Center(Button b)
    {
        var r = b.GetComponent<UIRect>();
        if (r == null) return Vector2.Zero;
        var s = r.ScreenRect;
        return new Vector2(s.X + s.Width / 2, s.Y + s.Height / 2);
    }

    /// <summary>Moves the highlight: a white outline around the focused button.</summary>
    public void Highlight(Button? b)
    {
        if (focused != null && focused.GetComponent<Image>() is { } old) old.OutlineWidth = 0;
        focused = b;
        if (b != null && b.GetComponent<Image>() is { } img)
        {
            img.OutlineWidth = 3;
            img.OutlineColor = FocusColor;
        }
    }
}

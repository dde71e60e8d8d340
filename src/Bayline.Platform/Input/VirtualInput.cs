namespace Bayline.Platform;

/// <summary>
/// The hub that on-screen joysticks and buttons feed: named virtual axes and buttons, read through the
/// same <see cref="InputState.GetAxis"/> and <see cref="InputState.GetButton"/> calls as the keyboard.
/// An axis value shows at once; button presses and releases take effect at the start of the next frame,
/// so every behaviour of a frame sees the same "pressed this frame", whatever order they run in, and a
/// tap that goes down and up between two frames still reads as pressed for one frame.
/// </summary>
public sealed class VirtualInput
{
    sealed class Button
    {
        public bool Held, PressLatched, ReleaseLatched;
        public bool VisibleHeld, Down, Up;
    }

    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);

    /// <summary>Sets a virtual axis (a joystick's -1..1 deflection); non-finite values read 0.</summary>
    public void SetAxis(string name, float value) => axes[name] = float.IsFinite(value) ? value : 0f;

    public bool HasAxis(string name) => axes.ContainsKey(name);
    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;
    public bool HasButton(string name) => buttons.ContainsKey(name);

    /// <summary>Makes a button known without pressing it (a widget does this when it appears).</summary>
    public void RegisterButton(string name) => Get(name);

    /// <summary>A widget's button went down (held until <see cref="SetButtonUp"/>).</summary>
    public void SetButtonDown(string name)
    {
        var b = Get(name);
        if (b.Held) return;
        b.Held = true;
        b.PressLatched = true;
    }

    /// <summary>A widget's button was let go.</summary>
    public void SetButtonUp(string name)
    {
        var b = Get(name);
        if (!b.Held) return;
        b.Held = false;
        b.ReleaseLatched = true;
    }

    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && (b.VisibleHeld || b.Down);
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.Down;
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && b.Up;

    /// <summary>Zeroes every axis and lets go of every button (a scene change took the widgets away).</summary>
    public void ReleaseAll()
    {
        foreach (var k in axes.Keys.ToArray()) axes[k] = 0f;
        foreach (var b in buttons.Values) if (b.Held) { b.Held = false; b.ReleaseLatched = true; }
    }

    Button Get(string name)
    {
        if (!buttons.TryGetValue(name, out var b)) buttons[name] = b = new Button();
        return b;
    }

    internal void BeginFrame()
    {
        foreach (var b in buttons.Values)
        {
            b.Down = b.PressLatched;
            b.Up = b.ReleaseLatched;
            b.PressLatched = b.ReleaseLatched = false;
            b.VisibleHeld = b.Held;
        }
    }
}

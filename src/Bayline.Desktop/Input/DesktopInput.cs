using System.Numerics;
using Bayline.Platform;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Desktop;

/// <summary>
/// The window's input for the game: keyboard, mouse (buttons, pointer, wheel, movement while the cursor is
/// locked), the first gamepad's sticks and triggers, and in touch mode the left mouse button acting as one
/// finger. With an input script the live devices are ignored and the script's events are replayed into the
/// same frame, so a scripted run sees exactly what a player's would. Headless runs use the script alone.
/// </summary>
sealed class DesktopInput : IInputSource
{
    readonly InputScript? script;
    readonly bool live;
    double time;
    bool scriptMouseDown, liveTouching;

    /// <summary>When set, the left mouse button is finger 0 instead of a mouse button (the game's touch mode).</summary>
    public bool MouseAsTouch { get; set; }
    /// <summary>Report the pointer's raw movement (the cursor is locked while playing).</summary>
    public bool CursorLocked { get; set; }

    readonly List<InputEvent> due = new();

    /// <summary>Writes the live input of each frame as a script (--record-input).</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>A bot playing in place of the player's devices (--bot random, --bot missions).</summary>
    public IBotPlayer? Bot { get; }

    public DesktopInput(InputScript? script, bool live, IBotPlayer? bot = null)
    {
        this.script = script;
        Bot = bot;
        this.live = live && script == null && bot == null;
    }

    public void Poll(InputFrame frame, float unscaledDeltaTime)
    {
        time += unscaledDeltaTime;
        if (live)
        {
            PollLive(frame);
            Recorder?.Capture(time, frame, CursorLocked);
        }
        if (script == null && Bot == null) return;
        due.Clear();
        script?.TakeDue(time, due);
        Bot?.TakeDue(time, due);
        foreach (var e in due) Apply(frame, e);
    }

    void PollLive(InputFrame frame)
    {
        if (!IsWindowFocused()) { frame.ReleaseAll(); return; }
        foreach (var (rk, k) in KeyMap.Pairs) frame.SetKey(k, IsKeyDown(rk));
        var mouse = GetMousePosition();
        frame.MousePosition = mouse;
        if (CursorLocked) frame.MouseDelta = GetMouseDelta();
        frame.Wheel = GetMouseWheelMove();
        bool left = IsMouseButtonDown(Rl.MouseButton.Left);
        frame.SetMouseButton(MouseButton.Right, IsMouseButtonDown(Rl.MouseButton.Right));
        frame.SetMouseButton(MouseButton.Middle, IsMouseButtonDown(Rl.MouseButton.Middle));
        if (MouseAsTouch)
        {
            frame.SetMouseButton(MouseButton.Left, false);
            if (left) { frame.SetTouch(0, mouse); liveTouching = true; }
            else if (liveTouching) { frame.EndTouch(0); liveTouching = false; }
        }
        else
        {
            frame.SetMouseButton(MouseButton.Left, left);
            if (liveTouching) { frame.EndTouch(0); liveTouching = false; }
        }
        PollGamepad(frame);
    }

    /// <summary>The pad's buttons as the game's pad keys (see <see cref="Key.PadA"/>).</summary>
    static readonly (Rl.GamepadButton Button, Key Key)[] PadButtons =
    {
        (Rl.GamepadButton.RightFaceDown, Key.PadA), (Rl.GamepadButton.RightFaceRight, Key.PadB),
        (Rl.GamepadButton.RightFaceLeft, Key.PadX), (Rl.GamepadButton.RightFaceUp, Key.PadY),
        (Rl.GamepadButton.LeftTrigger1, Key.PadLB), (Rl.GamepadButton.RightTrigger1, Key.PadRB),
        (Rl.GamepadButton.MiddleLeft, Key.PadBack), (Rl.GamepadButton.MiddleRight, Key.PadStart),
        (Rl.GamepadButton.LeftThumb, Key.PadLS), (Rl.GamepadButton.RightThumb, Key.PadRS),
        (Rl.GamepadButton.LeftFaceUp, Key.PadUp), (Rl.GamepadButton.LeftFaceDown, Key.PadDown),
        (Rl.GamepadButton.LeftFaceLeft, Key.PadLeft), (Rl.GamepadButton.LeftFaceRight, Key.PadRight),
    };

    /// <summary>The pad that plays: the first one plugged in. Plugging one in or pulling it out mid-game is noticed each frame.</summary>
    int pad = -1;
    public Log? Log { get; set; }

    void PollGamepad(InputFrame frame)
    {
        if (pad < 0 || !IsGamepadAvailable(pad))
        {
            int found = -1;
            for (int i = 0; i < 4; i++) if (IsGamepadAvailable(i)) { found = i; break; }
            if (found != pad)
            {
                if (found >= 0) Log?.Info($"gamepad {found} connected: {Rl.Raylib.GetGamepadName_(found)}");
                else
                {
                    Log?.Info("gamepad disconnected");
                    // a pulled pad lets go of everything it held, so no stick stays pushed
                    for (int a = 0; a < 6; a++) frame.SetGamepadAxis((GamepadAxis)a, 0f);
                    foreach (var (_, k) in PadButtons) frame.SetKey(k, false);
                    frame.SetKey(Key.PadLT, false); frame.SetKey(Key.PadRT, false);
                }
                pad = found;
            }
            if (pad < 0) return;
        }
        frame.SetGamepadAxis(GamepadAxis.LeftX, GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftX));
        frame.SetGamepadAxis(GamepadAxis.LeftY, GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftY));
        frame.SetGamepadAxis(GamepadAxis.RightX, GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightX));
        frame.SetGamepadAxis(GamepadAxis.RightY, GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightY));
        // raylib reports triggers from -1 (released) to 1 (pulled)
        frame.SetGamepadAxis(GamepadAxis.LeftTrigger, (GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        frame.SetGamepadAxis(GamepadAxis.RightTrigger, (GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        foreach (var (b, k) in PadButtons) frame.SetKey(k, IsGamepadButtonDown(pad, b));
        PadTriggerKeys(frame);
    }

    /// <summary>A trigger pulled past half way also holds its button (fire and aim on foot).</summary>
    static void PadTriggerKeys(InputFrame frame)
    {
        frame.SetKey(Key.PadLT, frame.GetGamepadAxis(GamepadAxis.LeftTrigger) > 0.5f);
        frame.SetKey(Key.PadRT, frame.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.5f);
    }

    void Apply(InputFrame frame, InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown: frame.SetKey(e.Key, true); break;
            case InputEventKind.KeyUp: frame.SetKey(e.Key, false); break;
            case InputEventKind.MouseMove:
                var delta = e.Position - frame.MousePosition;
                frame.MousePosition = e.Position;
                if (CursorLocked) frame.MouseDelta = (frame.MouseDelta ?? Vector2.Zero) + delta;
                if (MouseAsTouch && scriptMouseDown) frame.SetTouch(0, e.Position);
                break;
            case InputEventKind.MouseDown:
            case InputEventKind.MouseUp:
                bool down = e.Kind == InputEventKind.MouseDown;
                if (MouseAsTouch && e.Button == 0)
                {
                    scriptMouseDown = down;
                    if (down) frame.SetTouch(0, frame.MousePosition); else frame.EndTouch(0);
                }
                else frame.SetMouseButton((MouseButton)e.Button, down);
                break;
            case InputEventKind.Wheel: frame.Wheel += e.Wheel; break;
            case InputEventKind.TouchDown:
            case InputEventKind.TouchMove:
                frame.SetTouch(e.Finger, e.Position);
                break;
            case InputEventKind.TouchUp:
                frame.EndTouch(e.Finger);
                break;
            case InputEventKind.PadAxis:
                frame.SetGamepadAxis(e.Axis, e.Wheel);
                PadTriggerKeys(frame);
                break;
        }
    }
}

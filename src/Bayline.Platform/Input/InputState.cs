using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// This frame's input: keys (held, pressed this frame, released this frame), mouse buttons, pointer,
/// wheel, touches, named axes and buttons, and the on-screen controls' <see cref="Virtual"/> hub.
/// Everything is sampled once at the start of the frame, so all behaviours of a frame agree.
/// Axis smoothing runs on real time, so menus and the pause screen steer the same at time scale 0.
/// </summary>
public sealed class InputState
{
    readonly InputFrame frame = new();
    readonly bool[] held = new bool[InputFrame.KeySlots];
    readonly bool[] previous = new bool[InputFrame.KeySlots];
    readonly List<Touch> touches = new();
    readonly Dictionary<int, Vector2> lastFingerPositions = new();
    readonly List<int> fingerScratch = new();
    readonly HashSet<(string Kind, string Name)> warnedNames = new();
    readonly Log? log;
    bool hasMouse;
    Vector2 lastMouse;

    public InputState() { }
    public InputState(Log log) { this.log = log; }

    /// <summary>Where input comes from; null reads as nothing held.</summary>
    public IInputSource? Source { get; set; }
    /// <summary>The named axes and buttons; replace or edit it to rebind.</summary>
    public InputBindings Bindings { get; set; } = InputBindings.CreateDefault();
    /// <summary>Named axes and buttons set by on-screen widgets.</summary>
    public VirtualInput Virtual { get; } = new();

    /// <summary>
    /// While set, the game reads no input at all (nothing held, no pointer movement, no wheel, no sticks, no
    /// fingers, no named axes or buttons) except the function keys F1 to F12, which the window's own hotkeys
    /// use. A tool that takes over the input (the free camera) clears it around its own reads.
    /// </summary>
    public bool Blocked { get; set; }

    /// <summary>
    /// The player's bindings: each action, named by the key the game reads for it, is held while any of its
    /// listed keys or pad buttons is held. Keys that are no action's name pass through as they are. Empty
    /// means every key is itself. The table is read when it is set: set a new one to change the bindings.
    /// </summary>
    public IReadOnlyDictionary<Key, Key[]> Remap
    {
        get => remap;
        set
        {
            remap = value;
            // walked every frame: a copy in an array, since walking the dictionary through its interface boxes an enumerator
            remapPairs = value.Select(static kv => (kv.Key, kv.Value)).ToArray();
        }
    }
    IReadOnlyDictionary<Key, Key[]> remap = new Dictionary<Key, Key[]>();
    (Key Action, Key[] Keys)[] remapPairs = [];

    /// <summary>The player's mouse look: the movement is multiplied by this (the options' sensitivity).</summary>
    public float MouseLookScale { get; set; } = 1f;
    /// <summary>Moving the mouse up looks down.</summary>
    public bool MouseInvertY { get; set; }
    /// <summary>The right stick's look: dead zone, response curve, sensitivity and invert (see <see cref="PadLook"/>).</summary>
    public PadLook PadLook { get; set; } = new();

    /// <summary>The right stick shaped for looking, x right and y up, -1..1 before the sensitivity.</summary>
    public Vector2 LookStick => Blocked ? Vector2.Zero : PadLook.Shape(new Vector2(frame.Gamepad[(int)GamepadAxis.RightX], -frame.Gamepad[(int)GamepadAxis.RightY]));
    /// <summary>The left stick shaped with the same radial dead zone (x right, y up).</summary>
    public Vector2 MoveStick => Blocked ? Vector2.Zero : PadLook.ShapeMove(new Vector2(frame.Gamepad[(int)GamepadAxis.LeftX], -frame.Gamepad[(int)GamepadAxis.LeftY]));

    /// <summary>The left mouse button as the hand works it, whatever action "Fire" is bound to: the interface's pointer.</summary>
    public bool PointerPressed => !Blocked && pointerDown && !pointerWasDown;
    public bool PointerReleased => !Blocked && !pointerDown && pointerWasDown;
    bool pointerDown, pointerWasDown;
    readonly bool[] rawHeld = new bool[InputFrame.KeySlots];
    readonly bool[] rawPrevious = new bool[InputFrame.KeySlots];

    /// <summary>
    /// The key or pad button itself went down this frame, before the bindings (a rebinding screen waiting
    /// for the key to bind reads this). The lowest-numbered such key when several went down; None if none.
    /// </summary>
    public Key FirstRawKeyDown()
    {
        if (Blocked) return Key.None;
        for (int i = 1; i < rawHeld.Length; i++) if (rawHeld[i] && !rawPrevious[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>Some pad button was held or a stick pushed this frame (the prompts switch to pad glyphs).</summary>
    public bool PadActive { get; private set; }
    /// <summary>A key or the mouse was used last, after the pad.</summary>
    public bool UsingPad { get; private set; }

    /// <summary>The pointer in window pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition { get; private set; }
    /// <summary>The pointer's movement this frame in pixels.</summary>
    public Vector2 MouseDelta { get => Blocked ? Vector2.Zero : mouseDelta; private set => mouseDelta = value; }
    /// <summary>Wheel notches turned this frame, up positive.</summary>
    public float MouseWheel { get => Blocked ? 0f : mouseWheel; private set => mouseWheel = value; }
    /// <summary>Any key or mouse button is held.</summary>
    public bool AnyKey { get => !Blocked && anyKey; private set => anyKey = value; }
    /// <summary>Some key or mouse button went down this frame.</summary>
    public bool AnyKeyDown { get => !Blocked && anyKeyDown; private set => anyKeyDown = value; }
    Vector2 mouseDelta;
    float mouseWheel;
    bool anyKey, anyKeyDown;

    bool Readable(Key key) => !Blocked || key is >= Key.F1 and <= Key.F12;
    public bool GetKey(Key key) { int i = (int)key; return i > 0 && i < held.Length && held[i] && Readable(key); }
    public bool GetKeyDown(Key key) { int i = (int)key; return i > 0 && i < held.Length && held[i] && !previous[i] && Readable(key); }
    public bool GetKeyUp(Key key) { int i = (int)key; return i > 0 && i < held.Length && !held[i] && previous[i] && Readable(key); }

    public bool GetMouseButton(MouseButton button) => GetKey(Key.Mouse0 + (int)button);
    public bool GetMouseButtonDown(MouseButton button) => GetKeyDown(Key.Mouse0 + (int)button);
    public bool GetMouseButtonUp(MouseButton button) => GetKeyUp(Key.Mouse0 + (int)button);

    public float GetGamepadAxis(GamepadAxis axis) => Blocked ? 0f : frame.Gamepad[(int)axis];

    /// <summary>The fingers on the screen this frame, plus those that ended or were cancelled since last frame.</summary>
    public IReadOnlyList<Touch> Touches => Blocked ? Array.Empty<Touch>() : touches;
    public int TouchCount => Touches.Count;
    public Touch GetTouch(int index) => touches[index];

    /// <summary>
    /// The named axis this frame, smoothed for keys: the binding pushed furthest, or the on-screen
    /// widget's axis of that name if it is pushed further. An unknown name reads 0 (logged once).
    /// </summary>
    public float GetAxis(string name) => ReadAxis(name, raw: false);

    /// <summary>The named axis without smoothing: -1, 0 or 1 for keys.</summary>
    public float GetAxisRaw(string name) => ReadAxis(name, raw: true);

    /// <summary>The named button is held (a bound key, or the on-screen button of that name).</summary>
    public bool GetButton(string name) => ReadButton(name, 0);
    /// <summary>The named button went down this frame.</summary>
    public bool GetButtonDown(string name) => ReadButton(name, 1);
    /// <summary>The named button was let go this frame.</summary>
    public bool GetButtonUp(string name) => ReadButton(name, 2);

    float ReadAxis(string name, bool raw)
    {
        if (Blocked) return 0f;
        bool known = false;
        float best = 0f;
        if (Bindings.Axes.TryGetValue(name, out var list))
        {
            known = true;
            foreach (var a in list)
            {
                float v = raw ? a.Raw : a.Value;
                if (MathF.Abs(v) > MathF.Abs(best)) best = v;
            }
        }
        if (Virtual.HasAxis(name))
        {
            known = true;
            float v = Virtual.GetAxis(name);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        if (!known) WarnOnce("axis", name);
        return best;
    }

    bool ReadButton(string name, int edge)
    {
        if (Blocked) return false;
        bool known = false;
        if (Bindings.Buttons.TryGetValue(name, out var list))
        {
            known = true;
            foreach (var b in list)
            {
                var keys = b.Keys;
                for (int i = 0; i < keys.Count; i++)
                {
                    var k = keys[i];
                    if (edge == 0 ? GetKey(k) : edge == 1 ? GetKeyDown(k) : GetKeyUp(k)) return true;
                }
            }
        }
        if (Virtual.HasButton(name))
        {
            known = true;
            if (edge == 0 ? Virtual.GetButton(name) : edge == 1 ? Virtual.GetButtonDown(name) : Virtual.GetButtonUp(name)) return true;
        }
        if (!known) WarnOnce("button", name);
        return false;
    }

    void WarnOnce(string kind, string name)
    {
        // a misspelt name would otherwise fail silently; say it once
        // (a pair, not a joined string, so reading an unbound name every frame makes no garbage)
        if (log != null && warnedNames.Add((kind, name))) log.Info($"input {kind} {name} is not bound; it reads as idle");
    }

    internal void BeginFrame(float unscaledDeltaTime)
    {
        frame.Wheel = 0f;
        frame.MouseDelta = null;
        Source?.Poll(frame, unscaledDeltaTime);

        Array.Copy(held, previous, held.Length);
        Array.Copy(frame.Keys, held, held.Length);
        Array.Copy(rawHeld, rawPrevious, rawHeld.Length);
        Array.Copy(frame.Keys, rawHeld, rawHeld.Length);
        pointerWasDown = pointerDown;
        pointerDown = frame.Keys[(int)Key.Mouse0];
        ApplyRemap();
        TrackDevice();
        bool any = false, anyDown = false;
        for (int i = 1; i < held.Length; i++)
        {
            if (!held[i]) continue;
            any = true;
            if (!previous[i]) anyDown = true;
        }
        AnyKey = any;
        AnyKeyDown = anyDown;

        var pos = frame.MousePosition;
        MouseDelta = frame.MouseDelta ?? (hasMouse ? pos - lastMouse : Vector2.Zero);
        // the look settings shape the movement of a locked pointer only; a free pointer is pointing at menus
        if (frame.MouseDelta is not null) MouseDelta = new Vector2(MouseDelta.X * MouseLookScale, MouseDelta.Y * MouseLookScale * (MouseInvertY ? -1f : 1f));
        MousePosition = pos;
        lastMouse = pos;
        hasMouse = true;
        MouseWheel = float.IsFinite(frame.Wheel) ? frame.Wheel : 0f;

        UpdateTouches();
        Virtual.BeginFrame();

        float dt = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0 ? unscaledDeltaTime : 0f;
        foreach (var list in Bindings.Axes.Values)
            foreach (var a in list) a.Update(this, dt);
    }

    void ApplyRemap()
    {
        foreach (var (action, keys) in remapPairs)
        {
            int a = (int)action;
            if (a <= 0 || a >= held.Length) continue;
            bool on = false;
            foreach (var k in keys)
            {
                int i = (int)k;
                if (i > 0 && i < frame.Keys.Length && frame.Keys[i]) { on = true; break; }
            }
            held[a] = on;
        }
    }

    void TrackDevice()
    {
        bool pad = false;
        for (int i = (int)Key.PadA; i <= (int)Key.PadRight; i++) if (frame.Keys[i]) { pad = true; break; }
        for (int i = 0; i < frame.Gamepad.Length && !pad; i++) if (MathF.Abs(frame.Gamepad[i]) > 0.3f) pad = true;
        PadActive = pad;
        bool keys = false;
        for (int i = 1; i < (int)Key.PadA && !keys; i++) if (frame.Keys[i]) keys = true;
        if (pad) UsingPad = true;
        else if (keys || (frame.MouseDelta is { } md && md != Vector2.Zero)) UsingPad = false;
    }

    void UpdateTouches()
    {
        touches.Clear();
        foreach (var (id, f) in frame.Fingers)
        {
            bool existed = lastFingerPositions.TryGetValue(id, out var last);
            var delta = existed ? f.Position - last : Vector2.Zero;
            var phase = f.Canceled ? TouchPhase.Canceled
                : !existed ? TouchPhase.Began
                : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(id, phase, f.Position, delta));
        }
        fingerScratch.Clear();
        foreach (var id in lastFingerPositions.Keys)
            if (!frame.Fingers.ContainsKey(id)) fingerScratch.Add(id);
        foreach (var id in fingerScratch)
        {
            touches.Add(new Touch(id, TouchPhase.Ended, lastFingerPositions[id], Vector2.Zero));
            lastFingerPositions.Remove(id);
        }
        foreach (var t in touches)
        {
            if (t.Phase == TouchPhase.Canceled) { frame.Fingers.Remove(t.FingerId); lastFingerPositions.Remove(t.FingerId); }
            else if (t.Phase != TouchPhase.Ended) lastFingerPositions[t.FingerId] = t.Position;
        }
        // sorted by finger id, so the list keeps one order from frame to frame
        touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    internal void EndFrame() { }
}

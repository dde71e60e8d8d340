using System.Globalization;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// A recorded or hand-written input sequence, replayed through the same path as live input. One event per
/// line, "TIME VERB ..." with TIME in seconds since the run began (never going back):
/// <code>
/// 0.5  key down W          # key names as the game spells them: W, Space, LeftShift, UpArrow, F12, 0..9 (or Digit0..Digit9)
/// 3.5  key up W
/// 1.0  mouse move 640 360  # window pixels
/// 1.1  mouse down left     # left, right, middle
/// 1.2  mouse up left
/// 2.0  wheel -1
/// 4.0  touch down 0 200 600   # finger id, x, y
/// 4.2  touch move 0 260 600
/// 4.5  touch up 0
/// 5.0  pad LeftX -0.8      # a pad axis: LeftX, LeftY, RightX, RightY (-1 to 1), LeftTrigger, RightTrigger (0 to 1)
/// 5.2  pad A down          # a pad button: A, B, X, Y, LB, RB, LT, RT, Back, Start, LS, RS, Up, Down, Left, Right
/// 5.3  pad A up
/// 0    setting firsttimehelp false   # progress the run starts from (time 0 only): a stored setting
/// 0    seed 7                        # the city's seed and the scene to start in (time 0 only); a recording
/// 0    scene MainGameNew             # carries both, and the command line's --seed and --scene win over them
/// </code>
/// Blank lines and text after '#' are ignored.
/// </summary>
public sealed class InputScript
{
    /// <summary>The largest script read: hours of recorded input, far short of what would hurt.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    public IReadOnlyList<InputEvent> Events { get; }
    int next;

    /// <summary>Stored settings the run starts from ("setting KEY VALUE" at time 0), such as a help already seen.</summary>
    public IReadOnlyList<(string Key, string Value)> Settings { get; }

    /// <summary>The seed the script was recorded with ("0 seed N"), if it says.</summary>
    public int? Seed { get; init; }
    /// <summary>The scene the script starts in ("0 scene NAME"), if it says.</summary>
    public string? Scene { get; init; }

    public InputScript(IReadOnlyList<InputEvent> events, IReadOnlyList<(string Key, string Value)>? settings = null)
    {
        Events = events;
        Settings = settings ?? Array.Empty<(string, string)>();
    }

    /// <summary>
    /// Every event due by <paramref name="time"/> that has not been handed out yet, in order. A release of a
    /// key, button or finger pressed in the same call waits for the next call (with everything after it): a
    /// slow frame, such as the one that builds the city, would otherwise swallow a short tap whole.
    /// </summary>
    public IEnumerable<InputEvent> Due(double time)
    {
        var due = new List<InputEvent>();
        TakeDue(time, due);
        return due;
    }

    readonly HashSet<(InputEventKind, int)> pressedThisCall = new();

    /// <summary>Adds to <paramref name="into"/> what <see cref="Due"/> would return, without making garbage (each frame of a replay).</summary>
    public void TakeDue(double time, List<InputEvent> into)
    {
        pressedThisCall.Clear();
        while (next < Events.Count && Events[next].Time <= time + 1e-9)
        {
            var e = Events[next];
            if (Release(e) is { } up && pressedThisCall.Contains(up)) return;
            if (Press(e) is { } down) pressedThisCall.Add(down);
            next++;
            into.Add(e);
        }
    }

    static (InputEventKind, int)? Press(InputEvent e) => e.Kind switch
    {
        InputEventKind.KeyDown => (InputEventKind.KeyDown, (int)e.Key),
        InputEventKind.MouseDown => (InputEventKind.MouseDown, e.Button),
        InputEventKind.TouchDown => (InputEventKind.TouchDown, e.Finger),
        _ => null,
    };

    static (InputEventKind, int)? Release(InputEvent e) => e.Kind switch
    {
        InputEventKind.KeyUp => (InputEventKind.KeyDown, (int)e.Key),
        InputEventKind.MouseUp => (InputEventKind.MouseDown, e.Button),
        InputEventKind.TouchUp => (InputEventKind.TouchDown, e.Finger),
        _ => null,
    };

    public bool Finished => next >= Events.Count;

    /// <summary>Reads a script; the error names the first bad line.</summary>
    public static (InputScript? Script, string? Error) Parse(string text)
    {
        var events = new List<InputEvent>();
        var settings = new List<(string, string)>();
        var lines = text.Replace("\r", "").Split('\n');
        double last = 0;
        int? seed = null;
        string? scene = null;
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            if (w.Length >= 2 && w[1].Equals("setting", StringComparison.OrdinalIgnoreCase))
            {
                if (w.Length != 4 || !double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || at != 0) return (null, $"line {n + 1}: expected \"0 setting KEY VALUE\" (settings are the progress a run starts from): \"{lines[n].Trim()}\"");
                settings.Add((w[2], w[3]));
                continue;
            }
            if (w.Length >= 2 && (w[1].Equals("seed", StringComparison.OrdinalIgnoreCase) || w[1].Equals("scene", StringComparison.OrdinalIgnoreCase)))
            {
                bool isSeed = w[1].Equals("seed", StringComparison.OrdinalIgnoreCase);
                if (w.Length != 3 || !double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || at != 0)
                    return (null, $"line {n + 1}: expected \"0 {(isSeed ? "seed N" : "scene NAME")}\" (time 0 only): \"{lines[n].Trim()}\"");
                if (isSeed)
                {
                    if (!int.TryParse(w[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int sd)) return (null, $"line {n + 1}: the seed must be a whole number: \"{lines[n].Trim()}\"");
                    seed = sd;
                }
                else scene = w[2];
                continue;
            }
            var (ev, err) = ParseLine(w, n + 1);
            if (err != null) return (null, $"line {n + 1}: {err}: \"{lines[n].Trim()}\"");
            if (ev.Time < last) return (null, $"line {n + 1}: time {ev.Time.ToString(CultureInfo.InvariantCulture)} goes back before {last.ToString(CultureInfo.InvariantCulture)}");
            last = ev.Time;
            events.Add(ev);
        }
        return (new InputScript(events, settings) { Seed = seed, Scene = scene }, null);
    }

    static (InputEvent, string?) ParseLine(string[] w, int line)
    {
        if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t < 0)
            return (default, "the line must start with a time in seconds");
        if (w.Length < 2) return (default, "a verb must follow the time");
        string verb = w[1].ToLowerInvariant(), what = w.Length > 2 ? w[2].ToLowerInvariant() : "";
        switch (verb)
        {
            case "key":
                if (w.Length != 4 || (what != "down" && what != "up")) return (default, "expected \"key down KEY\" or \"key up KEY\"");
                if (!TryKey(w[3], out var key)) return (default, $"unknown key {w[3]} (keys: {KeyNames})");
                return (new InputEvent(t, what == "down" ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key, Line: line), null);
            case "mouse":
                if (what == "move")
                {
                    if (w.Length != 5 || !TryXY(w[3], w[4], out var p)) return (default, "expected \"mouse move X Y\"");
                    return (new InputEvent(t, InputEventKind.MouseMove, Position: p, Line: line), null);
                }
                if ((what == "down" || what == "up") && w.Length == 4)
                {
                    int b = w[3].ToLowerInvariant() switch { "left" => 0, "right" => 1, "middle" => 2, _ => -1 };
                    if (b < 0) return (default, $"unknown mouse button {w[3]} (left, right, middle)");
                    return (new InputEvent(t, what == "down" ? InputEventKind.MouseDown : InputEventKind.MouseUp, Button: b, Line: line), null);
                }
                return (default, "expected \"mouse move X Y\", \"mouse down BUTTON\" or \"mouse up BUTTON\"");
            case "wheel":
                if (w.Length != 3 || !float.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float d) || !float.IsFinite(d))
                    return (default, "expected \"wheel STEPS\"");
                return (new InputEvent(t, InputEventKind.Wheel, Wheel: d, Line: line), null);
            case "touch":
                if (w.Length < 4 || !int.TryParse(w[3], NumberStyles.None, CultureInfo.InvariantCulture, out int finger) || finger > 9)
                    return (default, "expected \"touch down|move|up FINGER X Y\" with a finger id 0 to 9");
                var kind = what switch { "down" => InputEventKind.TouchDown, "move" => InputEventKind.TouchMove, "up" => InputEventKind.TouchUp, _ => (InputEventKind?)null };
                if (kind == null) return (default, $"unknown touch phase {w[2]} (down, move, up)");
                Vector2 pos = default;
                bool needsPos = kind != InputEventKind.TouchUp;
                if (w.Length == 6) { if (!TryXY(w[4], w[5], out pos)) return (default, "bad touch position"); }
                else if (needsPos || w.Length != 4) return (default, $"expected \"touch {what} FINGER X Y\"");
                return (new InputEvent(t, kind.Value, Finger: finger, Position: pos, Line: line), null);
            case "pad" when w.Length == 4 && (w[3] == "down" || w[3] == "up"):
            {
                // a pad button: "pad A down", "pad Start up" (the button's name with or without "Pad")
                string button = w[2].StartsWith("Pad", StringComparison.OrdinalIgnoreCase) ? w[2] : "Pad" + w[2];
                if (!Enum.TryParse(button, ignoreCase: true, out Key padKey) || !Enum.IsDefined(padKey) || padKey < Key.PadA)
                    return (default, $"unknown pad button {w[2]} ({PadButtonNames})");
                return (new InputEvent(t, w[3] == "down" ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: padKey, Line: line), null);
            }
            case "pad":
                if (w.Length != 4 || !Enum.TryParse(w[2], ignoreCase: true, out GamepadAxis axis) || !Enum.IsDefined(axis) || int.TryParse(w[2], out _)
                    || !float.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < -1f || v > 1f)
                    return (default, $"expected \"pad AXIS VALUE\" with an axis of {string.Join(", ", Enum.GetNames<GamepadAxis>())} and a value from -1 to 1");
                return (new InputEvent(t, InputEventKind.PadAxis, Wheel: v, Line: line, Axis: axis), null);
            default:
                return (default, $"unknown verb {w[1]} (key, mouse, wheel, touch, pad, setting, seed, scene)");
        }
    }

    static bool TryXY(string xs, string ys, out Vector2 p)
    {
        p = default;
        if (!float.TryParse(xs, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)) return false;
        if (!float.TryParse(ys, NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y)) return false;
        p = new Vector2(x, y);
        return true;
    }

    /// <summary>The pad's buttons as a script names them.</summary>
    public static readonly string PadButtonNames = string.Join(", ", Enum.GetNames<Key>().Where(n => n.StartsWith("Pad")).Select(n => n[3..]));

    /// <summary>Short names a script may use for the keys a player thinks of by them.</summary>
    static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Shift"] = Key.LeftShift, ["Ctrl"] = Key.LeftControl, ["Control"] = Key.LeftControl, ["Alt"] = Key.LeftAlt,
        ["Return"] = Key.Enter, ["Esc"] = Key.Escape, ["Up"] = Key.UpArrow, ["Down"] = Key.DownArrow,
        ["Left"] = Key.LeftArrow, ["Right"] = Key.RightArrow, ["PgUp"] = Key.PageUp, ["PgDn"] = Key.PageDown,
    };

    /// <summary>Every key name a script accepts, for the error that names a bad one (and the README's list).</summary>
    public static readonly string KeyNames = string.Join(", ",
        Enum.GetNames<Key>().Where(n => n is not ("None" or "Mouse0" or "Mouse1" or "Mouse2")).Concat(new[] { "0..9" }).Concat(Aliases.Keys));

    /// <summary>A key by the game's name for it (case-insensitive), a short name such as Shift or Esc, or a single digit; mouse buttons are not keys here.</summary>
    public static bool TryKey(string name, out Key key)
    {
        if (Aliases.TryGetValue(name, out key)) return true;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Digit" + name;
        if (!int.TryParse(name, out _) && Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key)
            && key != Key.None && key is not (Key.Mouse0 or Key.Mouse1 or Key.Mouse2)) return true;
        key = Key.None;
        return false;
    }
}

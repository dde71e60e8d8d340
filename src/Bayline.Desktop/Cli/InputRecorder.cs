using System.Globalization;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// Writes what a player does, frame by frame, in the input-script format, so a game played by hand can be
/// replayed with --input-script and repeats (the window steps a fixed 1/60 s while recording, as a replay
/// does). It starts with the seed and the scene, then one line per change: keys, mouse buttons, the
/// pointer (while the cursor is locked, a pointer that moves by the mouse's movement, which is what a replay
/// turns back into movement), the wheel and the pad's sticks and triggers.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    readonly TextWriter writer;
    readonly bool ownsWriter;
    readonly bool[] held = new bool[InputFrame.KeySlots];
    readonly float[] pad = new float[Enum.GetValues<GamepadAxis>().Length];
    Vector2 pointer, lastPointer;
    bool started;
    double lastFlush;

    /// <summary>Lines written so far (events, not the header).</summary>
    public int Events { get; private set; }

    public InputRecorder(TextWriter writer, int seed, string scene, bool ownsWriter = false)
    {
        this.writer = writer;
        this.ownsWriter = ownsWriter;
        writer.WriteLine("# recorded by Bayline; replay with --input-script (the seed and the scene below are used unless the");
        writer.WriteLine("# command line gives its own)");
        writer.WriteLine(FormattableString.Invariant($"0 seed {seed}"));
        writer.WriteLine($"0 scene {scene}");
    }

    /// <summary>Opens <paramref name="path"/> for a recording (its folder is made); the caller reports failures.</summary>
    public static InputRecorder Open(string path, int seed, string scene)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new InputRecorder(new StreamWriter(full, append: false), seed, scene, ownsWriter: true);
    }

    /// <summary>Notes what changed in <paramref name="frame"/> since the last call, at <paramref name="time"/> seconds.</summary>
    public void Capture(double time, InputFrame frame, bool cursorLocked)
    {
        string t = time.ToString("R", CultureInfo.InvariantCulture);
        foreach (var (_, key) in KeyMap.Pairs)
        {
            bool down = frame.IsKeyHeld(key);
            if (down == held[(int)key]) continue;
            held[(int)key] = down;
            Line($"{t} key {(down ? "down" : "up")} {key}");
        }
        for (int b = 0; b < 3; b++)
        {
            var key = Key.Mouse0 + b;
            bool down = frame.IsKeyHeld(key);
            if (down == held[(int)key]) continue;
            held[(int)key] = down;
            Line($"{t} mouse {(down ? "down" : "up")} {(b == 0 ? "left" : b == 1 ? "right" : "middle")}");
        }
        // a locked cursor stands still and only its movement counts: replay it as a pointer that travels
        pointer = cursorLocked ? pointer + (frame.MouseDelta ?? Vector2.Zero) : frame.MousePosition;
        if (!started || pointer != lastPointer)
        {
            lastPointer = pointer;
            Line(FormattableString.Invariant($"{t} mouse move {pointer.X:R} {pointer.Y:R}"));
        }
        if (frame.Wheel != 0f) Line(FormattableString.Invariant($"{t} wheel {frame.Wheel:R}"));
        for (int a = 0; a < pad.Length; a++)
        {
            float v = frame.GetGamepadAxis((GamepadAxis)a);
            if (v == pad[a]) continue;
            pad[a] = v;
            Line(FormattableString.Invariant($"{t} pad {(GamepadAxis)a} {v:R}"));
        }
        // the pad's buttons; LT and RT are not written, since they follow the triggers' axes on replay
        for (var key = Key.PadA; key <= Key.PadRight; key++)
        {
            if (key is Key.PadLT or Key.PadRT) continue;
            bool down = frame.IsKeyHeld(key);
            if (down == held[(int)key]) continue;
            held[(int)key] = down;
            Line($"{t} pad {key.ToString()[3..]} {(down ? "down" : "up")}");
        }
        started = true;
        // a crash or a kill should cost at most a second of the recording
        if (time - lastFlush >= 1.0) { writer.Flush(); lastFlush = time; }
    }

    void Line(string text) { writer.WriteLine(text); Events++; }

    public void Dispose()
    {
        writer.Flush();
        if (ownsWriter) writer.Dispose();
    }
}

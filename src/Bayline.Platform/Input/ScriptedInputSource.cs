using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Input for tests and bots: changes applied at the next frame, at a frame number (0 is the first frame
/// polled after the source was installed) or once a number of real seconds has passed.
/// <code>
/// var script = new ScriptedInputSource().Hold(Key.W, fromFrame: 2, frames: 10).At(5, f => f.SetKey(Key.Space, true));
/// world.Input.Source = script;
/// </code>
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    readonly List<(int Frame, float Time, Action<InputFrame> Change)> scheduled = new();
    readonly List<Action<InputFrame>> next = new();
    readonly List<Action<InputFrame>> due = new();
    Vector2 mouse;

    /// <summary>Frames polled so far.</summary>
    public int Frame { get; private set; }
    /// <summary>Real seconds polled so far.</summary>
    public float Time { get; private set; }

    /// <summary>Runs <paramref name="change"/> on the frame polled as number <paramref name="frame"/>.</summary>
    public ScriptedInputSource At(int frame, Action<InputFrame> change)
    {
        scheduled.Add((frame, float.NaN, change));
        return this;
    }

    /// <summary>Runs <paramref name="change"/> on the first frame at which <paramref name="seconds"/> of real time have passed.</summary>
    public ScriptedInputSource AtTime(float seconds, Action<InputFrame> change)
    {
        scheduled.Add((-1, seconds, change));
        return this;
    }

    /// <summary>Runs <paramref name="change"/> on the next frame polled.</summary>
    public ScriptedInputSource Next(Action<InputFrame> change)
    {
        next.Add(change);
        return this;
    }

    public ScriptedInputSource Press(Key key) => Next(f => f.SetKey(key, true));
    public ScriptedInputSource Release(Key key) => Next(f => f.SetKey(key, false));
    public ScriptedInputSource Press(MouseButton button) => Next(f => f.SetMouseButton(button, true));
    public ScriptedInputSource Release(MouseButton button) => Next(f => f.SetMouseButton(button, false));

    /// <summary>Holds <paramref name="key"/> from frame <paramref name="fromFrame"/> for <paramref name="frames"/> frames.</summary>
    public ScriptedInputSource Hold(Key key, int fromFrame, int frames)
        => At(fromFrame, f => f.SetKey(key, true)).At(fromFrame + frames, f => f.SetKey(key, false));

    /// <summary>Puts the pointer at <paramref name="position"/> pixels on the next frame.</summary>
    public ScriptedInputSource MoveMouseTo(Vector2 position)
    {
        mouse = position;
        return Next(f => f.MousePosition = position);
    }

    /// <summary>Moves the pointer by <paramref name="delta"/> pixels on the next frame.</summary>
    public ScriptedInputSource MoveMouseBy(Vector2 delta) => MoveMouseTo(mouse + delta);

    /// <summary>Turns the wheel by <paramref name="notches"/> (up positive) on the next frame.</summary>
    public ScriptedInputSource Scroll(float notches) => Next(f => f.Wheel += notches);

    public ScriptedInputSource TouchDown(int fingerId, Vector2 position) => Next(f => f.SetTouch(fingerId, position));
    public ScriptedInputSource TouchMove(int fingerId, Vector2 position) => Next(f => f.SetTouch(fingerId, position));
    public ScriptedInputSource TouchUp(int fingerId) => Next(f => f.EndTouch(fingerId));
    public ScriptedInputSource TouchCancel(int fingerId) => Next(f => f.CancelTouch(fingerId));
    public ScriptedInputSource SetGamepadAxis(GamepadAxis axis, float value) => Next(f => f.SetGamepadAxis(axis, value));

    public void Poll(InputFrame frame, float unscaledDeltaTime)
    {
        Time += unscaledDeltaTime;
        due.AddRange(next);
        next.Clear();
        for (int i = 0; i < scheduled.Count; i++)
        {
            var s = scheduled[i];
            bool now = float.IsNaN(s.Time) ? s.Frame == Frame : Time >= s.Time - 1e-6f;
            if (!now && !(float.IsNaN(s.Time) && s.Frame < Frame)) continue;
            due.Add(s.Change);
            scheduled.RemoveAt(i--);
        }
        foreach (var change in due) change(frame);
        due.Clear();
        Frame++;
    }
}

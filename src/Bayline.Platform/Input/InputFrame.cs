using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// The raw state an <see cref="IInputSource"/> fills each frame: held keys and mouse buttons, the mouse
/// (window pixels, origin top-left, y down), the wheel (notches this frame, up positive), the fingers on
/// the screen and gamepad axes. <see cref="InputState"/> turns it into edges, phases and named axes.
/// </summary>
public sealed class InputFrame
{
    public const int KeySlots = 512;
    internal readonly bool[] Keys = new bool[KeySlots];
    internal readonly float[] Gamepad = new float[Enum.GetValues<GamepadAxis>().Length];
    internal readonly Dictionary<int, (Vector2 Position, bool Canceled)> Fingers = new();

    /// <summary>The pointer in window pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>The pointer's movement this frame when the backend knows it (a locked cursor); otherwise taken from the position.</summary>
    public Vector2? MouseDelta { get; set; }
    /// <summary>Wheel notches turned this frame, up positive.</summary>
    public float Wheel { get; set; }

    /// <summary>Holds or releases a key; the mouse buttons are <see cref="Key.Mouse0"/> to <see cref="Key.Mouse2"/>.</summary>
    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (i > 0 && i < KeySlots) Keys[i] = down;
    }

    public bool IsKeyHeld(Key key) { int i = (int)key; return i > 0 && i < KeySlots && Keys[i]; }

    public void SetMouseButton(MouseButton button, bool down) => SetKey(Key.Mouse0 + (int)button, down);

    /// <summary>A finger touches (or keeps touching) at <paramref name="position"/> pixels.</summary>
    public void SetTouch(int fingerId, Vector2 position) => Fingers[fingerId] = (position, false);

    /// <summary>The finger lifted; it reports <see cref="TouchPhase.Ended"/> for one frame.</summary>
    public void EndTouch(int fingerId) => Fingers.Remove(fingerId);

    /// <summary>The system took the finger away (a call, a gesture); it reports <see cref="TouchPhase.Canceled"/> for one frame.</summary>
    public void CancelTouch(int fingerId)
    {
        if (Fingers.TryGetValue(fingerId, out var f)) Fingers[fingerId] = (f.Position, true);
    }

    public float GetGamepadAxis(GamepadAxis axis) => Gamepad[(int)axis];

    public void SetGamepadAxis(GamepadAxis axis, float value) => Gamepad[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Lets go of everything, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(Keys);
        Array.Clear(Gamepad);
        foreach (var id in Fingers.Keys.ToArray()) CancelTouch(id);
    }
}

using System.Numerics;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// One timestamped input event: a key, a mouse button (0 left, 1 right, 2 middle), a pointer position in
/// window pixels, a wheel step, a finger or a pad axis (<see cref="Axis"/> set to <see cref="Wheel"/>). <see cref="Time"/> is seconds since the run began.
/// </summary>
public readonly record struct InputEvent(double Time, InputEventKind Kind, Key Key = Key.None, int Button = 0,
    Vector2 Position = default, float Wheel = 0, int Finger = 0, int Line = 0, GamepadAxis Axis = GamepadAxis.LeftX);

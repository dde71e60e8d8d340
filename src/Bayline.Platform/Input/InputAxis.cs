namespace Bayline.Platform;

/// <summary>
/// One binding of a named axis. A key axis moves toward -1, 0 or +1 at <see cref="Sensitivity"/> units per
/// second and falls back to 0 at <see cref="Gravity"/> units per second, so a tap gives a gentle nudge;
/// with <see cref="Snap"/> it jumps to 0 when the opposite key takes over. Mouse axes read the movement
/// this frame times <see cref="Sensitivity"/>; gamepad axes read -1..1 as the pad reports, 0 inside <see cref="Dead"/>.
/// </summary>
public sealed class InputAxis
{
    public string Name { get; }
    public AxisSource Source { get; init; } = AxisSource.Keys;
    public Key Positive { get; init; }
    public Key Negative { get; init; }
    public Key AltPositive { get; init; }
    public Key AltNegative { get; init; }
    public GamepadAxis GamepadAxis { get; init; }
    /// <summary>Units per second toward a held key's value; for mouse axes, axis units per pixel or wheel notch.</summary>
    public float Sensitivity { get; init; } = 3f;
    /// <summary>Units per second back to 0 once the keys are let go.</summary>
    public float Gravity { get; init; } = 3f;
    /// <summary>Magnitude below which a gamepad value reads 0.</summary>
    public float Dead { get; init; } = 0.001f;
    public bool Snap { get; init; } = true;
    public bool Invert { get; init; }

    internal float Value, Raw;

    public InputAxis(string name) { Name = name; }

    internal void Update(InputState input, float dt)
    {
        float sign = Invert ? -1f : 1f;
        switch (Source)
        {
            case AxisSource.Keys:
            {
                float target = (Held(input, Positive, AltPositive) ? 1f : 0f) - (Held(input, Negative, AltNegative) ? 1f : 0f);
                target *= sign;
                Raw = target;
                if (target != 0f && Snap && Value != 0f && MathF.Sign(target) != MathF.Sign(Value)) Value = 0f;
                Value = target != 0f
                    ? MoveTowards(Value, target, Sensitivity * dt)
                    : MoveTowards(Value, 0f, Gravity * dt);
                return;
            }
            case AxisSource.MouseX: Raw = input.MouseDelta.X * Sensitivity * sign; break;
            // screen y grows downward; moving the mouse up reads positive
            case AxisSource.MouseY: Raw = -input.MouseDelta.Y * Sensitivity * sign; break;
            case AxisSource.MouseWheel: Raw = input.MouseWheel * Sensitivity * sign; break;
            case AxisSource.Gamepad:
            {
                float v = input.GetGamepadAxis(GamepadAxis);
                Raw = MathF.Abs(v) < Dead ? 0f : v * sign;
                break;
            }
        }
        Value = Raw;
    }

    internal void Reset() { Value = 0f; Raw = 0f; }

    static bool Held(InputState input, Key a, Key b) => (a != Key.None && input.GetKey(a)) || (b != Key.None && input.GetKey(b));

    static float MoveTowards(float from, float to, float step)
        => MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}

using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// What the player chose on the Options screen, as the game's behaviours read it: the gearbox, the camera
/// shake, and the pad's triggers and sticks mixed into the controls the keyboard already drives.
/// </summary>
public static class PlayerOptions
{
    static DesktopOptions Current(World world) => world.GetSystem<OptionsSystem>().Current;

    /// <summary>The player's car changes gear by hand (Page Up and Page Down).</summary>
    public static bool ManualGearbox(World world) => Current(world).Gearbox == "manual";

    public static bool CameraShake(World world) => Current(world).CameraShake;

    /// <summary>
    /// Throttle (positive) or brake and reverse (negative) at the wheel: the keys' axis, or the triggers
    /// (right pulls, left brakes), or the left stick, whichever is pushed furthest.
    /// </summary>
    public static float Throttle(InputState input)
    {
        float keys = input.GetAxis("Vertical");
        var pad = input.PadLook;
        float triggers = pad.Trigger(input.GetGamepadAxis(GamepadAxis.RightTrigger)) - pad.Trigger(input.GetGamepadAxis(GamepadAxis.LeftTrigger));
        return Furthest(keys, triggers);
    }

    /// <summary>Steering at the wheel: the keys' axis or the left stick, whichever is pushed further.</summary>
    public static float Steer(InputState input) => Furthest(input.GetAxis("Horizontal"), input.MoveStick.X);

    /// <summary>This frame's look from the right stick in degrees, at <paramref name="degreesPerSecond"/> for a full push.</summary>
    public static Vector2 StickLook(InputState input, float dt, float degreesPerSecond = 180f) => input.LookStick * (degreesPerSecond * dt);

    static float Furthest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? Math.Clamp(b, -1f, 1f) : a;
}

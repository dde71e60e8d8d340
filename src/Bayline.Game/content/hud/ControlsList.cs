namespace Bayline.Game;

/// <summary>
/// Every control that works in the city, as the intro and the help pages list them. The gear keys show
/// only when the player's cars have a manual gearbox.
/// </summary>
public static class ControlsList
{
    public static readonly (string Keys, string Action)[] OnFoot =
    {
        ("W A S D", "move"), ("Mouse", "look around"), ("Space", "jump, climb, get up"), ("C", "crouch"),
        ("G", "punch"), ("T", "other shoulder"), ("Wheel", "camera distance"), ("F", "get in at a car door"),
    };

    public static readonly (string Keys, string Action)[] Weapons =
    {
        ("walk over", "pick a weapon up"), ("Tab", "draw, holster"), ("Left button", "fire"), ("Right button", "aim"),
        ("R", "reload"), ("1 - 9 / Q", "choose, next weapon"), ("Z", "zoom while aiming"),
    };

    static readonly (string Keys, string Action)[] DrivingAlways =
    {
        ("W / S", "throttle; brake, reverse"), ("A / D", "steer"), ("Space", "handbrake"), ("Shift", "nitro"),
        ("C", "camera view"), ("Q", "headlights"), ("T", "cabin light"), ("F", "get out"),
    };

    static readonly (string Keys, string Action)[] Gears = { ("PgUp / PgDn", "gear up, down") };

    public static readonly (string Keys, string Action)[] Anywhere =
    {
        ("M", "map: drag, zoom, click a waypoint"), ("Enter", "start, next help page"), ("Esc", "free the mouse, close"),
        ("F11", "fullscreen"), ("F12", "screenshot"),
    };

    public static (string Keys, string Action)[] Driving(bool manualGearbox) => manualGearbox ? DrivingAlways.Concat(Gears).ToArray() : DrivingAlways;
}

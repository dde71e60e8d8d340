using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The world the game's static helpers talk to (the wallet reads and writes its stored settings and log).
/// The desktop sets it once at start-up; tests set it for each fixture world.
/// </summary>
public static class GameWorld
{
    static World? current;

    public static World Current
    {
        get => current ?? throw new InvalidOperationException("no game world: set GameWorld.Current at start-up");
        set => current = value;
    }

    public static bool HasWorld => current != null;
    public static SettingsStore Settings => Current.Settings;
    public static Log Log => Current.Log;
}

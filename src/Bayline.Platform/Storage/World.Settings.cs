namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>
    /// The stored settings the game reads and writes. A fresh world keeps them in memory; the desktop
    /// sets a store opened on the settings file (and disposes it on exit).
    /// </summary>
    public SettingsStore Settings { get; set; } = SettingsStore.InMemory();
}

namespace Bayline.Game;

/// <summary>The built-in ways of holding a weapon; <see cref="Custom"/> keeps the pose the weapon was given.</summary>
public enum PositioningPresets
{
    PistolPreset = 0,
    RiflePreset = 1,
    RPGPreset = 2,
    Custom = 3,
}

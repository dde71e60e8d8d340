namespace Bayline.Game;

/// <summary>Which input the player's actions accept: keyboard and mouse, or the on-screen controls.</summary>
public enum ControlMode
{
    simple = 1,
    touch = 2,
}

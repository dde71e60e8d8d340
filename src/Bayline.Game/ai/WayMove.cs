namespace Bayline.Game;

/// <summary>Which way a traffic vehicle runs along its path: not at all, towards the next points, or back towards the previous ones.</summary>
public enum WayMove
{
    Center = 1,
    Right = 2,
    Left = 3,
}

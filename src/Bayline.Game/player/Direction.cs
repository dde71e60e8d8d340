namespace Bayline.Game;

/// <summary>An axis of a bone, for saying which way a spine bone faces.</summary>
public enum Direction
{
    Forward = 0,
    Back = 1,
    Up = 2,
    Down = 3,
    Left = 4,
    Right = 5,
}

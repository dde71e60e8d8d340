namespace Bayline.Game;

/// <summary>
/// Kind of one exit of an intersection, stored as an int per way on <see cref="WaysControl"/>;
/// 0 (no named value) is the plain one-way exit.
/// </summary>
public enum WayMode
{
    Side = 1,
    Center = 2,
}

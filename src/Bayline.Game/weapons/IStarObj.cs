using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A mission's star board seen by gunfire: a shot frees it and counts as the character reaching it, and the
/// board goes 2 s later. The mission objective behaviour carries it.
/// </summary>
public interface IStarObj
{
    void Unfreeze();
    /// <summary>Counts the board as reached by <paramref name="by"/> (the shooter's body).</summary>
    void Reached(Collider? by);
}

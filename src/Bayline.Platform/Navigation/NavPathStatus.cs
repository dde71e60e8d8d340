namespace Bayline.Platform;

/// <summary>Whether a path reaches its target.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the target.</summary>
    Complete,
    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: the start is not on the surface (or no target was given).</summary>
    Invalid,
}

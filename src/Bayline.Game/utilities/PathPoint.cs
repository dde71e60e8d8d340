using System.Numerics;

namespace Bayline.Game;

/// <summary>A point of a Bezier path with its handle, and the segment that leaves it.</summary>
public sealed class PathPoint
{
    public Vector3 p1;
    /// <summary>Handle as an offset from the point.</summary>
    public Vector3 h1;
    public Bezier? bezier;
    /// <summary>Length of the segment to the next point (sum of the ten sub-steps).</summary>
    public float distance;
    public float[]? internalDistance;

    public PathPoint(Vector3 point, Vector3 handle) { p1 = point; h1 = handle; }
}

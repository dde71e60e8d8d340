using System.Numerics;

namespace Bayline.Platform;

/// <summary>The answer to a surface query: whether something was found, where, how far from the asked point, and its area mask.</summary>
public readonly struct NavHit
{
    public bool Hit { get; init; }
    public Vector3 Position { get; init; }
    /// <summary>Straight-line distance from the query point, metres.</summary>
    public float Distance { get; init; }
    /// <summary>1 &lt;&lt; area of the polygon found.</summary>
    public int Mask { get; init; }

    internal NavSurface? Surface { get; init; }
    internal int Polygon { get; init; }
}

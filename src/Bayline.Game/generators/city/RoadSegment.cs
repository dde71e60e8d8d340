using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The road between two neighbouring intersections: one vehicle path. Its route points run from the
/// intersection <see cref="Start"/> to <see cref="End"/> along the centre line (point "1" near the start).
/// A one-way road always runs the way its traffic goes.
/// </summary>
public sealed class RoadSegment
{
    public int Id { get; init; }
    public RoadKind Kind { get; init; }
    /// <summary>True for a street (running east-west), false for an avenue.</summary>
    public bool AlongX { get; init; }
    public float Width { get; init; }
    public int Start { get; init; }
    public int End { get; init; }
    /// <summary>Centres of the start and end intersections on the ground plane (X, Z).</summary>
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    /// <summary>Where the asphalt between the two intersections begins and ends (the crossing roads' edges).</summary>
    public Vector2 PavedFrom { get; init; }
    public Vector2 PavedTo { get; init; }
    /// <summary>Route points in path order (X, Z); they ride <see cref="CityMetrics.NodeHeight"/> above the road.</summary>
    public List<Vector2> Nodes { get; } = new();
    /// <summary>The lateral half-width traffic may use (the route points' widthDistance).</summary>
    public float NodeWidth => Kind == RoadKind.TwoWay ? CityMetrics.TwoWayNodeWidth : CityMetrics.OneWayNodeWidth;
    public float HalfWidth => Width * 0.5f;
    public Vector2 Direction => Vector2.Normalize(To - From);
    /// <summary>The carriageway between the intersections, as a rectangle.</summary>
    public Rect2 Carriageway
    {
        get
        {
            var a = PavedFrom; var b = PavedTo;
            return AlongX
                ? new Rect2(MathF.Min(a.X, b.X), a.Y - HalfWidth, MathF.Max(a.X, b.X), a.Y + HalfWidth)
                : new Rect2(a.X - HalfWidth, MathF.Min(a.Y, b.Y), a.X + HalfWidth, MathF.Max(a.Y, b.Y));
        }
    }
}

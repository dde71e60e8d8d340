using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The waterfront along the city's south side: the quay apron between the quay road and the water, the
/// piers and the breakwater standing in the water, the water itself, and the loop that boats follow.
/// </summary>
public sealed class Harbour
{
    /// <summary>Z of the quay edge; water lies south of it.</summary>
    public float QuayEdge { get; init; }
    public Rect2 Apron { get; init; }
    public Rect2 Water { get; init; }
    public List<Rect2> Piers { get; } = new();
    public Rect2 Breakwater { get; init; }
    /// <summary>The boat route's points in driving order (a closed loop), at <see cref="CityMetrics.WaterLevel"/> + node height.</summary>
    public List<Vector3> BoatRoute { get; } = new();
    /// <summary>Where the "waterwall" switch line crosses the city: passing it shows or hides the main water.</summary>
    public Rect2 WaterWall { get; init; }
}

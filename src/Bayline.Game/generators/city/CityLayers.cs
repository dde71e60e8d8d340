namespace Bayline.Game.Generators.City;

/// <summary>
/// The physics and culling layers of the city's objects. Vehicles' look-ahead rays and the ground probes
/// should leave out <see cref="RoadNode"/> (route points are triggers) and <see cref="IgnoreRaycast"/>.
/// </summary>
public static class CityLayers
{
    /// <summary>Buildings, walls and props.</summary>
    public const int Default = 0;
    /// <summary>Trigger volumes (the night switch, the water switch line).</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>The harbour's water surface and the deep water under it.</summary>
    public const int Water = 4;
    /// <summary>Roads, sidewalks, open land, the quay and ramps.</summary>
    public const int Ground = 8;
    /// <summary>Route points of the road network: what the traffic spawner searches for.</summary>
    public const int RoadNode = 9;

    public const int RoadNodeMask = 1 << RoadNode;
}

namespace Bayline.Game.Generators.City;

/// <summary>The city's measures in metres. Wrong scale is what makes a city look fake, so everything is built from these.</summary>
public static class CityMetrics
{
    public const float LaneWidth = 3.5f;
    public const float Storey = 3f;
    public const float KerbHeight = 0.15f;
    public const float SidewalkWidth = 4f;
    /// <summary>A two-way road has two lanes each way.</summary>
    public const float TwoWayWidth = 4 * LaneWidth;
    /// <summary>A one-way street has two lanes.</summary>
    public const float OneWayWidth = 2 * LaneWidth;
    /// <summary>
    /// Half-width for the lateral offset of traffic: two-way traffic keeps 3 m to 3.5 m right of the centre line,
    /// along the line between its two lanes, so it passes the cars parked at the kerb.
    /// </summary>
    public const float TwoWayNodeWidth = 3.5f;
    /// <summary>One-way traffic spreads across both lanes.</summary>
    public const float OneWayNodeWidth = LaneWidth * 0.5f;
    /// <summary>Route points ride this high over the road, so the spawner's downward probe starts above the surface.</summary>
    public const float NodeHeight = 0.5f;
    /// <summary>Distance from the crossing road's edge to a road's end point (about where a car stops at red).</summary>
    public const float NodeInset = 2.5f;
    /// <summary>Longest gap between route points along a road.</summary>
    public const float NodeSpacing = 25f;
    public const float CrosswalkStart = 0.5f;
    public const float CrosswalkDepth = 3f;
    /// <summary>Height of the harbour's water surface (the quay top is at kerb height).</summary>
    public const float WaterLevel = -1.2f;
    /// <summary>Height of the harbour floor: the deep-water volume below the surface.</summary>
    public const float HarbourFloor = -5f;
    /// <summary>Green time range of a light phase in seconds.</summary>
    public const float MinGreen = 9f, MaxGreen = 15f;
}

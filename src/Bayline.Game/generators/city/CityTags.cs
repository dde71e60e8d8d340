namespace Bayline.Game.Generators.City;

/// <summary>The tags the game's code tests on city objects.</summary>
public static class CityTags
{
    public const string Street = "street";
    public const string Ground = "Ground";
    public const string Grass = "Grass";
    public const string Walls = "Walls";
    public const string Obstacle = "Obstacle";
    public const string Climbable = "Climbable";
    public const string StreetLight = "streetlight";
    public const string TowerLight = "TowerLight";
    public const string TrafficLight = "TrafficLight";
    /// <summary>The surface water craft ride on and a wading character crouches in.</summary>
    public const string WaterSurface = "watersurface";
    /// <summary>Deep water (a car that reaches it restarts the level) and the parents of boat routes.</summary>
    public const string Water = "Water";
}

namespace Bayline.Game.Generators.City;

/// <summary>
/// Makes the city's layout from a seed. Pure data and quick (a few milliseconds); the same seed gives the
/// same city every time. Build it into a world with <see cref="CityBuilder"/>.
/// </summary>
public static class CityGenerator
{
    /// <summary>The seed used when the player gives none.</summary>
    public const int DefaultSeed = 1907;

    public static CityLayout Generate(int seed)
    {
        var rng = CityRandom.FromSeed(seed);
        var city = new CityLayout { Seed = seed };
        StreetGridPlanner.Plan(city, rng.Fork("grid"));
        DistrictPlanner.Plan(city, rng.Fork("districts"));
        var open = BuildingPlanner.Plan(city, rng.Fork("buildings"));
        HarbourPlanner.Plan(city, open, rng.Fork("harbour"));
        StreetPropPlanner.Plan(city, rng.Fork("streets"));
        ParkPlanner.Plan(city, open, rng.Fork("parks"));
        DesertPlanner.Plan(city, open, rng.Fork("desert"));
        OpenLandPlanner.Plan(city, rng.Fork("country"));
        SpawnPlanner.Plan(city);
        WalkablePlanner.Plan(city);
        return city;
    }
}

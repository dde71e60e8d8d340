namespace Bayline.Game.Generators.City;

/// <summary>What a spawn point is for.</summary>
public enum SpawnKind
{
    /// <summary>Where the player starts (one per city).</summary>
    Player,
    /// <summary>A parking bay for a parked car or bike.</summary>
    Parking,
    /// <summary>A sidewalk spot for people placed by missions (police, gangsters, passengers).</summary>
    Pedestrian,
    /// <summary>A mooring at a pier for a water craft.</summary>
    Boat,
}

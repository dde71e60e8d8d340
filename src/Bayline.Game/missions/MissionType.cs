namespace Bayline.Game;

/// <summary>What a mission counts and how it completes.</summary>
public enum MissionType
{
    /// <summary>Counts nothing; completes only through its markers (a passenger drop-off, a route).</summary>
    None = 0,
    /// <summary>Kill a gang: the last gangster down reports the mission's star marker reached.</summary>
    killEnemies = 1,
    /// <summary>Reach every marker of the mission.</summary>
    starscollect = 2,
    /// <summary>Pick up the cash lying about the city; counts from the start of the level.</summary>
    LootCash = 3,
    /// <summary>Reach the marker before the countdown runs out.</summary>
    reachintime = 4,
    /// <summary>Kill a number of passers-by.</summary>
    personKill = 5,
    /// <summary>Kill the officers the mission puts into the city.</summary>
    policekill = 6,
    /// <summary>Blow up the parked enemy vehicles.</summary>
    blastVehiclesStatic = 7,
    /// <summary>Blow up the enemy vehicles driving the roads.</summary>
    blastVehicleNonStatic = 8,
    /// <summary>Bring down the enemy helicopter.</summary>
    BlastHelicopter = 9,
}

using System.Numerics;

namespace Bayline.Game;

/// <summary>
/// One mission of the free-mode roster as level data: what it is, where it starts, what it puts into the city
/// and how long it gives. <see cref="MissionRoster"/> reads these and builds the mission objects.
/// </summary>
public sealed record MissionPlan(string Name, MissionType Type, string Description, Vector3 Start)
{
    /// <summary>Countdown in whole minutes (0: none).</summary>
    public float Minutes { get; init; }
    /// <summary>Starts by itself when the mission before it completes.</summary>
    public bool AutoStartNext { get; init; }
    /// <summary>Markers to reach (a route, a destination, a pick-up), in order when <see cref="Chain"/>.</summary>
    public IReadOnlyList<Vector3> Markers { get; init; } = Array.Empty<Vector3>();
    /// <summary>The markers come one after another: reaching one switches on the next.</summary>
    public bool Chain { get; init; }
    /// <summary>The marker is a passenger pick-up: reaching it completes this step of the roster.</summary>
    public bool PickUp { get; init; }
    /// <summary>Gangsters, officers or cash pickups the mission puts at <see cref="Markers"/>-like spots.</summary>
    public IReadOnlyList<Vector3> Spots { get; init; } = Array.Empty<Vector3>();
    /// <summary>Road nodes (their positions) the driving enemy vehicles start from.</summary>
    public IReadOnlyList<Vector3> Nodes { get; init; } = Array.Empty<Vector3>();
    /// <summary>Kills of a kill-people mission, cash of a loot mission.</summary>
    public int Count { get; init; }
    /// <summary>Value of each cash pickup of a loot mission.</summary>
    public int CashEach { get; init; } = 20;
    /// <summary>A weapon (its catalogue name) that lies by the start once the mission begins: what the job needs.</summary>
    public string? Pickup { get; init; }
    /// <summary>Show a start marker (a mission that starts by itself has none).</summary>
    public bool Beam { get; init; } = true;

    /// <summary>What is wrong with the plan (empty when it is sound).</summary>
    public IEnumerable<string> Problems()
    {
        if (string.IsNullOrWhiteSpace(Description)) yield return Name + ": no description";
        if (Minutes < 0f) yield return Name + ": negative countdown";
        switch (Type)
        {
            case MissionType.starscollect or MissionType.reachintime or MissionType.None when Markers.Count == 0:
                yield return Name + ": no marker to reach"; break;
            case MissionType.killEnemies or MissionType.policekill or MissionType.blastVehiclesStatic when Spots.Count == 0:
                yield return Name + ": nobody and nothing to take out"; break;
            case MissionType.LootCash when Spots.Count * CashEach < Count:
                yield return Name + ": less cash lying about than the mission asks"; break;
            case MissionType.personKill when Count <= 0:
                yield return Name + ": no kills asked"; break;
            case MissionType.blastVehicleNonStatic when Nodes.Count == 0:
                yield return Name + ": no road for the enemy vehicles"; break;
        }
        if (Pickup != null && WeaponCatalog.IndexOf(Pickup) < 0) yield return Name + ": no weapon called " + Pickup;
    }
}

namespace Bayline.Game;

/// <summary>
/// The twenty levels of the level list, each a short job made of missions from the city's roster: level 1 a
/// first fare across town, later levels longer runs that mix fights, chases and the desert. Free roam (level
/// 50), or a city started with no level chosen, plays the whole roster. A level names its missions by their
/// roster names, in the order it lists them; the drop-off always comes straight after the pick-up, because it
/// starts by itself when the pick-up is done.
/// </summary>
public static class CityLevels
{
    /// <summary>One level: its title on the level card and the intro, and the roster missions it plays.</summary>
    public sealed record Level(int Number, string Title, IReadOnlyList<string> Missions);

    static Level L(int n, string title, params string[] missions) => new(n, title, missions);

    /// <summary>The levels in their order; level k + 1 is entry k.</summary>
    public static readonly IReadOnlyList<Level> All = new[]
    {
        L(1, "First fare", "Passenger", "Drop-off"),
        L(2, "Flags and cash", "Park flags", "Downtown loot"),
        L(3, "Harbour trouble", "Dock gang", "Lighthouse run"),
        L(4, "Midtown heat", "Midtown rampage", "Crooked cops"),
        L(5, "Joyriders", "Gang cars", "Downtown loot"),
        L(6, "Desert road", "Mast run", "Desert vans"),
        L(7, "Eye in the sky", "Helicopter", "Dock gang"),
        L(8, "Sand and smoke", "Desert gang", "Desert vans"),
        L(9, "Across town", "Passenger", "Drop-off", "Park flags"),
        L(10, "The long way", "Lighthouse run", "Park flags", "Downtown loot"),
        L(11, "Crackdown", "Crooked cops", "Midtown rampage", "Gang cars"),
        L(12, "Wheels of fire", "Gang cars", "Desert vans"),
        L(13, "Harbour sweep", "Dock gang", "Helicopter", "Lighthouse run"),
        L(14, "Far and fast", "Mast run", "Lighthouse run"),
        L(15, "Downtown clean-up", "Downtown loot", "Gang cars", "Midtown rampage"),
        L(16, "Night fare", "Passenger", "Drop-off", "Crooked cops", "Dock gang"),
        L(17, "Desert storm", "Desert gang", "Desert vans", "Mast run"),
        L(18, "Heavy metal", "Helicopter", "Gang cars", "Desert vans"),
        L(19, "Most wanted", "Crooked cops", "Midtown rampage", "Dock gang", "Desert gang"),
        L(20, "Bayline", "Passenger", "Drop-off", "Lighthouse run", "Helicopter", "Gang cars", "Desert gang"),
    };

    /// <summary>The level with this number, or null for free roam and for a city started without a level.</summary>
    public static Level? Of(int number) => number >= 1 && number <= All.Count ? All[number - 1] : null;

    /// <summary>The level number the city plays for a chosen number: a listed level keeps its number, anything else is free roam.</summary>
    public static int Played(int chosen) => Of(chosen) != null ? chosen : StoredProgress.FreeModeLevel;

    /// <summary>
    /// The roster entries a level plays, as indices into the whole roster in the level's order (every entry for
    /// free roam). A name the roster does not have is left out, so a level never plays a mission that is not there.
    /// </summary>
    public static List<int> Pick(IReadOnlyList<string> rosterNames, int level)
    {
        var picked = new List<int>();
        if (Of(level) is not { } l)
        {
            for (int i = 0; i < rosterNames.Count; i++) picked.Add(i);
            return picked;
        }
        foreach (var name in l.Missions)
        {
            int i = IndexOf(rosterNames, name);
            if (i >= 0 && !picked.Contains(i)) picked.Add(i);
        }
        return picked;
    }

    static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The intro card's heading for a level ("LEVEL 1 · FIRST FARE"), or free roam's.</summary>
    public static string Heading(int level) => Of(level) is { } l ? $"LEVEL {l.Number}  ·  {l.Title.ToUpperInvariant()}" : "FREE RIDE";

    /// <summary>The intro card's line under the heading: the level's missions, or free roam's invitation.</summary>
    public static string Summary(int level) => Of(level) is { } l
        ? $"{l.Missions.Count} missions: {string.Join(", ", l.Missions)}. Walk or drive into a beam to start one; finish them all to complete the level."
        : "The harbour city is yours. Turn around: a car waits at the kerb behind you.";
}

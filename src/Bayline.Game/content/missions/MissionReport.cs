/*
 * Gives the run report a live picture of the mission roster. Register stores a callback that holds
 * the roster, and Read runs whenever that callback is invoked, building nested dictionaries from
 * the roster, its missions, the HUD and the level manager. Nothing is cached and no game state is
 * changed.
 */
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The "roster" section of the run report: each mission's kind, state and times, the current one, the countdown, the missions left.</summary>
public static class MissionReport
{
    public const string Section = "roster";

    public static void Register(World world, Leveldata roster) => world.GetSystem<ReportSections>().SetForScene(Section, () => Read(roster));

    static object? Read(Leveldata roster)
    {
        // The callback can outlive the roster it captured, so a destroyed roster gives null before
        // its lists are touched.
        if (roster.IsDestroyed) return null;
        var missions = new List<object>();
        for (int i = 0; i < roster.Level_Missions.Count; i++)
        {
            var m = roster.Level_Missions[i]?.GetComponent<missionCheck>();
            // A missing mission still gets an entry, so entry i always describes
            // Level_Missions[i].
            if (m == null) { missions.Add(new Dictionary<string, object?> { ["index"] = i, ["state"] = "gone" }); continue; }
            // Negative startedAt or completedAt means not yet happened and is reported as null; a
            // start at 12.5 and completion at 40.75 give 28.25 seconds.
            missions.Add(new Dictionary<string, object?>
            {
                ["index"] = i,
                ["name"] = m.SceneObject.Name,
                ["type"] = m._missionType.ToString(),
                ["description"] = i < roster.Level_Missions_txt.Count ? roster.Level_Missions_txt[i] : null,
                ["state"] = m.State,
                ["at"] = new[] { Math.Round(m.Transform.Position.X, 1), Math.Round(m.Transform.Position.Y, 1), Math.Round(m.Transform.Position.Z, 1) },
                ["countdownMinutes"] = m._Timetoreach,
                ["autoStartNext"] = m.AutoStartNext,
                ["startedAt"] = m.startedAt >= 0f ? Math.Round(m.startedAt, 2) : null,
                ["seconds"] = m.completedAt >= 0f && m.startedAt >= 0f ? Math.Round(m.completedAt - m.startedAt, 2) : null,
            });
        }
        var ui = GameUI.Instance;
        var lm = LevelManager.mee;
        int enemyVehicles = 0;
        // Vehicles are matched by exact object name, so renaming one drops it from the count.
        foreach (var o in roster.World.Objects) if (!o.IsDestroyed && o.Name == CreateAI.EnemyName) enemyVehicles++;
        // The countdown and banner are null unless running or showing, so stale HUD text is not
        // reported. Free roam has no levelTitle, because CityLevels.Of finds no level 50.
        return new Dictionary<string, object?>
        {
            ["level"] = roster.LevelNumber,
            ["levelTitle"] = CityLevels.Of(roster.LevelNumber)?.Title,
            ["missions"] = missions,
            ["current"] = roster.CurrentMission != null && !roster.CurrentMission.IsDestroyed ? roster.CurrentMission.SceneObject.Name : null,
            ["currentIndex"] = roster.CurrentMission_index,
            ["countdownRunning"] = roster.NeedFallTime,
            ["countdown"] = roster.NeedFallTime ? ui?.fallDownTimer_txt?.Value : null,
            ["left"] = Leveldata.TotalMissions,
            ["banner"] = ui?.panels.MissionInfo is { ActiveInHierarchy: true } ? LevelManager.mee?._missionInfo?.Value : null,
            ["failed"] = Leveldata.MissionFailed,
            ["levelComplete"] = roster.levelComplete,
            ["enemyVehicles"] = enemyVehicles,
            ["counters"] = lm == null ? null : new Dictionary<string, int>
            {
                ["killEnemies"] = lm.killEnemies_count, ["stars"] = lm.starscollect_count, ["lootCash"] = lm.LootCash_count,
                ["people"] = lm.Personkill_count, ["police"] = lm.policekill_count, ["parkedVehicles"] = lm.EnemyVehiclesBlaststatic,
                ["drivingVehicles"] = lm.EnemyVehiclesBlast_nonstatic, ["helicopter"] = lm.Helicopter_count,
            },
        };
    }
}

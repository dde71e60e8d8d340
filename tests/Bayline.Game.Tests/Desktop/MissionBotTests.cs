using System.Numerics;
using Bayline.Desktop;
using Bayline.Game.Tests.Missions;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

public class MissionBotTests
{
    /// <summary>The keys the bot holds once everything it queued by <paramref name="time"/> has been handed over.</summary>
    static HashSet<Key> Held(MissionBot bot, double time, HashSet<Key> held)
    {
        var events = new List<InputEvent>();
        bot.TakeDue(time + 1, events);
        foreach (var e in events)
            if (e.Kind == InputEventKind.KeyDown) held.Add(e.Key);
            else if (e.Kind == InputEventKind.KeyUp) held.Remove(e.Key);
        return held;
    }

    [Fact]
    public void The_bot_takes_the_roster_in_order_runs_to_the_start_then_to_the_marker_and_records_the_completion()
    {
        using var f = new MissionFixture();
        // the first mission lies 40 m ahead, the second only 10 m behind: order wins over nearness
        var first = f.Mission(MissionType.reachintime, new Vector3(0, 1, -100), "Reach the lighthouse in 2:00", minutes: 2f);
        f.Mission(MissionType.starscollect, new Vector3(0, 1, -50));
        var marker = f.Marker(first, new Vector3(30, 1, -100));
        f.StartLevel();
        var bot = new MissionBot();
        var held = new HashSet<Key>();
        bot.Frame(f.World, 1.0);
        Held(bot, 1.0, held);
        Assert.Contains(Key.W, held);
        Assert.Contains(Key.LeftShift, held);
        Assert.DoesNotContain(Key.S, held);

        f.Put(f.Player, first.Transform.Position);
        Assert.Equal("running", first.State);
        bot.Frame(f.World, 2.0);
        Held(bot, 2.0, held);
        // the marker is off to the right of the way the player looks
        Assert.Contains(Key.D, held);
        Assert.DoesNotContain(Key.W, held);
        Assert.DoesNotContain(Key.A, held);

        f.Put(f.Player, marker.Transform.Position);
        f.Run(1.5f);
        Assert.True(first.completed);
        bot.Frame(f.World, 3.0);
        var line = Assert.Single(bot.Played);
        Assert.Equal("completed", line["outcome"]);
        Assert.Equal(0, line["index"]);
        Assert.Null(bot.Failure);
    }

    [Fact]
    public void A_mission_not_finished_in_the_limit_ends_the_run_naming_it()
    {
        using var f = new MissionFixture();
        var m = f.Mission(MissionType.starscollect, new Vector3(0, 1, -100));
        f.StartLevel();
        var bot = new MissionBot();
        bot.Frame(f.World, 1.0);
        Assert.False(bot.Over);
        bot.Frame(f.World, 1.0 + MissionBot.MissionLimit - 1);
        Assert.False(bot.Over);
        bot.Frame(f.World, 1.0 + MissionBot.MissionLimit + 1);
        Assert.True(bot.Over);
        Assert.Contains(m.SceneObject.Name, bot.Failure);
        Assert.Contains("was not finished", bot.Failure);
        Assert.StartsWith("not finished", (string)Assert.Single(bot.Played)["outcome"]!);
    }

    [Fact]
    public void The_bot_stops_at_the_level_complete()
    {
        using var f = new MissionFixture();
        f.Mission(MissionType.starscollect, new Vector3(0, 1, -100));
        f.StartLevel();
        var bot = new MissionBot();
        var held = new HashSet<Key>();
        bot.Frame(f.World, 1.0);
        Assert.Contains(Key.W, Held(bot, 1.0, held));
        f.Roster.levelComplete = true;
        bot.Frame(f.World, 2.0);
        Assert.True(bot.LevelComplete);
        Assert.True(bot.Over);
        Assert.Null(bot.Failure);
        // it lets go of every key rather than running on past the end
        Held(bot, 2.0, held);
        Assert.DoesNotContain(Key.W, held);
        Assert.DoesNotContain(Key.LeftShift, held);
    }

    /// <summary>A roster of a loot mission, a gang fight, a self-starting timed run and a last marker mission.</summary>
    static (missionCheck loot, missionCheck fight, missionCheck timed, missionCheck last) Roster(MissionFixture f)
    {
        var loot = f.Mission(MissionType.LootCash, new Vector3(60, 1, -20));
        loot._lootCash = 20;
        var fight = f.Mission(MissionType.killEnemies, new Vector3(-60, 1, -20));
        var timed = f.Mission(MissionType.reachintime, new Vector3(0, 1, -100), minutes: 2f, auto: true);
        f.Marker(timed, new Vector3(0, 1, 100));
        var last = f.Mission(MissionType.starscollect, new Vector3(30, 1, -60));
        f.Marker(last, new Vector3(30, 1, 60), star: true);
        using (f.World.BeginBuild())
        {
            for (int i = 0; i < 2; i++)
            {
                var cash = f.World.CreateObject("Cash " + i, loot.Missiontargets!.Transform);
                cash.Transform.Position = new Vector3(60, 1, 20 + 10 * i);
                cash.AddComponent<SphereCollider>().IsTrigger = true;
                cash.AddComponent<MakeMoney>().Value = 10;
            }
            var gang = f.World.CreateObject("Gang", f.RosterObject.Transform);
            gang.SetActive(false);
            f.World.CreateObject("Gangster", gang.Transform);
            fight.MissionActors = gang;
        }
        return (loot, fight, timed, last);
    }

    [Fact]
    public void Starting_further_down_the_roster_counts_the_missions_before_as_played_and_hands_over_as_after_play()
    {
        using var f = new MissionFixture();
        var (loot, fight, timed, last) = Roster(f);
        var gang = fight.MissionActors!;
        f.StartLevel();
        int coins = StoreManager.Coins;
        var bot = new MissionBot { From = 2 };
        bot.Frame(f.World, 1.0);

        Assert.Equal(("done", "done"), (loot.State, fight.State));
        // the loot's cash was picked up, so its coins were paid; the fight's gang never showed up
        Assert.Equal(coins + 20, StoreManager.Coins);
        Assert.False(EngineObject.Exists(gang) && gang.ActiveInHierarchy, "the skipped fight's gang is in the city");
        Assert.Equal(2, Leveldata.TotalMissions);
        Assert.Equal(new object?[] { 0, 1 }, bot.Played.Select(l => l["index"]).ToArray());
        Assert.All(bot.Played, l => Assert.StartsWith("counted as played", (string)l["outcome"]!));

        // the entry after the skipped ones starts by itself, as after a played mission, with its countdown
        f.Run(1.5f);
        Assert.Equal("running", timed.State);
        Assert.True(f.Roster.NeedFallTime);
        Assert.Equal("waiting", last.State);
        Assert.False(f.Roster.levelComplete);
        Assert.False(bot.Over);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    // more than the roster holds: all of it counts as played
    [InlineData(9, 4)]
    public void The_whole_roster_counted_as_played_ends_the_level(int from, int done)
    {
        using var f = new MissionFixture();
        var missions = Roster(f);
        f.StartLevel();
        var bot = new MissionBot { From = from };
        bot.Frame(f.World, 1.0);
        var all = new[] { missions.loot, missions.fight, missions.timed, missions.last };
        Assert.Equal(done, all.Count(m => m.completed));
        f.Run(Leveldata.LevelCompleteDelay + 0.5f);
        Assert.Equal(done == all.Length, f.Roster.levelComplete);
        bot.Frame(f.World, 5.0);
        Assert.Equal(done == all.Length, bot.LevelComplete);
        Assert.Null(bot.Failure);

        // the run's summary and report take the lines of missions counted as played
        var run = new MissionRun(from);
        run.MissionBot.Played.AddRange(bot.Played);
        var report = new Dictionary<string, object?>();
        var stderr = new StringWriter();
        run.Finish(report, GameHost.ExitOk, stderr, f.World.Log);
        Assert.Contains("bot:", stderr.ToString());
        Assert.Equal(done, ((List<Dictionary<string, object?>>)((Dictionary<string, object?>)report["bot"]!)["missions"]!).Count);
    }

    /// <summary>
    /// The lane the bot drives along a road route: right of a two-way road's centre line (seen from above with -Z
    /// ahead, the right of a heading east is +Z and of a heading north +X), the middle of a one-way street, and at
    /// a square corner the point where the two lanes meet.
    /// </summary>
    [Theory]
    // east along a two-way street, then north up a two-way avenue: right of east is +Z, right of north is +X
    [InlineData(true, true, 3.5f, 3.5f)]
    // one-way both: the middle of the road
    [InlineData(false, false, 0f, 0f)]
    // a two-way street into a one-way avenue: the corner keeps the street's lane and the avenue's middle
    [InlineData(true, false, 3.5f, 0f)]
    public void The_bot_drives_right_of_the_centre_line_of_a_two_way_road_and_meets_the_next_lane_at_a_corner(bool streetTwoWay, bool avenueTwoWay, float streetOffset, float avenueOffset)
    {
        // the car at the kerb, onto the street at (0, 0), east to the corner at (100, 0), north to (100, -80), off to the goal
        var route = new List<Vector2> { new(0f, 5f), new(0f, 0f), new(100f, 0f), new(100f, -80f), new(105f, -80f) };
        var lane = new List<Vector2>();
        MissionBot.Lanes(route, lane, p => p.Y > -1f ? streetTwoWay : avenueTwoWay);

        Assert.Equal(3, lane.Count);
        Assert.Equal(new Vector2(0f, streetOffset), lane[0]);
        // at the corner: right of the street's centre line and right of the avenue's, where the two lanes cross
        Assert.Equal(new Vector2(100f + avenueOffset, streetOffset), lane[1]);
        Assert.Equal(new Vector2(100f + avenueOffset, -80f), lane[2]);
        // nothing but the road: the car's own spot and the goal off the road are not part of the lane
        Assert.DoesNotContain(route[0], lane);
        Assert.DoesNotContain(route[^1], lane);
    }
}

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
}

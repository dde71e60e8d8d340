using System.Reflection;
using System.Runtime.CompilerServices;
using Bayline.Platform;

namespace Bayline.Game.Tests.Core;

/// <summary>The game's shared names belong to the world being run: a new world starts clean, worlds never see each other's state.</summary>
public class GameSessionTests
{
    // one row per owner of shared state: write a value that differs from the start value, read it back
    public static TheoryData<string> Names => new()
    {
        "GameControl.driving", "GameControl.accelFwd", "VehicleControl.fbrake", "PlayerBehaviour.isCriminal",
        "PlayerBehaviour.Totaldrifts", "Leveldata.MissionFailed", "LevelManager._islootMission", "StoreManager.Coins",
        "LoadingManager.SceneName", "LevelSelectionHandler.CPage", "MenuPageHandler.menusoundplaying", "Mute.mute",
    };

    static readonly Dictionary<string, (Func<object> Get, Action Set, object Start)> access = new()
    {
        ["GameControl.driving"] = (() => GameControl.driving, () => GameControl.driving = true, false),
        ["GameControl.accelFwd"] = (() => GameControl.accelFwd, () => GameControl.accelFwd = 1f, 0f),
        ["VehicleControl.fbrake"] = (() => VehicleControl.fbrake, () => VehicleControl.fbrake = true, false),
        ["PlayerBehaviour.isCriminal"] = (() => PlayerBehaviour.isCriminal, () => PlayerBehaviour.isCriminal = true, false),
        ["PlayerBehaviour.Totaldrifts"] = (() => PlayerBehaviour.Totaldrifts, () => PlayerBehaviour.Totaldrifts = 9, 2),
        ["Leveldata.MissionFailed"] = (() => Leveldata.MissionFailed, () => Leveldata.MissionFailed = true, false),
        ["LevelManager._islootMission"] = (() => LevelManager._islootMission, () => LevelManager._islootMission = true, false),
        ["StoreManager.Coins"] = (() => StoreManager.Coins, () => StoreManager.Coins = 700, 0),
        ["LoadingManager.SceneName"] = (() => LoadingManager.SceneName, () => LoadingManager.SceneName = "MainGameNew", ""),
        ["LevelSelectionHandler.CPage"] = (() => LevelSelectionHandler.CPage, () => LevelSelectionHandler.CPage = "Ws", "lselection"),
        ["MenuPageHandler.menusoundplaying"] = (() => MenuPageHandler.menusoundplaying, () => MenuPageHandler.menusoundplaying = true, false),
        ["Mute.mute"] = (() => Mute.mute, () => Mute.mute = true, false),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_new_world_starts_clean_and_the_old_one_keeps_its_value(string name)
    {
        var (get, set, start) = access[name];
        var first = GameTestWorld.Make();
        Assert.Equal(start, get());
        set();
        Assert.NotEqual(start, get());

        var second = GameTestWorld.Make(); // no reset called: the new world simply has its own state
        Assert.Equal(start, get());

        first.Tick(0.02f); // running the first world again reaches its state
        Assert.NotEqual(start, get());
        second.Tick(0.02f);
        Assert.Equal(start, get());
    }

    [Fact]
    public void Two_worlds_on_two_threads_run_side_by_side_without_sharing()
    {
        using var go = new Barrier(2);
        bool Run(bool drive)
        {
            var w = GameTestWorld.Make();
            go.SignalAndWait();
            GameControl.driving = drive;
            PlayerBehaviour.isCriminal = drive;
            go.SignalAndWait(); // both have written before either reads
            w.Run(3);
            return GameControl.driving == drive && PlayerBehaviour.isCriminal == drive;
        }
        bool okA = false, okB = false;
        Exception? failed = null;
        Thread Start(bool drive, Action<bool> done) => new(() =>
        {
            try { done(Run(drive)); }
            catch (Exception ex) { failed = ex; go.RemoveParticipant(); }
        });
        var a = Start(true, r => okA = r);
        var b = Start(false, r => okB = r);
        a.Start(); b.Start();
        a.Join(); b.Join();
        Assert.Null(failed);
        Assert.True(okA && okB);
    }

    [Fact]
    public void Without_a_running_world_the_shared_names_say_so()
    {
        var w = GameTestWorld.Make();
        w.Dispose(); // a disposed world stops being this thread's running world
        var ex = Assert.Throws<InvalidOperationException>(() => GameControl.driving);
        Assert.Contains("no world", ex.Message);
        Assert.Null(PlayerBehaviour.Instance);
    }

    [Fact]
    public void The_game_keeps_no_mutable_statics()
    {
        // Process-wide caches of immutable data made once for every world (the sound bank and the slot
        // counter of the session's state classes) are the only static fields allowed to change.
        var allowed = new HashSet<string> { "GameSounds.made", "GameSession.slots" };
        var found = new List<string>();
        foreach (var t in typeof(GameSession).Assembly.GetTypes())
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute))) continue; // lambda caches
            if (t.DeclaringType?.IsDefined(typeof(CompilerGeneratedAttribute)) == true) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                string name = $"{t.Name}.{f.Name}";
                if (!allowed.Contains(name)) found.Add(t.FullName + "." + f.Name);
            }
        }
        Assert.True(found.Count == 0,
            "game-wide state belongs in a per-world state class (see GameSession); static fields found: " + string.Join(", ", found));
    }
}

/*
 * Checks the counters behind the mission types: which LevelManager field a start fills, what
 * lowers it, and that reaching the goal completes a mission once. Missions are built in a
 * MissionFixture and filled before StartLevel, because a loot mission runs from that call on,
 * while the others wait for contact or startthemission. Kills and gangster deaths are reported by
 * calling their methods directly; cash is collected by moving the player onto it. Results show in
 * State, the counters and Leveldata.TotalMissions, and a spare mission is often added so that one
 * completion does not end the level.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Missions;

public class MissionCounterTests
{
    /// <summary>Fills a mission's container the way the roster does for its type: three targets of each kind.</summary>
    static void Fill(MissionFixture f, missionCheck m)
    {
        // Disposed when the method returns, so the build scope covers the objects created in
        // whichever case runs.
        using var _ = f.World.BeginBuild();
        var t = m.Missiontargets!;
        // Types without a case need no targets: killEnemies and personKill take their number from
        // _killpersonCount, LootCash from _lootCash, and BlastHelicopter is expected to give 1 as
        // it stands.
        switch (m._missionType)
        {
            // Bare children are enough, because the counter comes from how many the container
            // holds. The policekill row shows it: _killpersonCount is 4 there, yet 3 is expected.
            case MissionType.starscollect or MissionType.policekill:
                for (int i = 0; i < 3; i++) f.World.CreateObject("Target " + i, t.Transform);
                break;
            case MissionType.blastVehiclesStatic:
            {
                var set = t.AddComponent<EnemyVehicleBlastMission>();
                // With NotOnPath set the count comes from the NotOnPath_vehicle places; the moving
                // set below leaves it alone and is counted by its path nodes.
                set.NotOnPath = true;
                for (int i = 0; i < 3; i++) set.NotOnPath_vehicle.Add(f.World.CreateObject("Place " + i));
                break;
            }
            case MissionType.blastVehicleNonStatic:
            {
                var set = t.AddComponent<EnemyVehicleBlastMission>();
                // Two nodes, against three places above, so the two vehicle counters cannot be
                // mistaken for one another.
                for (int i = 0; i < 2; i++) set.Onpath_vehicle.Add(f.World.CreateObject("Node " + i).AddComponent<Node>());
                break;
            }
        }
    }

    /// <summary>
    /// Rows give the type, the LevelManager field and the value expected after a start. The field
    /// names are looked up by reflection, and nameof makes a renamed field a compile error rather
    /// than a null lookup. The expected values depend on Fill and on the 4 and 60 set in the test,
    /// so change them together.
    /// </summary>
    public static TheoryData<MissionType, string, int> Counters => new()
    {
        { MissionType.killEnemies, nameof(LevelManager.killEnemies_count), 4 },
        { MissionType.starscollect, nameof(LevelManager.starscollect_count), 3 },
        { MissionType.LootCash, nameof(LevelManager.LootCash_count), 60 },
        { MissionType.personKill, nameof(LevelManager.Personkill_count), 4 },
        { MissionType.policekill, nameof(LevelManager.policekill_count), 3 },
        { MissionType.blastVehiclesStatic, nameof(LevelManager.EnemyVehiclesBlaststatic), 3 },
        { MissionType.blastVehicleNonStatic, nameof(LevelManager.EnemyVehiclesBlast_nonstatic), 2 },
        { MissionType.BlastHelicopter, nameof(LevelManager.Helicopter_count), 1 },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void Each_type_writes_its_own_counter_when_it_starts(MissionType type, string counter, int expected)
    {
        using var f = new MissionFixture();
        var m = f.Mission(type, new Vector3(0, 1, -20));
        m._killpersonCount = 4;
        m._lootCash = 60;
        Fill(f, m);
        f.StartLevel();
        var field = typeof(LevelManager).GetField(counter)!;
        // A loot mission is left out because StartLevel has already started it, so its counter
        // need not be zero here.
        if (type != MissionType.LootCash) Assert.Equal(0, (int)field.GetValue(f.Manager)!);
        m.startthemission();
        f.Run(0.1f);
        Assert.Equal(expected, (int)field.GetValue(f.Manager)!);
        // and no other counter moved
        foreach (var (_, other, _) in Counters.Select(r => ((MissionType)r[0], (string)r[1], (int)r[2])))
            if (other != counter) Assert.Equal(0, (int)typeof(LevelManager).GetField(other)!.GetValue(f.Manager)!);
    }

    [Fact]
    public void A_loot_mission_counts_from_the_level_start_and_looting_past_the_total_completes_it_once()
    {
        using var f = new MissionFixture();
        var loot = f.Mission(MissionType.LootCash, new Vector3(0, 1, -20));
        // Two piles of 60 against a goal of 100: the first leaves 60/100 and the mission running,
        // the second makes 120/100, so the goal is passed without ever being met exactly.
        loot._lootCash = 100;
        f.Mission(MissionType.None, new Vector3(40, 1, -20));
        using (f.World.BeginBuild())
        {
            for (int i = 0; i < 2; i++)
            {
                var cash = f.World.CreateObject("Cash " + i, loot.Missiontargets!.Transform);
                cash.Transform.Position = new Vector3(0, 1, 20 + 10 * i);
                // The pile must be a trigger for the player's kinematic body to collect it by
                // touch. The piles lie 10 units apart, so one Put takes only one.
                cash.AddComponent<SphereCollider>().IsTrigger = true;
                cash.AddComponent<MakeMoney>().Value = 60;
            }
        }
        f.StartLevel();
        Assert.Equal("running", loot.State);
        Assert.True(loot.Missiontargets!.ActiveInHierarchy, "the cash lies about from the start");
        f.Put(f.Player, new Vector3(0, 1, 20));
        Assert.Equal("Cash 60/100", f.Roster.Hint_mission!.Value);
        Assert.Equal(2, Leveldata.TotalMissions);
        f.Put(f.Player, new Vector3(0, 1, 30));
        Assert.Equal("done", loot.State);
        Assert.Equal("Cash 120/100", f.Roster.Hint_mission.Value);
        Assert.Equal(1, Leveldata.TotalMissions);
        Assert.False(LevelManager._islootMission);
        // Time for a late or repeated completion to show itself; a second count would bring the
        // total to 0 and end the level.
        f.Run(5f);
        Assert.Equal(1, Leveldata.TotalMissions);
        Assert.False(f.Roster.levelComplete);
    }

    [Theory]
    [InlineData(MissionType.personKill, "Human")]
    [InlineData(MissionType.policekill, "Police")]
    public void The_last_kill_of_a_kill_mission_completes_it_and_kills_of_others_do_not_count(MissionType type, string tag)
    {
        using var f = new MissionFixture();
        var m = f.Mission(type, new Vector3(0, 1, -20));
        // personKill reads this 2 and policekill counts the two children added below, so both rows
        // need exactly two kills.
        m._killpersonCount = 2;
        using (f.World.BeginBuild())
            for (int i = 0; i < 2; i++) f.World.CreateObject("Officer " + i, m.Missiontargets!.Transform);
        var log = f.World.Log;
        f.StartLevel();
        // before the mission runs nothing counts
        AICharacterControl.CountKill(tag, log);
        m.startthemission();
        f.Run(4.5f);
        // A kill with the other tag comes first. If it counted, the single matching kill after it
        // would already finish the mission and the "running" check would fail.
        AICharacterControl.CountKill(tag == "Human" ? "Police" : "Human", log);
        AICharacterControl.CountKill(tag, log);
        Assert.Equal("running", m.State);
        AICharacterControl.CountKill(tag, log);
        // No time is run between the kill and this check, so CountKill has to complete the mission
        // within the call itself.
        Assert.Equal("done", m.State);
        Assert.Equal(0, Leveldata.TotalMissions);
        // One kill too many must not take the total below zero.
        AICharacterControl.CountKill(tag, log);
        Assert.Equal(0, Leveldata.TotalMissions);
        f.Run(3.5f);
        Assert.True(f.Roster.levelComplete);
    }
}

public class KillEnemiesTests
{
    [Fact]
    public void The_last_gangster_down_reports_the_star_and_the_mission_completes_only_then()
    {
        using var f = new MissionFixture();
        var m = f.Mission(MissionType.killEnemies, new Vector3(0, 1, -20));
        m._killpersonCount = 3;
        f.Mission(MissionType.None, new Vector3(40, 1, -20));
        // The marker lies below the level at y -5, where the player is never put, so it can only
        // be reached through the gangsters' report.
        var star = f.Marker(m, new Vector3(0, -5, 60));
        var gang = new List<EnemyBehaviour>();
        using (f.World.BeginBuild())
        {
            // gangsters as the mission's company, outside the target container the completion check looks at
            var actors = f.World.CreateObject("Gang");
            actors.SetActive(false);
            // The gang hangs under MissionActors, inactive until the mission starts, and is as
            // large as _killpersonCount; a smaller gang could never bring the counter to zero.
            m.MissionActors = actors;
            for (int i = 0; i < 3; i++)
            {
                var e = f.World.CreateObject("Enemy" + i, actors.Transform).AddComponent<EnemyBehaviour>();
                // The marker that CheckComplete reports to when the last of the gang is down.
                e.MstarObj = star.SceneObject;
                e.PlayerCollider = f.Player;
                gang.Add(e);
            }
        }
        f.StartLevel();
        f.Put(f.Player, new Vector3(0, 1, -20));
        Assert.Equal(3, f.Manager.killEnemies_count);
        f.Run(4.5f);
        gang[0].CheckComplete();
        gang[1].CheckComplete();
        // Longer than the wait used after the last one, so a completion wrongly set off by the
        // first two would have shown.
        f.Run(2f);
        Assert.False(star.reached);
        Assert.Equal("running", m.State);
        // The star is reached within this call, but the mission is read as done only after the
        // completion check has had its 1.5 s.
        gang[2].CheckComplete();
        Assert.True(star.reached);
        f.Run(1.5f);
        Assert.Equal("done", m.State);
        Assert.Equal(1, Leveldata.TotalMissions);
    }
}

public class LootDuringAnotherMissionTests
{
    [Fact]
    public void Loot_finished_during_another_mission_leaves_that_mission_the_stage()
    {
        using var f = new MissionFixture();
        var loot = f.Mission(MissionType.LootCash, new Vector3(60, 1, -20));
        // One pile of exactly 20 meets the goal, so reaching the total is enough and it need not
        // be exceeded.
        loot._lootCash = 20;
        var race = f.Mission(MissionType.reachintime, new Vector3(0, 1, -20), minutes: 2f);
        var other = f.Mission(MissionType.None, new Vector3(-60, 1, -20));
        f.Marker(race, new Vector3(0, 1, 80));
        using (f.World.BeginBuild())
        {
            var cash = f.World.CreateObject("Cash", loot.Missiontargets!.Transform);
            // The pile lies between the race's start at z -20 and its marker at z 80, so the loot
            // is finished while the race is still running.
            cash.Transform.Position = new Vector3(0, 1, 20);
            cash.AddComponent<SphereCollider>().IsTrigger = true;
            cash.AddComponent<MakeMoney>().Value = 20;
        }
        f.StartLevel();
        f.Put(f.Player, new Vector3(0, 1, -20));
        f.Run(4.5f);
        f.Put(f.Player, new Vector3(0, 1, 20));
        Assert.Equal("done", loot.State);
        // Gives any follow-up of the loot's completion time to act. Normally that would show the
        // other missions again and stop the countdown, which must not happen to the race.
        f.Run(2f);
        Assert.Equal("running", race.State);
        Assert.False(other.SceneObject.ActiveSelf, "the other missions stay hidden while the race runs");
        Assert.True(f.Roster.NeedFallTime, "the race's countdown goes on");
    }
}

public class MissionRewardTests
{
    [Theory]
    // a marker mission through its completion check, and a world event (the loot) through the roster
    [InlineData(false)]
    [InlineData(true)]
    public void A_completed_mission_patches_the_player_up_to_full_health_but_does_not_raise_the_dead(bool loot)
    {
        using var f = new MissionFixture();
        PlayerBehaviour pb;
        using (f.World.BeginBuild()) pb = f.Player.AddComponent<PlayerBehaviour>();
        var m = f.Mission(loot ? MissionType.LootCash : MissionType.starscollect, new Vector3(0, 1, -20));
        // Left unfinished so that the level goes on after the completion under test.
        f.Mission(MissionType.starscollect, new Vector3(40, 1, -20));
        if (loot)
        {
            m._lootCash = 10;
            using (f.World.BeginBuild())
            {
                var cash = f.World.CreateObject("Cash", m.Missiontargets!.Transform);
                cash.Transform.Position = new Vector3(0, 1, 20);
                cash.AddComponent<SphereCollider>().IsTrigger = true;
                cash.AddComponent<MakeMoney>().Value = 10;
            }
        }
        else f.Marker(m, new Vector3(0, 1, 20), star: true);
        f.StartLevel();
        // The loot mission already runs from the level start; only the marker mission has to be
        // walked into and its banner waited out.
        if (!loot) { f.Put(f.Player, new Vector3(0, 1, -20)); f.Run(4.5f); }
        // Lowered after the start and just before the goal, so the later rise to MaxLife belongs
        // to the completion. Cash and star both lie at z 20, so the same Put finishes either
        // mission.
        pb.life = 35f;
        f.Put(f.Player, new Vector3(0, 1, 20));
        f.Run(1.5f);
        Assert.Equal("done", m.State);
        Assert.Equal(pb.tuning.MaxLife, pb.life);

        pb.Die();
        // RestoreHealth is called directly on the dead player: life is 0 after Die and has to stay
        // there.
        pb.RestoreHealth();
        Assert.Equal(0f, pb.life);
    }
}

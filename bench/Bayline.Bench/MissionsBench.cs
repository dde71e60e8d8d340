/*
 * Builds two worlds that share the same manager, walking player and empty roster, and fills the
 * roster with missions in only one of them. Run measures the filled world to the end before it
 * builds the bare one, so the two are never ticked side by side. Level does the building and
 * Median the ticking, and the gap between their medians is left to the missions. Any change to the
 * shared setup must stay ahead of the early return in Level, or it lands in the difference.
 */
using System.Diagnostics;
using System.Numerics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// What the mission logic costs a frame: a level with the free-mode roster's size (thirteen missions waiting,
/// one running with a route of five markers, a loot mission's cash lying about) and a player walking about,
/// ticked against the same level without its missions; the figure is the difference of the medians. The goal
/// is under 0.1 ms.
///   dotnet run --project bench/Bayline.Bench -c Release -- missions
/// </summary>
public sealed class MissionsBench : IBenchSuite
{
    public string Name => "missions";

    sealed class Walker : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            // At 0.2 radians a second a lap of the 80-unit circle takes about 31 s, so the 5000
            // timed ticks of 0.02 s cover roughly three laps. The circle stays well inside the
            // missions' 150-unit ring, so the player enters no start box.
            float t = Time.Time * 0.2f;
            Transform.Position = new Vector3(MathF.Cos(t) * 80f, 1f, MathF.Sin(t) * 80f);
        }
    }

    public void Run(string[] args)
    {
        double with = Median(Level(missions: true), out double allocWith);
        double without = Median(Level(missions: false), out _);
        BenchOutput.Figure("missions.tick_with_roster_ms", with, "ms");
        BenchOutput.Figure("missions.tick_without_roster_ms", without, "ms");
        BenchOutput.Figure("missions.logic_cost_ms", with - without, "ms");
        // This is the whole tick's allocation with the missions present; the bare level's share is
        // not subtracted.
        BenchOutput.Figure("missions.alloc_per_frame", allocWith, "bytes");
    }

    static World Level(bool missions)
    {
        var world = new World(new Log());
        world.Physics.Deterministic = true;
        using (world.BeginBuild())
        {
            var manager = world.CreateObject("LevelManager").AddComponent<LevelManager>();
            var player = world.CreateObject("Player");
            player.Tag = "Player";
            player.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.8f, 0.8f);
            player.AddComponent<Rigidbody>().IsKinematic = true;
            player.AddComponent<Walker>();
            manager.MainPlayer = player;
            var roster = world.CreateObject("Roster").AddComponent<Leveldata>();
            // Returning here still disposes the build scope, so both worlds finish building the
            // same way.
            if (!missions) return world;
            for (int i = 0; i < 13; i++)
            {
                float a = i * MathF.Tau / 13f;
                var o = world.CreateObject("Mission " + i, roster.Transform);
                o.Transform.Position = new Vector3(MathF.Cos(a) * 150f, 0.2f, MathF.Sin(a) * 150f);
                var box = o.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(7f, 4f, 7f);
                var m = o.AddComponent<missionCheck>();
                m._missionType = i == 4 ? MissionType.LootCash : MissionType.starscollect;
                m._lootCash = 100;
                var targets = world.CreateObject("Targets " + i, roster.Transform);
                // Only mission 4 has its markers active; the other twelve sets exist but are
                // switched off.
                targets.SetActive(i == 4);
                m.Missiontargets = targets;
                for (int k = 0; k < 5; k++)
                {
                    var t = world.CreateObject("Marker", targets.Transform);
                    t.Transform.Position = o.Transform.Position + new Vector3(k * 20f, 0f, 30f);
                    var s = t.AddComponent<SphereCollider>();
                    s.IsTrigger = true;
                    s.Radius = 2.6f;
                    // Five pickups of 20 add up to the 100 set as the mission's loot.
                    if (i == 4) t.AddComponent<MakeMoney>().Value = 20; else t.AddComponent<StarObj>().NeedRadarIcon = false;
                }
                roster.Level_Missions.Add(o);
                roster.Level_Missions_txt.Add("mission " + i);
            }
        }
        return world;
    }

    static double Median(World world, out double allocPerFrame)
    {
        for (int i = 0; i < 300; i++) world.Tick(0.02f);
        const int frames = 5000;
        // Allocated before the byte counter is read, so the array does not count as the frames'
        // garbage.
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Tick(0.02f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        allocPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(times);
        // With 5000 sorted samples this takes index 2500, the upper of the two middle values.
        return times[frames / 2];
    }
}

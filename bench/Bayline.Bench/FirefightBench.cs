using System.Diagnostics;
using System.Numerics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// What a firefight adds to a frame: the character on flat ground before a wall, aiming with the SMG, is
/// measured once holding fire and once firing without pause for 10 s, with the ring of 256 bullet holes full
/// and 20 rockets always in flight or blowing up round the yard. The difference is the firefight's cost;
/// the allocation figure is what the firefight adds per frame once it runs steadily.
/// </summary>
public sealed class FirefightBench : IBenchSuite
{
    public string Name => "firefight";

    const int Rockets = 20;

    public void Run(string[] args)
    {
        var calm = Measure(fight: false, rocketsToo: false);
        var shots = Measure(fight: true, rocketsToo: false);
        var fight = Measure(fight: true, rocketsToo: true);
        BenchOutput.Figure("firefight.frame_aiming.median", calm.Median, "ms");
        BenchOutput.Figure("firefight.frame_firing.median", fight.Median, "ms");
        BenchOutput.Figure("firefight.added_cost.median", Math.Max(0, fight.Median - calm.Median), "ms");
        BenchOutput.Figure("firefight.shots", fight.Shots, "shots");
        BenchOutput.Figure("firefight.rockets_blown_up", fight.Blasts, "rockets");
        BenchOutput.Figure("firefight.copies_made_while_measured", fight.RocketsMade, "objects");
        BenchOutput.Figure("firefight.added_alloc_per_frame", Math.Max(0, fight.Alloc - calm.Alloc), "bytes");
        BenchOutput.Figure("firefight.smg_only.added_cost.median", Math.Max(0, shots.Median - calm.Median), "ms");
        BenchOutput.Figure("firefight.smg_only.added_alloc_per_frame", Math.Max(0, shots.Alloc - calm.Alloc), "bytes");
    }

    readonly record struct Result(double Median, long Alloc, int Shots, int Blasts, int RocketsMade);

    static Result Measure(bool fight, bool rocketsToo)
    {
        var world = new World(new Log());
        world.Physics.Deterministic = true;
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var wall = world.CreateObject("Wall");
        wall.Tag = "Walls";
        wall.Transform.Position = new Vector3(0, 3, -12);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30, 6, 1);
        // the rockets fly 100 m down the yard to a far wall, some 2.5 s each
        var far = world.CreateObject("Far Wall");
        far.Transform.Position = new Vector3(0, 5, 130);
        far.AddComponent<BoxCollider>().Size = new Vector3(80, 10, 1);
        var script = new ScriptedInputSource();
        world.Input.Source = script;
        world.CreateObject("GameControl").AddComponent<GameControl>();
        var player = PlayerSpawner.Spawn(world, Vector3.Zero, Quaternion.Identity);
        var pb = player.GetComponent<PlayerBehaviour>()!;
        var hud = player.GetComponent<HUDBehaviour>()!;
        var smg = world.Instantiate(WeaponTemplates.Of("Smg D95"), new Vector3(0, 1, 20), Quaternion.Identity).GetComponent<WeaponBase>()!;
        world.Tick(1f / 60f);
        // a clip that never runs dry: the bench measures firing, not reloading
        smg.maxInClipBullets = smg.currentAmmo = 1_000_000;
        pb.AddWeapon(smg);
        pb.EquipWeaponToggle();
        // the ring of holes is full before the measurement starts
        var wallCollider = wall.GetComponent<Collider>()!;
        for (int i = 0; i < hud.maxBulletHolesInScene; i++)
            smg.ShotVisuals(new RaycastHit { Point = new Vector3(i % 16 - 8, 1 + i / 16 * 0.2f, -11.5f), Normal = Vector3.UnitZ, Collider = wallCollider }, MathUtil.Forward);

        script.Press(Key.Mouse1);
        var pool = world.GetSystem<EffectPool>();
        var rng = new Random(5);
        var rockets = new List<ProjectileBase>();
        int blasts = 0;
        void KeepRocketsGoing()
        {
            // rockets that have blown up are counted and replaced, so 20 are always flying or exploding
            for (int i = rockets.Count - 1; i >= 0; i--)
            {
                if (rockets[i].SceneObject.ActiveSelf && rockets[i].Transform.ChildCount > 0 && rockets[i].Transform.GetChild(0).SceneObject.ActiveSelf) continue;
                rockets.RemoveAt(i);
                blasts++;
            }
            while (rockets.Count < Rockets)
            {
                var at = new Vector3(rng.NextSingle() * 40f - 20f, 3f + rng.NextSingle() * 4f, 25f);
                var o = pool.Take(WeaponTemplates.Rocket, at, MathUtil.LookRotation(new Vector3(0, 0.06f, 1f)));
                var p = o.GetComponent<ProjectileBase>()!;
                p.Launch(null);
                rockets.Add(p);
            }
        }

        const int warm = 1200, frames = 600;
        int shotsBefore = 0;
        for (int i = 0; i < warm + frames; i++)
        {
            if (i == warm) { shotsBefore = WeaponStats.Of(world).Shots; blasts = 0; }
            if (i == 30 && fight) script.Press(Key.Mouse0);
            if (rocketsToo) KeepRocketsGoing();
            world.Tick(1f / 60f);
        }
        var times = new double[frames];
        shotsBefore = WeaponStats.Of(world).Shots;
        blasts = 0;
        int madeBefore = pool.Made;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (rocketsToo) KeepRocketsGoing();
            world.Tick(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        int shots = WeaponStats.Of(world).Shots - shotsBefore;
        int made = pool.Made - madeBefore;
        world.Dispose();
        Array.Sort(times);
        return new Result(times[frames / 2], alloc, shots, blasts, made);
    }
}

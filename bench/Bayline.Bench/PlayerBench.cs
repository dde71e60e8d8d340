using System.Diagnostics;
using System.Numerics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// What the player character costs a frame: the same flat ground ticked with and without the character
/// (body, figure and animation machine with its IK pass, ragdoll bodies, shoulder camera with its casts),
/// running in circles under scripted keys; the difference is the character's share.
/// </summary>
public sealed class PlayerBench : IBenchSuite
{
    public string Name => "player";

    public void Run(string[] args)
    {
        double empty = Measure(withPlayer: false, out long emptyAlloc);
        double full = Measure(withPlayer: true, out long alloc);
        BenchOutput.Figure("player.frame_empty_ground.median", empty, "ms");
        BenchOutput.Figure("player.frame_with_player.median", full, "ms");
        BenchOutput.Figure("player.character_cost.median", Math.Max(0, full - empty), "ms");
        BenchOutput.Figure("player.character_alloc_per_frame", Math.Max(0, alloc - emptyAlloc), "bytes");
    }

    static double Measure(bool withPlayer, out long allocPerFrame)
    {
        var log = new Log();
        var world = new World(log);
        world.Physics.Deterministic = true;
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var script = new ScriptedInputSource();
        world.Input.Source = script;
        world.CreateObject("GameControl").AddComponent<GameControl>();
        if (withPlayer) PlayerSpawner.Spawn(world, Vector3.Zero, Quaternion.Identity);

        // run with the mouse turning the view: the character keeps turning, moving and casting
        script.Press(Key.W);
        const int warm = 300, frames = 3000;
        for (int i = 0; i < warm; i++) { script.MoveMouseBy(new Vector2(3, 0)); world.Tick(1f / 60f); }
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            script.MoveMouseBy(new Vector2(3, 0));
            long t0 = Stopwatch.GetTimestamp();
            world.Tick(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        world.Dispose();
        Array.Sort(times);
        return times[frames / 2];
    }
}

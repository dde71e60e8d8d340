using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// "tick-probe [CAP] [FRAMES]": where the headless city frame goes, by behaviour and subsystem type, with the
/// traffic at CAP cars (default 8) after a minute of warm-up; the dearest 40 hooks as ms per frame (the physics step also by stage), and the wheels and triggers the step walks.
/// </summary>
public sealed class TickProbeBench : IBenchSuite
{
    public string Name => "tick-probe";

    public void Run(string[] args)
    {
        int cap = args.Length > 0 && int.TryParse(args[0], out int c) ? c : 8;
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 1200;
        using var city = new TrafficCity(cap, true);
        city.Tick(3600);
        if (cap > 8) { city.Populate(radius: 450f); city.Tick(300); }
        var probe = new TickProbe();
        city.World.Probe = probe;
        city.Tick(frames);
        city.World.Probe = null;
        Console.WriteLine($"cars {city.Cars().Count}, {probe.Frames} frames");
        var wheels = city.World.FindObjectsOfType<WheelCollider>();
        var player = city.Player.Transform.Position;
        Console.WriteLine($"wheels {wheels.Count}, on sleeping bodies {wheels.Count(w => w.GetComponentInParent<Rigidbody>()?.IsSleeping == true)}, "
            + $"within 100 m {wheels.Count(w => System.Numerics.Vector3.Distance(w.Transform.Position, player) < 100)}");
        foreach (var g in wheels.GroupBy(w => w.Transform.Root.SceneObject.Name).OrderByDescending(g => g.Count()).Take(12))
            Console.WriteLine($"  {g.Count(),3} {g.Key} asleep {g.Count(w => w.GetComponentInParent<Rigidbody>()?.IsSleeping == true)}");
        double total = 0;
        // the physics step's stages are parts of its FixedStep figure
        foreach (var (type, hook, ms, calls) in probe.Costs()) if (type != nameof(PhysicsWorld) || hook == "FixedStep") total += ms;
        var trigs = city.World.FindObjectsOfType<Collider>().Where(c => c.IsTrigger && c.IsActiveAndEnabled).ToList();
        Console.WriteLine($"triggers {trigs.Count}, on bodies {trigs.Count(t => t.Body != null)}, on sleeping bodies {trigs.Count(t => t.Body?.IsSleeping == true)}");
        foreach (var g in trigs.GroupBy(t => t.SceneObject.Name).OrderByDescending(g => g.Count()).Take(10)) Console.WriteLine($"  {g.Count(),4} {g.Key}");
        var cand = new List<Jitter2.Collision.IDynamicTreeProxy>();
        long cands = 0;
        foreach (var t in trigs) { if (t.Shape == null) continue; cand.Clear(); city.World.Physics.J.DynamicTree.Query(cand, t.Shape.WorldBoundingBox); cands += cand.Count; }
        Console.WriteLine($"tree candidates the triggers meet per step {cands}");
        Console.WriteLine($"hooks in all: {total / probe.Frames:F3} ms/frame");
        foreach (var (type, hook, ms, calls) in probe.Costs().Take(40))
            Console.WriteLine($"  {ms / probe.Frames,8:F4} ms/frame {calls / (double)probe.Frames,7:F1} calls/frame  {type}.{hook}");
    }
}

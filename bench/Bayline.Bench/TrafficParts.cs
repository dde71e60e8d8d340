/*
 * Times the city's frame with groups of the traffic cars' components switched off, so that the
 * differences show what each group costs. The set of cars is frozen first, then Time runs after
 * each change. The handles, drivers, animators and clearing are switched back on after their turn
 * and compare with parts.all; from the lamps on, everything stays off and the figures build on
 * each other.
 */
using System.Diagnostics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>"traffic-parts": where a traffic car's frame goes, by switching its parts off one at a time (for looking into the cost).</summary>
public sealed class TrafficParts : IBenchSuite
{
    public string Name => "traffic-parts";

    public void Run(string[] args)
    {
        using var city = new TrafficCity(24, true);
        city.Tick(2400);
        city.Populate(radius: 300f);
        // Populate spares only the cars it adds itself; this covers those the spawner brought
        // earlier. With spawning off as well, the figures keep to the same cars.
        foreach (var d in city.World.FindObjectsOfType<DestroyGameObject>()) d.clearDistance = float.PositiveInfinity;
        city.Spawner.createVehicles = false;
        city.Tick(300);
        var cars = city.Cars();
        bool Alive(Component c) => EngineObject.Exists(c);
        Console.WriteLine($"cars {cars.Count}");
        // Returns the median, so a few slow frames hardly move the figure. The sample array is
        // allocated before the first byte count, and so stays out of the bytes per frame. Each
        // call also drives the city on by 600 frames.
        double Time(int frames = 600)
        {
            var t = new double[frames];
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) { long t0 = Stopwatch.GetTimestamp(); city.World.Tick(TrafficCity.FrameTime); t[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds; }
            Console.WriteLine($"  alloc {(GC.GetAllocatedBytesForCurrentThread() - a0) / frames} bytes/frame");
            Array.Sort(t); return t[frames / 2];
        }
        BenchOutput.Figure("parts.all", Time(), "ms");
        var handles = cars.Select(c => c.GetComponent<CarComponents>()!).SelectMany(cc => new[] { cc.handleTrigger!, cc.handleTriggerright! }).ToList();
        foreach (var h in handles) h.SetActive(false);
        BenchOutput.Figure("parts.no_handles", Time(), "ms");
        foreach (var h in handles) h.SetActive(true);
        // Everything is on again, so the gap to parts.all shows how far the figure drifts by
        // itself; smaller differences below mean little.
        BenchOutput.Figure("parts.all_again", Time(), "ms");
        foreach (var c in cars) c.Enabled = false;
        BenchOutput.Figure("parts.no_ai_driver", Time(), "ms");
        foreach (var c in cars) c.Enabled = true;
        var anims = cars.SelectMany(c => c.SceneObject.GetComponentsInChildren<Animator>()).ToList();
        foreach (var a in anims) a.Enabled = false;
        BenchOutput.Figure("parts.no_driver_animators", Time(), "ms");
        foreach (var a in anims) a.Enabled = true;
        var clear = cars.Select(c => c.GetComponent<DestroyGameObject>()).Where(d => d != null).ToList();
        foreach (var d in clear) d!.Enabled = false;
        BenchOutput.Figure("parts.no_clearing", Time(), "ms");
        foreach (var d in clear) d!.Enabled = true;
        var lights = cars.SelectMany(c => c.SceneObject.GetComponentsInChildren<Light>()).ToList();
        // Not switched back on: the audio's cost is parts.no_lamps minus parts.no_lamps_no_audio,
        // not a difference from parts.all.
        foreach (var l in lights) l.Enabled = false;
        var lens = cars.SelectMany(c => c.SceneObject.GetComponentsInChildren<LampLens>()).ToList();
        foreach (var l in lens) l.Enabled = false;
        var lc = cars.SelectMany(c => c.SceneObject.GetComponentsInChildren<car_light_control>()).ToList();
        foreach (var l in lc) l.Enabled = false;
        BenchOutput.Figure("parts.no_lamps", Time(), "ms");
        var audio = cars.SelectMany(c => c.SceneObject.GetComponentsInChildren<AudioSource>()).ToList();
        foreach (var a in audio) a.Enabled = false;
        BenchOutput.Figure("parts.no_lamps_no_audio", Time(), "ms");
        // The list was taken many frames ago, so cars destroyed since are left out before their
        // components are looked up.
        var vc = cars.Where(Alive).Select(c => c.GetComponent<VehicleControl>()!).ToList();
        foreach (var v in vc) v.Enabled = false;
        BenchOutput.Figure("parts.no_lamps_no_audio_no_controller", Time(), "ms");
        // With the whole objects off, what remains is the city without these cars; parts.all minus
        // this figure is their full cost.
        foreach (var c in cars.Where(Alive)) c.SceneObject.SetActive(false);
        BenchOutput.Figure("parts.cars_off", Time(), "ms");
    }
}

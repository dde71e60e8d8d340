using System.Numerics;
using Bayline.Game.Tests.People;
using Bayline.Platform;
using Xunit;

namespace Bayline.Game.Tests.Traffic;

/// <summary>
/// Steady play in the streets makes no garbage: traffic driving up the road, braking, skidding to a stop at a red
/// light and queueing behind each other.
/// </summary>
public class SteadyGarbageTests
{
    [Fact]
    public void Traffic_driving_up_to_a_red_light_and_queueing_makes_no_garbage()
    {
        var r = TrafficDrivingTests.Make();
        var w = r.World;
        w.Run(1);
        r.StopPoint.trafficMode = TrafficMode.Stop;
        // three cars drive up and queue first and are taken off the road, so whatever is made the first time is made
        foreach (var car in Queue(r)) w.Destroy(car);
        w.Run(5);
        w.Log.MinLevel = LogLevel.Info;
        // the probe meters every hook, so a failure says whose garbage it was (it allocates only for hooks it has not met)
        var probe = new TickProbe();
        w.Probe = probe;

        // The physics library keeps working buffers per thread and makes them when a contact or a query first
        // needs them; a test thread shared with other tests can meet that in the middle of the drive. Steady
        // garbage comes back on every drive, so three new cars drive up again, up to three times, and one
        // drive must come out clean.
        var drives = new List<string>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var cars = Queue(r, frames: 50);
            float[] from = cars.Select(c => c.Transform.Position.Z).ToArray();
            w.Run(5);
            var seen = probe.Garbage().ToDictionary(g => (g.Type, g.Hook), g => g.Bytes);
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Run(1200);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            for (int i = 0; i < cars.Length; i++)
                Assert.True(cars[i].Transform.Position.Z < from[i] - 15f, $"car {i} should have driven up the road, from z = {from[i]} to {cars[i].Transform.Position.Z}");
            Assert.True(cars[0].GetComponent<AIVehicle>()!.trafficStop, "the first car waits at the light");
            Assert.True(cars[1].GetComponent<AIVehicle>()!.queued, "the second waits behind it");
            if (bytes == 0) return;
            var whose = probe.Garbage().Select(g => (g.Type, g.Hook, Bytes: g.Bytes - seen.GetValueOrDefault((g.Type, g.Hook)))).Where(g => g.Bytes > 0);
            drives.Add($"{bytes} B: " + string.Join(", ", whose.Select(g => $"{g.Type}.{g.Hook} {g.Bytes} B")));
            foreach (var car in cars) w.Destroy(car);
            w.Run(5);
        }
        Assert.Fail("every drive made garbage: " + string.Join("; ", drives));
    }

    /// <summary>Three cars put down at the start of the road, run for <paramref name="frames"/> frames.</summary>
    static SceneObject[] Queue(TrafficDrivingTests.Road r, int frames = 1250)
    {
        var cars = new[] { r.Car(3), r.Car(2, CarModel.Hatchback), r.Car(1) };
        r.World.Run(frames);
        return cars;
    }
}

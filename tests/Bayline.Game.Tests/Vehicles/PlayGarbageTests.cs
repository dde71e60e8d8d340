using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

/// <summary>
/// The player's own steady play makes no garbage, with the game's key bindings in force as they are in the
/// window: running and jumping about on foot, and driving a car, riding a bike and steering a boat through
/// turns, braking and coasting. Each round of play is played first, so whatever is made the first time
/// (a wheel's smoke, a sound's voice) is made; the same round again must then allocate nothing.
/// </summary>
public class PlayGarbageTests
{
    public static TheoryData<string> Paths => new() { "on foot", "car", "bike", "boat" };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Playing_the_same_round_again_makes_no_garbage(string path)
    {
        WaterCraftTests.Harbour? harbour = path == "boat" ? new WaterCraftTests.Harbour() : null;
        using var v = harbour?.F ?? new VehicleFixture(groundLength: 1200f);
        var f = new Fixture(v);
        f.World.GetSystem<OptionsSystem>().SetDefaultBindings(ControlActions.Defaults);
        f.Run(0.5f);
        Transform moving = f.PlayerRoot!.Transform;
        Action round;
        switch (path)
        {
            case "on foot":
                round = () => OnFoot(f);
                break;
            case "car":
            {
                var car = v.Car(new Vector3(-16f, 0f, 20f));
                f.Run(0.5f);
                v.StandAt(car);
                Assert.True(v.GetIn(), "in the car");
                moving = car.Transform;
                round = () => Drive(f);
                break;
            }
            case "bike":
            {
                var bike = CraftFactory.SpawnBike(f.World, new Vector3(-16f, 0f, 20f), Quaternion.Identity, VehicleStatus.EmptyOff);
                f.Run(0.5f);
                Assert.True(Board(v, bike), "on the bike");
                moving = bike.Transform;
                round = () => Drive(f);
                break;
            }
            default:
            {
                var (boat, _, _) = harbour!.Boat(VehicleStatus.EmptyOff, z: 90f);
                f.Run(1f);
                Assert.True(Board(v, boat), "aboard");
                moving = boat.Transform;
                round = () => Steer(f);
                break;
            }
        }
        // the probe meters every hook, so a failure says whose garbage it was
        var probe = new TickProbe();
        f.World.Probe = probe;
        round();
        var from = moving.Position;

        // the log as the game keeps it (the tests' own writes every debug line, which makes its text)
        f.World.Log.MinLevel = LogLevel.Info;
        // The physics library keeps its working buffers per thread and makes them when a contact or a query
        // first needs them (a first deep contact on a thread is about 35 KB, once): a test thread shared with
        // other tests can meet that in any round. Steady garbage comes back every round, so the round is played
        // again, up to three times, and must come out clean once.
        var rounds = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var seen = probe.Garbage().ToDictionary(g => (g.Type, g.Hook), g => g.Bytes);
            f.Metered = 0;
            f.Metering = true;
            round();
            f.Metering = false;
            if (f.Metered == 0) break;
            // the test's own key presses between frames land on the first hook of the next frame
            var whose = probe.Garbage().Select(g => (g.Type, g.Hook, Bytes: g.Bytes - seen.GetValueOrDefault((g.Type, g.Hook)))).Where(g => g.Bytes > 0);
            rounds.Add($"{f.Metered} B: " + string.Join(", ", whose.Select(g => $"{g.Type}.{g.Hook} {g.Bytes} B")));
        }

        Assert.True(Vector3.Distance(from, moving.Position) > 10f, $"the round went somewhere ({Vector3.Distance(from, moving.Position):0.0} m)");
        Assert.True(f.Metered == 0, "every round made garbage: " + string.Join("; ", rounds));
    }

    /// <summary>Runs ahead, turns both ways, jumps, walks and stands.</summary>
    static void OnFoot(Fixture f)
    {
        var s = f.Script;
        s.Press(Key.W).Press(Key.LeftShift);
        f.Run(1.5f);
        s.Press(Key.A);
        f.Run(0.8f);
        s.Release(Key.A).Press(Key.Space);
        f.Run(0.1f);
        s.Release(Key.Space).Press(Key.D);
        f.Run(0.8f);
        s.Release(Key.D).Release(Key.LeftShift);
        f.Run(1f);
        s.Release(Key.W);
        f.Run(1f);
    }

    /// <summary>Throttle, a bend each way, the handbrake, the brake and a roll to a stop.</summary>
    static void Drive(Fixture f)
    {
        var s = f.Script;
        s.Press(Key.W);
        f.Run(2f);
        s.Press(Key.D);
        f.Run(0.8f);
        s.Release(Key.D).Press(Key.A);
        f.Run(0.8f);
        s.Release(Key.A).Press(Key.Space);
        f.Run(0.4f);
        s.Release(Key.Space).Release(Key.W).Press(Key.S);
        f.Run(1f);
        s.Release(Key.S);
        f.Run(1.5f);
    }

    /// <summary>Out on the water: a wide bend each way and a coast.</summary>
    static void Steer(Fixture f)
    {
        var s = f.Script;
        s.Press(Key.W).Press(Key.D);
        f.Run(1.5f);
        s.Release(Key.D).Press(Key.A);
        f.Run(1.5f);
        s.Release(Key.A).Release(Key.W);
        f.Run(2f);
    }

    /// <summary>
    /// The vehicle street with a meter on its frames: only the ticks are metered, since the test's own key
    /// presses make the scripted input's small closures.
    /// </summary>
    sealed class Fixture(VehicleFixture v)
    {
        public World World => v.World;
        public ScriptedInputSource Script => v.Script;
        public SceneObject? PlayerRoot => v.PlayerRoot;
        public bool Metering;
        public long Metered;

        public void Run(float seconds)
        {
            int n = (int)MathF.Round(seconds / 0.02f);
            for (int i = 0; i < n; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                World.Tick(0.02f);
                if (Metering) Metered += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
    }

    /// <summary>Stands the player at the handle of a bike or boat and holds F until he is seated.</summary>
    static bool Board(VehicleFixture f, SceneObject craft)
    {
        var h = craft.GetComponent<BikeComponents>()!.handleTrigger!.Transform;
        f.PlayerRoot!.Transform.Position = h.Position;
        f.Player!.rb!.Velocity = Vector3.Zero;
        f.Run(0.3f);
        f.Script.Press(Key.F);
        bool ok = f.RunUntil(() => f.Drive!.playerBikeStatus == PlayerBikeStatus.Sit && f.Drive.runonce, 6f);
        f.Script.Release(Key.F);
        f.Run(0.1f);
        return ok;
    }
}

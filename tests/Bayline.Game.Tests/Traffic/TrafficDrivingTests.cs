/*
 * Drives physically simulated cars and a motorbike up a road built in code, then checks their
 * speed, lane, queueing, honking and stopping. Make builds the world and hands it back as a Road,
 * whose Car and Bike methods put vehicles on its route points. A test then sets the light's mode
 * on StopPoint, steps the world by frames of 0.02 s and reads positions and driver state. Travel
 * runs toward negative z, so a smaller z means further along the road.
 */
using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.Traffic;

/// <summary>Real traffic cars on a straight one-way road that ends at a crossing with a light.</summary>
public class TrafficDrivingTests
{
    /// <summary>
    /// Handle to one built world. Make fills the fields, and Car and Bike work only after that,
    /// because they read Nodes, World and Spawner.
    /// </summary>
    internal sealed class Road
    {
        public World World = null!;
        /// <summary>
        /// In travel order: index 0 is at z = -10 and the last, at z = -90, carries the light's
        /// mode.
        /// </summary>
        public Node[] Nodes = null!;
        public SceneObject Crossing = null!;
        public Node StopPoint => Nodes[^1];
        public CreateAI Spawner = null!;

        /// <summary>A traffic car put down at route point <paramref name="k"/> (from 1) by the spawner's lane set-up.</summary>
        public SceneObject Car(int k, CarModel model = CarModel.Sedan) => Put(k, TrafficTemplates.Car(model));

        public SceneObject Bike(int k) => Put(k, TrafficTemplates.Bike());

        SceneObject Put(int k, Template template)
        {
            // k counts from 1, so k = 2 picks Nodes[1] at z = -30; a k outside 1 to 5 throws.
            var n = Nodes[k - 1];
            var car = World.Instantiate(template, n.Transform.Position with { Y = 0.02f }, Quaternion.Identity);
            // The car is created unturned on the point itself; this call gives it its lane and
            // heading, so it must come before the next world step.
            Spawner.LaneSetUp(car, car.GetComponent<AIVehicle>()!, n);
            return car;
        }
    }

    /// <summary>Points every 20 m north from z = -10 to z = -90; the crossing at z = -100 is where the light stands.</summary>
    internal static Road Make()
    {
        var r = new Road { World = GameTestWorld.Make() };
        var w = r.World;
        w.Physics.Deterministic = true;
        // Dice is static, so it is seeded again for each road; otherwise the drivers' draws would
        // depend on what ran before.
        AIContoller.Dice = new Random(8);
        using (w.BeginBuild())
        {
            var ground = w.CreateObject("Ground");
            ground.Layer = CityLayers.Ground;
            ground.Tag = "street";
            ground.Transform.Position = new Vector3(0, -0.5f, -80);
            // Centred at z = -80 and 240 m long, the ground reaches from z = 40 to z = -200, well
            // past the crossing, with its top at y = 0.
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 240);
            w.CreateObject("AIController").AddComponent<AIContoller>();
            r.Spawner = w.CreateObject("CreateAI").AddComponent<CreateAI>();
            // Keeps the spawner from adding traffic of its own; here it serves only for its lane
            // set-up.
            r.Spawner.createVehicles = false;
            var start = w.CreateObject("Way-1");
            start.Transform.Position = new Vector3(0, 0.5f, 5);
            r.Crossing = w.CreateObject("Way-2");
            r.Crossing.Transform.Position = new Vector3(0, 0.5f, -100);
            // With a single way the exit draw returns the crossing itself, so an arriving car
            // keeps aiming at it and no exits need setting.
            r.Crossing.AddComponent<WaysControl>().ways = 1;
            var path = w.CreateObject("Path-1").AddComponent<VehiclePath>();
            for (int k = 0; k < 5; k++)
            {
                var o = w.CreateObject("node", path.Transform);
                o.Transform.Position = new Vector3(0, 0.5f, -10 - 20 * k);
            }
            // The children were created without a Node component, so this must run before the
            // lookup below, which expects one on each child.
            path.ArrangeNodes();
            r.Nodes = Enumerable.Range(0, 5).Select(k => path.Transform.GetChild(k).SceneObject.GetComponent<Node>()!).ToArray();
            // a one-way road, as the crossing it starts from would mark it
            foreach (var n in r.Nodes) { n.widthDistance = 0.5f; n.mode = Node.OnWay; }
            // The path's two ends are joined by hand to the crossings before and after it.
            r.Nodes[0].previousNode = start;
            r.Nodes[^1].nextNode = r.Crossing;
        }
        return r;
    }

    static float FrontZ(SceneObject car) => car.GetComponent<AIVehicle>()!.raycastPoint!.Transform.Position.Z;
    static float RearZ(SceneObject car) => car.GetComponent<AIVehicle>()!.rearRaycastPoint!.Transform.Position.Z;
    static float Speed(SceneObject car) => car.GetComponent<Rigidbody>()!.Velocity.Length();

    [Fact]
    public void Cars_stop_and_queue_at_red_short_of_the_crossing_and_move_off_on_green()
    {
        var r = Make();
        r.World.Run(1);
        // Guards the set-up: a light holds only traffic heading into the crossing, which this
        // state on the last point expresses. With another state the cars could pass the red.
        Assert.Equal(Node.NextPoint, r.StopPoint.nodeState);
        r.StopPoint.trafficMode = TrafficMode.Stop;
        var first = r.Car(2);
        var second = r.Car(1, CarModel.Hatchback);
        r.World.Run(1500); // 30 s

        Assert.InRange(Speed(first), 0f, 0.3f);
        Assert.InRange(Speed(second), 0f, 0.3f);
        // the first stands before the stop point, clear of the crossing; the second waits behind it, not against it
        Assert.InRange(FrontZ(first), -92f, -70f);
        // The gap between the bumpers, positive while the second car is behind: a front at -70 and
        // a rear at -75 give 5 m.
        Assert.InRange(FrontZ(second) - RearZ(first), 1.5f, 15f);
        Assert.True(first.GetComponent<AIVehicle>()!.trafficStop);
        Assert.True(second.GetComponent<AIVehicle>()!.queued);
        // waiting at a light is not being blocked: nobody honks
        Assert.Equal(0, first.GetComponent<AIVehicle>()!.honks + second.GetComponent<AIVehicle>()!.honks);
        Assert.True(Math.Abs(first.Transform.Position.X) < 1.5f, $"the first car left its lane: x = {first.Transform.Position.X}");
        Assert.True(Math.Abs(second.Transform.Position.X) < 1.5f, $"the second car left its lane: x = {second.Transform.Position.X}");

        r.StopPoint.trafficMode = TrafficMode.Go;
        r.World.Run(500); // 10 s
        // Beyond the stop point at z = -90, so the car has passed the light and not merely crept
        // up to it.
        Assert.True(FrontZ(first) < -94f, $"the first car should have driven on into the crossing, is at {FrontZ(first)}");
        Assert.True(FrontZ(second) < -85f, $"the second car should have moved up, is at {FrontZ(second)}");
        Assert.All(new[] { first, second }, c => Assert.True(c.Transform.Up.Y > 0.9f));
    }

    [Fact]
    public void A_car_cruises_along_its_lane_at_town_speed()
    {
        var r = Make();
        r.World.Run(1);
        var car = r.Car(1);
        // Six seconds: even at 45 km/h (12.5 m/s) the car covers 75 m, from z = -10 to -85, and is
        // still short of the light when measured.
        r.World.Run(300);
        float kmh = Speed(car) * 3.6f;
        Assert.InRange(kmh, 20f, 45f);
        Assert.True(Math.Abs(car.Transform.Position.X) < 1f, $"the car left its lane: x = {car.Transform.Position.X}");
        Assert.True(car.Transform.Forward.Z < -0.98f, "the car should head up the road");
    }

    [Fact]
    public void A_car_blocked_by_the_players_car_honks_once_waits_and_backs_away()
    {
        var r = Make();
        r.World.Run(1);
        // the player's car left across the lane, engine running
        CarFactory.Spawn(r.World, CarModel.Pickup, new Vector3(0f, 0.02f, -60f), MathUtil.Euler(0f, 90f, 0f), withDriver: false, VehicleStatus.EmptyOn);
        var car = r.Car(1);
        var ai = car.GetComponent<AIVehicle>()!;
        Assert.True(ai.horn != null, "a traffic car has its horn");
        float closest = float.MaxValue;
        // Stops on the first blocked frame, or gives up after 15 s.
        for (int i = 0; i < 750 && !ai.RearGear; i++) r.World.Run(1);
        Assert.True(ai.RearGear, "the car should have found itself blocked");
        // Sampled on the very frame the blocking is noticed, as the horn need not still be
        // sounding after the long run below.
        bool heard = ai.horn!.IsPlaying;
        // Stays -1 if backing never starts, so the check for exactly one honk fails in that case
        // too.
        int honksWhenBackingStarts = -1;
        float backed = 0f;
        for (int i = 0; i < 1000; i++)
        {
            r.World.Run(1);
            closest = MathF.Min(closest, FrontZ(car));
            // Largest retreat from the nearest approach so far: closest at -56 and the front now
            // at -52 give 4 m.
            backed = MathF.Max(backed, FrontZ(car) - closest);
            // The timer stands at exactly 3 once the braking ramp is over. Only the first such
            // frame counts, since a car blocked anew may honk again.
            if (honksWhenBackingStarts < 0 && ai.stopTimer == 3f) honksWhenBackingStarts = ai.honks;
        }
        Assert.True(heard, "the horn should sound when the car is blocked");
        // one honk for the whole blocking: the wait, the braking ramp and the start of backing away
        Assert.Equal(1, honksWhenBackingStarts);
        // it stopped short of the pickup's side (0.95 m from its middle), then backed away from it
        Assert.True(closest > -59.1f, $"the car ran into the pickup (front reached {closest})");
        Assert.True(backed > 3f, $"the car should have backed away from the pickup, backed {backed} m");
        Assert.True(car.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void A_traffic_motorbike_rides_its_lane_at_town_speed_with_its_rider_astride_and_stops_at_red()
    {
        var r = Make();
        var wc = r.Crossing.GetComponent<WaysControl>()!;
        r.World.Run(1);
        var bike = r.Bike(1);
        var parts = bike.GetComponent<BikeComponents>()!;
        var ai = bike.GetComponent<AIVehicle>()!;
        r.World.Run(300);
        float kmh = Speed(bike) * 3.6f;
        Assert.InRange(kmh, 20f, 45f);
        Assert.True(Math.Abs(bike.Transform.Position.X) < 1f, $"the bike left its lane: x = {bike.Transform.Position.X}");
        Assert.True(bike.Transform.Up.Y > 0.95f, "the bike should ride upright");
        Assert.NotNull(parts.driver);
        // Within 5 cm of the seat after six seconds of riding, so the rider is carried along with
        // the bike.
        Assert.True(Vector3.Distance(parts.driver!.Transform.Position, parts.sitPoint!.Transform.Position) < 0.05f, "the rider sits on the saddle");

        // red at the crossing: it stops short of it like a car
        r.StopPoint.trafficMode = TrafficMode.Stop;
        // The bike can be no further than about z = -85 when the light turns red, so it still has
        // the stop point ahead; 18 s lets it arrive and settle.
        r.World.Run(900);
        Assert.True(Speed(bike) < 0.3f, $"the bike should stand at red, it goes {Speed(bike)} m/s");
        Assert.True(FrontZ(bike) > -100f, $"the bike ran into the crossing (front at {FrontZ(bike)})");
        Assert.True(bike.Transform.Up.Y > 0.95f, "the bike should stand upright at the light");
        Assert.True(ai.trafficStop);
    }
}

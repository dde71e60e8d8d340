using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.Traffic;

/// <summary>The traffic driver's rules on their own: lights by travel direction, the exit draw, lanes, blocking.</summary>
public class TrafficDriverTests
{
    [Theory]
    [InlineData(Node.NextPoint, Node.PreviousPoint, TrafficMode.Stop, true)]
    [InlineData(Node.NextPoint, Node.PreviousPoint, TrafficMode.Wait, true)]
    [InlineData(Node.NextPoint, Node.PreviousPoint, TrafficMode.Go, false)]
    [InlineData(Node.NextPoint, Node.NextPoint, TrafficMode.Stop, false)]
    [InlineData(Node.PreviousPoint, Node.NextPoint, TrafficMode.Stop, true)]
    [InlineData(Node.PreviousPoint, Node.PreviousPoint, TrafficMode.Stop, false)]
    [InlineData(null, Node.PreviousPoint, TrafficMode.Stop, false)]
    public void A_light_stops_only_traffic_heading_into_the_intersection(string? nodeState, string myStatue, TrafficMode mode, bool stops)
    {
        var w = GameTestWorld.Make();
        var node = w.CreateObject("4").AddComponent<Node>();
        node.nodeState = nodeState;
        node.trafficMode = mode;
        var ai = w.CreateObject("car").AddComponent<AIVehicle>();
        ai.myStatue = myStatue;
        Assert.Equal(stops, ai.StopsHere(node));
    }

    static (World World, WaysControl Crossing, SceneObject[] Ways, AIVehicle Car) Crossing(int ways, bool allArrival)
    {
        var w = GameTestWorld.Make();
        AIContoller.Dice = new Random(11);
        var crossing = w.CreateObject("Way-1").AddComponent<WaysControl>();
        var exits = new SceneObject[ways];
        for (int k = 0; k < ways; k++)
        {
            exits[k] = w.CreateObject(k % 2 == 0 ? "1" : "5");
            exits[k].AddComponent<Node>().nodeState = k % 2 == 0 ? Node.PreviousPoint : Node.NextPoint;
        }
        for (int k = 0; k < ways; k++) crossing.SetWay(k + 1, allArrival ? exits[0] : exits[k], k == 1 ? (int)WayMode.Side : 0);
        crossing.ways = ways;
        var car = w.CreateObject("car").AddComponent<AIVehicle>();
        car.lastNode = exits[0];
        car.waysScript = crossing;
        return (w, crossing, exits, car);
    }

    [Fact]
    public void The_exit_draw_never_takes_the_way_in_and_follows_the_exits_numbering()
    {
        var (_, _, exits, car) = Crossing(3, allArrival: false);
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 60; i++)
        {
            var way = car.RandomWay(null, 3)!;
            Assert.NotEqual(exits[0], way);
            seen.Add(way);
            // point "1" of its path is driven forward, a later point backward
            Assert.Equal(way.Name == "1" ? WayMove.Right : WayMove.Left, car.wayMove);
            Assert.Equal(way.GetComponent<Node>()!.nodeState, car.myStatue);
            Assert.Equal(way == exits[1] ? false : true, car.oneWay);
        }
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(120f, true)]
    public void A_car_that_keeps_to_its_streets_takes_the_exit_toward_home_once_it_strays(float away, bool homeward)
    {
        var (_, _, exits, car) = Crossing(3, allArrival: false);
        // the exits lie west, north and east of the crossing; home is far to the east
        exits[0].Transform.Position = new Vector3(-10f, 0f, 0f);
        exits[1].Transform.Position = new Vector3(0f, 0f, -10f);
        exits[2].Transform.Position = new Vector3(10f, 0f, 0f);
        car.home = new Vector3(away, 0f, 0f);
        car.homeRadius = 70f;
        var taken = Enumerable.Range(0, 40).Select(_ => car.RandomWay(null, 3)).ToHashSet();
        if (homeward) Assert.Equal(new[] { exits[2] }, taken);
        else Assert.Equal(2, taken.Count); // near home it draws its turnings like any traffic
    }

    /// <summary>
    /// Up to a crossing the driver already knows his exit: into a turn he slows to a turning speed on the way up
    /// (at full speed cars ran wide over the kerb), going straight on he keeps his speed; at the crossing he takes
    /// the exit he planned.
    /// </summary>
    [Theory]
    [InlineData(1, false)] // straight on, north
    [InlineData(2, true)]  // right, east
    [InlineData(3, true)]  // left, west
    public void A_driver_slows_on_the_way_up_to_a_crossing_only_where_he_turns_and_takes_the_exit_he_planned(int exit, bool slows)
    {
        var w = GameTestWorld.Make();
        AIContoller.Dice = new Random(5);
        var crossing = w.CreateObject("Way-1").AddComponent<WaysControl>();
        SceneObject Point(string name, float x, float z)
        {
            var o = w.CreateObject(name);
            o.Transform.Position = new Vector3(x, 0.5f, z);
            o.AddComponent<Node>().mode = Node.OnWay;
            return o;
        }
        var ways = new[] { Point("1", 0f, -10f), Point("1", 10f, 0f), Point("1", -10f, 0f) };
        var arrival = Point("5", 0f, 10f);
        var before = Point("4", 0f, 40f);
        arrival.GetComponent<Node>()!.previousNode = before;
        arrival.GetComponent<Node>()!.nextNode = crossing.SceneObject;
        for (int k = 0; k < 3; k++) crossing.SetWay(k + 1, ways[k], 0);
        crossing.SetWay(4, arrival, 0);
        crossing.ways = 3;
        var car = w.CreateObject("car").AddComponent<AIVehicle>();
        car.vehicleStatus = VehicleStatus.AI;
        car.wayMove = WayMove.Right;
        car.myStatue = Node.PreviousPoint;
        car.nextNodeDistance = 7f;
        car.Transform.Position = new Vector3(0f, 0.5f, 16f);
        car.currentNode = before;
        car.nextNode = arrival;
        car.vehicleSpeed = 30f;
        w.Run(1);

        car.Drive(0.02f);
        Assert.Same(crossing.SceneObject, car.nextNode);
        Assert.Same(crossing.SceneObject, car.plannedAt);
        car.plannedWay = exit;
        car.Drive(0.02f);
        if (slows) Assert.True(car.speedCap < AIVehicle.EaseFrom, $"a turning driver slows for the crossing, cap {car.speedCap}");
        else Assert.Equal(AIVehicle.CruiseCap, car.speedCap);

        car.Transform.Position = new Vector3(0f, 0.5f, 5f);
        car.Drive(0.02f);
        Assert.Same(ways[exit - 1], car.nextNode);
    }

    /// <summary>
    /// Four cars round a crossing, each with its nose at the next one's side, all waiting "in the queue" of a car
    /// that went on green long ago: a queue that leads to no light holds nobody (the hour's soak ended with eight
    /// cars standing 54 minutes like this). Behind a car the light holds, the same car waits.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cars_waiting_on_each_other_round_a_crossing_wait_only_while_a_light_holds_the_front(bool lightHolds)
    {
        var w = GameTestWorld.Make();
        AIContoller.Dice = new Random(2);
        var cars = new AIVehicle[4];
        // at the corners of a square, each heading for the next corner (clockwise seen from above)
        var corners = new[] { new Vector3(-5f, 1f, -5f), new Vector3(5f, 1f, -5f), new Vector3(5f, 1f, 5f), new Vector3(-5f, 1f, 5f) };
        using (w.BeginBuild())
        {
            for (int i = 0; i < 4; i++)
            {
                var o = w.CreateObject("car" + i);
                o.Transform.Position = corners[i];
                o.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(corners[(i + 1) % 4] - corners[i]));
                o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.2f);
                o.AddComponent<Rigidbody>().IsKinematic = true;
                var front = w.CreateObject("RaycastPoint", o.Transform);
                front.Transform.LocalPosition = new Vector3(0f, 0f, -2.2f);
                var ai = o.AddComponent<AIVehicle>();
                ai.vehicleStatus = VehicleStatus.AI;
                ai.raycastPoint = front;
                cars[i] = ai;
            }
        }
        var gone = w.CreateObject("long gone").AddComponent<AIVehicle>();
        gone.vehicleStatus = VehicleStatus.AI;
        w.Run(1);
        for (int i = 0; i < 4; i++) { cars[i].queued = true; cars[i].AIBrake = true; cars[i].queueHead = gone; }
        w.Run(10);
        Assert.All(cars, c => Assert.False(c.queued, $"{c.Name} still waits in a queue that leads to no light"));

        // the same ring with the first car held at red: the one behind it waits in its queue
        for (int i = 0; i < 10; i++)
        {
            if (lightHolds) { cars[1].trafficStop = true; cars[1].AIBrake = true; }
            cars[0].Drive(0.02f);
        }
        Assert.Equal(lightHolds, cars[0].queued);
        if (lightHolds) Assert.Same(cars[1], cars[0].queueHead);
    }

    [Fact]
    public void A_crossing_whose_every_exit_is_the_way_in_sends_the_car_back_instead_of_hanging()
    {
        var (_, _, exits, car) = Crossing(4, allArrival: true);
        Assert.Equal(exits[0], car.RandomWay(null, 4));
        Assert.Equal(WayMove.Right, car.wayMove);
    }

    [Fact]
    public void A_crossing_with_one_exit_keeps_the_car_aiming_at_the_crossing()
    {
        var (w, crossing, _, car) = Crossing(1, allArrival: false);
        Assert.Same(crossing.SceneObject, car.RandomWay(crossing.SceneObject, 1));
        Assert.Equal(1, car.randomWays);
    }

    [Theory]
    [InlineData(false, 5f, 3f, 5f)]
    [InlineData(false, 30f, 3f, 20f)]
    [InlineData(true, 1.75f, -1.75f, 1.75f)]
    public void The_lateral_offset_keeps_right_on_two_way_roads_and_spreads_on_one_way_roads(bool oneWay, float width, float min, float max)
    {
        var w = GameTestWorld.Make();
        AIContoller.Dice = new Random(5);
        var car = w.CreateObject("car").AddComponent<AIVehicle>();
        car.oneWay = oneWay;
        var node = w.CreateObject("2").AddComponent<Node>();
        node.widthDistance = width;
        var draws = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            car.maxWidthDistance -= 0.1f; // as an exit choice does, so the next refresh draws again
            car.widthDistanceRefrash(node);
            draws.Add(car.widthDistance);
        }
        Assert.All(draws, d => Assert.InRange(d, min, max));
        Assert.True(draws.Max() - draws.Min() > (max - min) * 0.5f, "the offset should be drawn, not fixed");
    }

    [Fact]
    public void A_new_car_on_a_two_way_road_faces_either_way_in_its_right_hand_lanes()
    {
        var f = new SpawnFixture();
        var prev = f.World.CreateObject("prev"); prev.Transform.Position = new Vector3(0, 0.5f, 60);
        var next = f.World.CreateObject("next"); next.Transform.Position = new Vector3(0, 0.5f, -60);
        var n = f.Node(0, 0, mode: Node.TwoWay);
        n.previousNode = prev; n.nextNode = next; n.widthDistance = 5f;
        var moves = new HashSet<WayMove>();
        for (int i = 0; i < 20; i++)
        {
            var v = f.World.CreateObject("v");
            var a = v.AddComponent<AIVehicle>();
            f.Spawner.LaneSetUp(v, a, n);
            moves.Add(a.wayMove);
            var toward = (a.wayMove == WayMove.Left ? prev : next).Transform.Position;
            var facing = v.Transform.Forward;
            Assert.True(Vector3.Dot(facing, Vector3.Normalize(toward - n.Transform.Position)) > 0.99f);
            // five metres to the right of the centre line for its own direction
            Assert.Equal(5f, Vector3.Dot(v.Transform.Position - n.Transform.Position, v.Transform.Right), 3);
            Assert.Equal(a.wayMove == WayMove.Left ? Node.NextPoint : Node.PreviousPoint, a.myStatue);
        }
        Assert.Equal(2, moves.Count);
    }

    /// <summary>A traffic driver on a static box with a wall <paramref name="wallAhead"/> metres in front of its bumper.</summary>
    static (World World, AIVehicle Car, SceneObject Wall) Blocked(float wallAhead)
    {
        var w = GameTestWorld.Make();
        AIContoller.Dice = new Random(2);
        SceneObject wall;
        AIVehicle car;
        using (w.BeginBuild())
        {
            var o = w.CreateObject("car");
            o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
            car = o.AddComponent<AIVehicle>();
            car.vehicleStatus = VehicleStatus.AI;
            var bumper = w.CreateObject("RaycastPoint", o.Transform);
            bumper.Transform.LocalPosition = new Vector3(0, 0, -2.15f);
            car.raycastPoint = bumper;
            var back = w.CreateObject("RaycastPointRear", o.Transform);
            back.Transform.LocalPosition = new Vector3(0, 0, 2.15f);
            car.rearRaycastPoint = back;
            wall = w.CreateObject("wall");
            wall.Transform.Position = new Vector3(0, 0, -2.15f - wallAhead - 0.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(6, 3, 1);
        }
        return (w, car, wall);
    }

    [Fact]
    public void A_blocked_car_honks_once_waits_brakes_then_backs_away_and_honks_again_only_when_blocked_anew()
    {
        var (w, car, wall) = Blocked(3f);
        w.Run(1);
        Assert.True(car.RearGear);
        Assert.Equal(1, car.honks);
        Assert.InRange(car.waitingTime, 4.5f, 10f);
        Assert.Equal(0f, car.AIAccel);

        // the wait shrinks by a share of itself each frame and is over below a hundredth of a second:
        // from ten seconds that is well within eight, where waiting for underflow took over a minute
        w.Run(400);
        Assert.Equal(0f, car.waitingTime);
        w.Run(160); // 3.2 s of braking on the ramp, then backing away
        Assert.Equal(3f, car.stopTimer);
        Assert.True(car.AIAccel < 0f);
        Assert.Equal(1, car.honks);

        w.Destroy(wall);
        w.Run(60); // a second clear of everything ends the blocking
        Assert.False(car.RearGear);
        Assert.Equal(0f, car.stopTimer);
        Assert.True(car.AIAccel > 0f);

        var again = w.CreateObject("wall again");
        again.Transform.Position = car.raycastPoint!.Transform.Position + new Vector3(0, 0, -3.5f);
        again.AddComponent<BoxCollider>().Size = new Vector3(6, 3, 1);
        w.Run(2);
        Assert.Equal(2, car.honks);
    }
}

/*
 * Measures how far traffic cars cut the corners of the city's crossings onto the pavement. Run
 * builds a city without traffic, sets the crossings to green and lists the roads a car can arrive
 * by. Then, until enough turns are done, it draws an arrival and an exit, puts one car on the
 * point before the crossing with its route filled in by hand, and ticks the world while checking
 * the wheels against the block rectangles. Each car is destroyed before the next is placed, so a
 * turn meets no other traffic car. The tallies are printed at the end.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Game;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// "traffic-corners [TURNS] [--seed N] [--no-slowing] [--turn-speed V] [--trace CROSSING]": drives one traffic car at a time through the city's crossings, each time
/// up one arriving road and out by a drawn exit (left, right, straight on), with the lights on green and no other
/// traffic, and traces it (--no-slowing: drivers who do not slow down for their turns): how often a wheel went over the kerb onto the pavement, and how far in. Prints BENCH
/// lines and the worst turns; --trace prints every tenth of a second of the turns through one crossing
/// ("Way-38"), --turn-speed tries another turning speed.
/// </summary>
public sealed class TrafficCorners : IBenchSuite
{
    public string Name => "traffic-corners";

    public void Run(string[] args)
    {
        int turns = 80, seed = 3;
        bool slow = true;
        string? trace = null;
        float turnSpeed = AIVehicle.TurnSpeed;
        for (int i = 0; i < args.Length; i++)
        {
            // --seed changes only the draws of roads, exits, cars and offsets; the city keeps its
            // own seed. Anything unrecognised is parsed as the number of turns, so an option that
            // lacks its value ends in a FormatException.
            if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-slowing") slow = false;
            else if (args[i] == "--trace" && i + 1 < args.Length) trace = args[++i];
            else if (args[i] == "--turn-speed" && i + 1 < args.Length) turnSpeed = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else turns = int.Parse(args[i], CultureInfo.InvariantCulture);
        }
        using var city = new TrafficCity(0, traffic: false);
        // Generated again from the seed the city was built with, so that the block rectangles
        // match the world the car drives in. The inset makes a wheel count only once it is 0.15 m
        // over a block's edge.
        var layout = CityGenerator.Generate(city.Seed);
        var blocks = layout.Blocks.Select(b => b.Rect.Inset(0.15f)).ToList();
        var crossings = city.World.FindObjectsOfType<WaysControl>();
        foreach (var c in crossings)
        {
            // Go is set just once, before the first turn, so the lights stay green only as long as
            // TCActive is off.
            c.TCActive = false;
            for (int k = 1; k <= 4; k++) if (c.GetWay(k)?.GetComponent<Node>() is { } n) n.trafficMode = TrafficMode.Go;
        }
        // every arrival: a crossing, the exit point a car arrives by, the point before it and the way it travels
        var arrivals = new List<(WaysControl Crossing, Node End, Node Before, WayMove Move, int Way)>();
        foreach (var c in crossings)
            for (int k = 1; k <= 4; k++)
            {
                // A road whose next link leads into the crossing is driven along its links
                // (Right). One whose links lead away can be an arrival only if it is two-way, and
                // is then driven against them (Left), so the point before the end is its nextNode.
                // A one-way road leading away gives no arrival.
                if (c.GetWay(k)?.GetComponent<Node>() is not { } end) continue;
                if (end.nextNode == c.SceneObject && end.previousNode?.GetComponent<Node>() is { } before) arrivals.Add((c, end, before, WayMove.Right, k));
                else if (end.previousNode == c.SceneObject && end.mode == Node.TwoWay && end.nextNode?.GetComponent<Node>() is { } back) arrivals.Add((c, end, back, WayMove.Left, k));
            }
        // Nothing in the frame loop draws from this generator, so runs with the same seed get the
        // same turns with or without --no-slowing or --turn-speed, and their figures can be
        // compared.
        var rng = new Random(seed);
        int done = 0, mounted = 0, rights = 0, lefts = 0, straights = 0, mountedRight = 0, mountedLeft = 0, mountedStraight = 0, lost = 0;
        float worst = 0f;
        var worstTurns = new List<(float Depth, string What)>();
        city.Player.Transform.Position = new Vector3(0f, -300f, 0f);
        while (done < turns && arrivals.Count > 0)
        {
            var a = arrivals[rng.Next(arrivals.Count)];
            var exits = Enumerable.Range(1, Math.Min(a.Crossing.ways, 4)).Where(k => k != a.Way && a.Crossing.GetWay(k) != null).ToList();
            // A draw with no other way out is thrown back and does not count as a turn.
            if (exits.Count == 0) continue;
            int exit = exits[rng.Next(exits.Count)];
            var exitNode = a.Crossing.GetWay(exit)!;
            var arrive = Flat(a.Crossing.Transform.Position - a.End.Transform.Position);
            var leave = Flat(exitNode.Transform.Position - a.Crossing.Transform.Position);
            // Signed angle about the Y axis, in degrees. Arriving along (0,0,-1) and leaving along
            // (1,0,0) gives a cross product with Y = -1 and a dot product of 0, so -90: a right
            // turn. Within 30 degrees of zero it counts as straight on.
            float turn = MathF.Atan2(Vector3.Cross(arrive, leave).Y, Vector3.Dot(arrive, leave)) * 57.3f;
            string kind = MathF.Abs(turn) < 30f ? "straight" : turn < 0f ? "right" : "left";

            var template = city.Manager.vehiclesPrefabs[rng.Next(3)];
            var start = a.Before.Transform.Position;
            var heading = Vector3.Normalize(Flat(a.End.Transform.Position - start));
            var car = city.World.Instantiate(template, start with { Y = 0.05f }, MathUtil.LookRotation(heading));
            var ai = car.GetComponent<AIVehicle>()!;
            if (car.GetComponent<DestroyGameObject>() is { } clearing) clearing.Enabled = false;
            // No spawner sets this car up, so the whole route state is written here before its
            // first tick: it has just left Before, heads for End, and its direction matches the
            // one recorded with the arrival.
            ai.wayMove = a.Move;
            ai.myStatue = a.Move == WayMove.Right ? Node.PreviousPoint : Node.NextPoint;
            ai.currentNode = a.Before.SceneObject;
            ai.lastNode = a.Before.SceneObject;
            ai.nextNode = a.End.SceneObject;
            ai.oneWay = a.End.mode == Node.OnWay;
            var right = Vector3.Normalize(Vector3.Cross(heading, Vector3.UnitY));
            // On a two-way road the car starts the full widthDistance to the right of the line
            // between the points; on a one-way road anywhere from that far left to that far right.
            car.Transform.Position += right * (ai.oneWay ? (float)(rng.NextDouble() * 2 - 1) * a.End.widthDistance : a.End.widthDistance);
            // Fixes the way out in advance, so that the driver takes the exit drawn here and the
            // turn is counted under the right kind.
            ai.plannedAt = a.Crossing.SceneObject;
            ai.plannedWay = exit;

            float depth = 0f;
            bool reached = false;
            var goal = exitNode.GetComponent<Node>()!;
            // -1 means the exit is not reached yet. Reaching it sets 180, which counts down to 0
            // and ends the loop; the limit of 960 frames (16 seconds) ends it in any case, even
            // during the countdown.
            int after = -1;
            ai.slowForTurns = slow;
            ai.turnSpeed = turnSpeed;
            for (int f = 0; f < 60 * 16 && after != 0; f++)
            {
                if (after > 0) after--;
                city.Tick(1);
                foreach (var w in car.GetComponentsInChildren<WheelCollider>())
                {
                    var p = new Vector2(w.Transform.Position.X, w.Transform.Position.Z);
                    // The distance to the nearest side of the inset rectangle, plus the 0.15 m
                    // taken off before, gives the depth from the real edge: 0.10 m inside the
                    // inset is 0.25 m. The deepest wheel of the whole run is kept.
                    foreach (var b in blocks)
                        if (b.Contains(p)) depth = MathF.Max(depth, 0.15f + MathF.Min(MathF.Min(p.X - b.MinX, b.MaxX - p.X), MathF.Min(p.Y - b.MinZ, b.MaxZ - p.Y)));
                }
                // through the exit point, then three seconds on along the new road
                if (!reached && ai.currentNode == goal.SceneObject) { reached = true; after = 180; }
                if (trace != null && a.Crossing.Name == trace && f % 6 == 0)
                {
                    var cp = car.Transform.Position - a.Crossing.Transform.Position;
                    Console.WriteLine(FormattableString.Invariant($"    {kind} t={f / 60f:0.0} at ({cp.X:0.0},{cp.Z:0.0}) fwd ({car.Transform.Forward.X:0.00},{car.Transform.Forward.Z:0.00}) v={ai.vehicleSpeed:0} cap={ai.speedCap:0} aim={ai.targetAngle:0} steer={ai.AISteer:0.00} off={ai.widthDistance:0.0} cur={ai.currentNode?.Name} next={ai.nextNode?.Name} rs={ai.raycastSteer:0.0} depth={depth:0.00}"));
                }
            }
            // A car that never reached its exit still counts as a turn of its kind, and its depth
            // still counts too.
            if (!reached) lost++;
            done++;
            switch (kind) { case "right": rights++; break; case "left": lefts++; break; default: straights++; break; }
            if (depth > 0f)
            {
                mounted++;
                switch (kind) { case "right": mountedRight++; break; case "left": mountedLeft++; break; default: mountedStraight++; break; }
                worstTurns.Add((depth, FormattableString.Invariant($"{kind} at {a.Crossing.Name} from {a.End.parentPath}/{a.End.Name} to {exitNode.GetComponent<Node>()?.parentPath}/{exitNode.Name} ({(ai.oneWay ? "one-way" : "two-way")} out, offset {ai.widthDistance:0.0}), {depth:0.00} m in{(reached ? "" : ", never got through")}")));
            }
            worst = MathF.Max(worst, depth);
            city.World.DestroyImmediate(car);
            city.Tick(1);
        }
        BenchOutput.Figure("traffic.corners.turns", done, "turns");
        BenchOutput.Figure("traffic.corners.on_pavement", mounted, "turns");
        BenchOutput.Figure("traffic.corners.right_on_pavement", mountedRight, $"of {rights}");
        BenchOutput.Figure("traffic.corners.left_on_pavement", mountedLeft, $"of {lefts}");
        BenchOutput.Figure("traffic.corners.straight_on_pavement", mountedStraight, $"of {straights}");
        BenchOutput.Figure("traffic.corners.worst_depth", worst, "m");
        BenchOutput.Figure("traffic.corners.not_through", lost, "turns");
        foreach (var (_, what) in worstTurns.OrderByDescending(t => t.Depth).Take(12)) Console.WriteLine("  " + what);
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}

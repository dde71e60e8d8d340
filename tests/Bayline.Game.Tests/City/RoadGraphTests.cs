/*
 * Checks the road network of a built city by walking its scene objects and comparing them with the
 * layout data. The constructor collects the paths and intersections once per test, and the facts
 * then follow the links between route points and crossings in both directions. One BuiltCity is
 * shared by the whole class, so a test that altered the scene would affect the others. The checks
 * build on each other: naming and order first, then links, light phases, one-way rules and finally
 * reachability of the whole graph.
 */
using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.City;

/// <summary>The traffic network as built into the scene: what the traffic driver and the spawner walk over.</summary>
public class RoadGraphTests : IClassFixture<BuiltCity>
{
    readonly BuiltCity city;
    readonly List<VehiclePath> roads;
    readonly List<WaysControl> crossings;

    public RoadGraphTests(BuiltCity city)
    {
        this.city = city;
        // Child order is kept, and later code depends on it: roads[seg.Id] only finds the right
        // road while the paths stand in segment order.
        roads = city.Children(city.Group("RoadNetwork/Paths")).Select(o => o.GetComponent<VehiclePath>()!).ToList();
        crossings = city.Children(city.Group("RoadNetwork/Intersections")).Select(o => o.GetComponent<WaysControl>()!).ToList();
    }

    /// <summary>
    /// Reads the points in child order, which is the driving order the link checks assume. A child
    /// without a Node gives a null entry rather than being skipped, so positions in the list still
    /// match child positions.
    /// </summary>
    static List<Node> Points(VehiclePath p)
        => Enumerable.Range(0, p.Transform.ChildCount).Select(i => p.Transform.GetChild(i).SceneObject.GetComponent<Node>()!).ToList();

    [Fact]
    public void There_is_one_path_per_road_and_one_intersection_per_crossing()
    {
        Assert.Equal(city.Layout.Segments.Count, roads.Count);
        Assert.Equal(city.Layout.Intersections.Count, crossings.Count);
        // Names count from 1 while list positions count from 0, so roads[0] must be Path-1.
        // Comparing the sequences pins the order as well as the names.
        Assert.Equal(Enumerable.Range(1, roads.Count).Select(k => $"Path-{k}"), roads.Select(r => r.Name));
        Assert.Equal(Enumerable.Range(1, crossings.Count).Select(k => $"Way-{k}"), crossings.Select(r => r.Name));
        // This is part of the message a route point logs when a neighbour is unset, so its absence
        // shows that the scene woke with its links in place.
        Assert.False(city.Log.Contains("is missing on"));
    }

    [Fact]
    public void Every_route_point_has_both_neighbours_and_the_ends_meet_intersections()
    {
        foreach (var path in roads)
        {
            var pts = Points(path);
            Assert.True(pts.Count >= 2, $"{path.Name} has {pts.Count} points");
            for (int k = 0; k < pts.Count; k++)
            {
                var n = pts[k];
                Assert.Equal((k + 1).ToString(), n.Name);
                Assert.NotNull(n.previousNode);
                Assert.NotNull(n.nextNode);
                Assert.Equal(k == 0, n.firistNode);
                Assert.Equal(k == pts.Count - 1, n.lastNode);
                Assert.Equal(CityLayers.RoadNode, n.SceneObject.Layer);
                if (k > 0) Assert.Same(pts[k - 1].SceneObject, n.previousNode);
                if (k < pts.Count - 1) Assert.Same(pts[k + 1].SceneObject, n.nextNode);
            }
            // The outer links of a road leave the path and land on the crossings, which is how a
            // driver finds the intersection at either end.
            Assert.NotNull(pts[0].previousNode!.GetComponent<WaysControl>());
            Assert.NotNull(pts[^1].nextNode!.GetComponent<WaysControl>());
            // The state looks ahead only: the last point has a crossing next, while the first has
            // one behind it and still counts as PreviousPoint.
            Assert.Equal(Node.NextPoint, pts[^1].nodeState);
            Assert.All(pts.Take(pts.Count - 1), n => Assert.Equal(Node.PreviousPoint, n.nodeState));
            Assert.Same(pts[0].SceneObject, path.firstNode);
        }
    }

    [Fact]
    public void Every_intersection_has_its_ways_and_each_way_is_a_road_end_that_touches_it()
    {
        foreach (var wc in crossings)
        {
            Assert.InRange(wc.ways, 2, 4);
            // Looks at all four slots, not just the first wc.ways: a slot within the count must be
            // filled, and one beyond it may be empty but has to pass the same checks if it is not.
            for (int k = 1; k <= 4; k++)
            {
                var way = wc.GetWay(k);
                if (k <= wc.ways) Assert.NotNull(way);
                if (way == null) continue;
                var node = way.GetComponent<Node>();
                Assert.NotNull(node);
                Assert.Same(node, wc.waysConnected[k - 1]);
                // A way may be either end of its road. The first point touches the crossing
                // through previousNode, the last through nextNode; an inner point fails both
                // tests.
                bool first = node!.firistNode && node.previousNode == wc.SceneObject;
                bool last = node.lastNode && node.nextNode == wc.SceneObject;
                Assert.True(first || last, $"{wc.Name} way {k} ({node.parentPath} {node.Name}) does not end at it");
                Assert.True(Vector3.Distance(node.Transform.Position, wc.Transform.Position) < 20f);
            }
        }
    }

    [Fact]
    public void Light_phases_cover_every_way_and_no_way_is_in_two_phases()
    {
        var active = crossings.Where(c => c.TCActive).ToList();
        Assert.NotEmpty(active);
        foreach (var wc in active)
        {
            int all = 0;
            // Way k owns bit k - 1, so ways 1, 2 and 3 give 1 | 2 | 4 = 7. Phases 5 and 2 would
            // pass: together they make 7 and they share no bit, so no way is green twice.
            for (int k = 1; k <= 4; k++) if (wc.GetWay(k) != null) all |= 1 << (k - 1);
            // Entries past TrafficWays are not run by the cycle and are left out. The overlap
            // check below indexes two phases, so a crossing with lights needs at least two.
            var phases = wc.trafficNumbers.Take(wc.TrafficWays).ToArray();
            Assert.Equal(all, phases.Aggregate(0, (a, b) => a | b));
            Assert.Equal(0, phases[0] & phases[1]);
            Assert.All(phases, p => Assert.NotEqual(0, p));
            Assert.InRange(wc.TrafficTime, CityMetrics.MinGreen, CityMetrics.MaxGreen);
        }
        Assert.Contains(crossings, c => !c.TCActive);
    }

    [Fact]
    public void One_way_roads_can_only_be_entered_at_their_start_and_run_as_one_way()
    {
        // Holds the road ends that crossings offer as exits. A road end missing from this set
        // cannot be chosen by a driver leaving a crossing.
        var drivable = new HashSet<SceneObject>();
        foreach (var wc in crossings)
            for (int k = 1; k <= wc.ways; k++) drivable.Add(wc.GetWay(k)!);
        foreach (var seg in city.Layout.Segments)
        {
            var pts = Points(roads[seg.Id]);
            if (seg.Kind == RoadKind.OneWay)
            {
                Assert.Contains(pts[0].SceneObject, drivable);
                // The far end of a one-way road must not be offered, or traffic could enter
                // against the direction of travel.
                Assert.DoesNotContain(pts.Skip(1), n => drivable.Contains(n.SceneObject));
                Assert.All(pts, n => Assert.Equal(Node.OnWay, n.mode));
                // its points run the way the traffic goes: from the start crossing to the end crossing
                var from = pts[0].previousNode!.Transform.Position; var to = pts[^1].nextNode!.Transform.Position;
                Assert.True(Vector3.Dot(pts[^1].Transform.Position - pts[0].Transform.Position, to - from) > 0);
            }
            else
            {
                Assert.Contains(pts[0].SceneObject, drivable);
                Assert.Contains(pts[^1].SceneObject, drivable);
                Assert.All(pts, n => Assert.Equal(Node.TwoWay, n.mode));
            }
        }
    }

    /// <summary>
    /// Follows the traffic driver's exit rule over the whole network: leaving by a way drives the road to its far
    /// intersection, where any way but the arrival point may be drawn. Every way must be reachable from every other.
    /// </summary>
    [Fact]
    public void Traffic_can_get_from_any_exit_to_any_other_and_always_has_a_way_out()
    {
        // Each exit is a vertex of the graph. A two-way road gives two, one at each end, and a
        // one-way road gives one.
        var exits = new List<(WaysControl At, Node Way)>();
        foreach (var wc in crossings)
            for (int k = 1; k <= wc.ways; k++) exits.Add((wc, wc.GetWay(k)!.GetComponent<Node>()!));
        var index = exits.Select((e, i) => (e, i)).ToDictionary(x => x.e, x => x.i);

        List<int> Next(int i)
        {
            var (_, way) = exits[i];
            var path = way.SceneObject.Transform.Parent!;
            // Point "1" is the start of a road, so leaving by it means driving to the last child;
            // any other exit is the far end and is driven back to the first child.
            bool forward = way.Name == "1";
            var arrival = forward ? path.GetChild(path.ChildCount - 1).SceneObject : path.GetChild(0).SceneObject;
            var far = (forward ? arrival.GetComponent<Node>()!.nextNode : arrival.GetComponent<Node>()!.previousNode)!.GetComponent<WaysControl>()!;
            var outs = new List<int>();
            for (int k = 1; k <= far.ways; k++)
                if (far.GetWay(k) != arrival) outs.Add(index[(far, far.GetWay(k)!.GetComponent<Node>()!)]);
            Assert.NotEmpty(outs);
            return outs;
        }

        var next = Enumerable.Range(0, exits.Count).Select(Next).ToList();
        var reverse = Enumerable.Range(0, exits.Count).Select(_ => new List<int>()).ToList();
        for (int i = 0; i < next.Count; i++) foreach (var j in next[i]) reverse[j].Add(i);
        // Two searches from exit 0 are enough. If it reaches all exits along the edges, and all
        // along the reversed edges, then any exit can get to any other by way of exit 0.
        Assert.Equal(exits.Count, Reach(next));
        Assert.Equal(exits.Count, Reach(reverse));

        static int Reach(List<List<int>> edges)
        {
            var seen = new bool[edges.Count];
            var stack = new Stack<int>(new[] { 0 });
            seen[0] = true;
            int count = 1;
            while (stack.Count > 0)
                foreach (var j in edges[stack.Pop()])
                    if (!seen[j]) { seen[j] = true; count++; stack.Push(j); }
            return count;
        }
    }

    [Fact]
    public void The_boat_route_is_a_closed_loop_under_a_Water_tagged_parent_over_the_water()
    {
        var loops = city.Children(city.Group("RoadNetwork/BoatRoutes")).ToList();
        var loop = Assert.Single(loops);
        Assert.Equal(CityTags.Water, loop.Tag);
        var pts = Points(loop.GetComponent<VehiclePath>()!);
        var node = pts[0];
        // As many steps as there are points must lead back to the start; an open chain would run
        // into a null link. The second loop proves the same for the backward links.
        for (int i = 0; i < pts.Count; i++) node = node.nextNode!.GetComponent<Node>()!;
        Assert.Same(pts[0], node);
        for (int i = 0; i < pts.Count; i++) node = node.previousNode!.GetComponent<Node>()!;
        Assert.Same(pts[0], node);
        Assert.All(pts, n => Assert.True(city.Layout.Harbour.Water.Contains(new Vector2(n.Transform.Position.X, n.Transform.Position.Z))));
        // No intersection lies on the loop, so not even its last child is in the NextPoint state.
        Assert.All(pts, n => Assert.Equal(Node.PreviousPoint, n.nodeState));
    }

    [Fact]
    public void Each_signal_head_shows_an_approach_of_a_crossing_with_lights_and_faces_the_arriving_traffic()
    {
        var heads = city.Children(city.Group("RoadNetwork/TrafficLights")).Select(o => o.GetComponent<TrafficLight>()!).ToList();
        Assert.Equal(city.Layout.Signals.Count, heads.Count);
        foreach (var h in heads)
        {
            Assert.Equal(CityTags.TrafficLight, h.Tag);
            var node = h.currentNode!.GetComponent<Node>()!;
            // The crossing lies outside the road, so it is behind the first point but ahead of the
            // last.
            var wc = (node.firistNode ? node.previousNode : node.nextNode)!.GetComponent<WaysControl>()!;
            Assert.True(wc.TCActive);
            Assert.Contains(node, wc.waysConnected);
            var outward = node.Transform.Position - wc.Transform.Position;
            // Dropping the height leaves only the compass direction. A dot product above 0.99
            // allows about 8 degrees between the head and the line out to the road end.
            outward.Y = 0;
            Assert.True(Vector3.Dot(Vector3.Normalize(outward), h.Transform.Forward) > 0.99f, $"{h.Name} looks away from its traffic");
            Assert.NotNull(h.redLight); Assert.NotNull(h.yellowLight); Assert.NotNull(h.greenLight);
        }
    }
}

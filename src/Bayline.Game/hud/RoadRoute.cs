using System.Numerics;

namespace Bayline.Game;

/// <summary>
/// The city's roads as a graph for routes on the map: junctions (ground-plane X, Z) joined by road
/// stretches. A route runs from a point onto its nearest road, along the shortest chain of roads, and off
/// the road nearest the goal to the goal itself. One-way roads count both ways: the player may walk.
/// </summary>
public sealed class RoadRoute
{
    readonly List<Vector2> junctions = new();
    readonly List<(int A, int B)> roads = new();
    readonly List<List<int>> roadsAt = new();

    public int JunctionCount => junctions.Count;
    public int RoadCount => roads.Count;

    public int AddJunction(Vector2 at)
    {
        junctions.Add(at);
        roadsAt.Add(new List<int>());
        return junctions.Count - 1;
    }

    public void AddRoad(int a, int b)
    {
        if (a == b || a < 0 || b < 0 || a >= junctions.Count || b >= junctions.Count) return;
        roads.Add((a, b));
        roadsAt[a].Add(roads.Count - 1);
        roadsAt[b].Add(roads.Count - 1);
    }

    /// <summary>The route from <paramref name="from"/> to <paramref name="to"/> as points along the roads (empty without roads).</summary>
    public List<Vector2> Find(Vector2 from, Vector2 to)
    {
        var route = new List<Vector2>();
        if (roads.Count == 0) return route;
        var (r1, p1) = NearestRoad(from);
        var (r2, p2) = NearestRoad(to);
        route.Add(from);
        route.Add(p1);
        if (r1 != r2)
        {
            var chain = ShortestChain(r1, p1, r2, p2);
            foreach (var j in chain) route.Add(junctions[j]);
        }
        route.Add(p2);
        route.Add(to);
        return Tidy(route);
    }

    (int Road, Vector2 Point) NearestRoad(Vector2 p)
    {
        int best = -1;
        float bestD = float.MaxValue;
        var bestP = p;
        for (int i = 0; i < roads.Count; i++)
        {
            var q = Closest(junctions[roads[i].A], junctions[roads[i].B], p);
            float d = Vector2.DistanceSquared(q, p);
            if (d < bestD) { bestD = d; best = i; bestP = q; }
        }
        return (best, bestP);
    }

    static Vector2 Closest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < 1e-6f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Dijkstra over junctions, entering from both ends of the start road and leaving by either end of the goal road.</summary>
    List<int> ShortestChain(int startRoad, Vector2 startPoint, int goalRoad, Vector2 goalPoint)
    {
        int n = junctions.Count;
        var dist = new float[n];
        var prev = new int[n];
        var done = new bool[n];
        Array.Fill(dist, float.MaxValue);
        Array.Fill(prev, -1);
        var (sa, sb) = roads[startRoad];
        dist[sa] = Vector2.Distance(startPoint, junctions[sa]);
        dist[sb] = Vector2.Distance(startPoint, junctions[sb]);
        var (ga, gb) = roads[goalRoad];
        for (int step = 0; step < n; step++)
        {
            int u = -1;
            for (int i = 0; i < n; i++) if (!done[i] && dist[i] < float.MaxValue && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0) break;
            done[u] = true;
            foreach (var r in roadsAt[u])
            {
                int v = roads[r].A == u ? roads[r].B : roads[r].A;
                float d = dist[u] + Vector2.Distance(junctions[u], junctions[v]);
                if (d < dist[v]) { dist[v] = d; prev[v] = u; }
            }
        }
        float ca = dist[ga] == float.MaxValue ? float.MaxValue : dist[ga] + Vector2.Distance(junctions[ga], goalPoint);
        float cb = dist[gb] == float.MaxValue ? float.MaxValue : dist[gb] + Vector2.Distance(junctions[gb], goalPoint);
        int end = ca <= cb ? ga : gb;
        var chain = new List<int>();
        if (dist[end] == float.MaxValue) return chain;
        for (int j = end; j >= 0; j = prev[j]) chain.Add(j);
        chain.Reverse();
        return chain;
    }

    // drops points that repeat the one before (a start already on a junction)
    static List<Vector2> Tidy(List<Vector2> route)
    {
        var tidy = new List<Vector2>(route.Count);
        foreach (var p in route) if (tidy.Count == 0 || Vector2.DistanceSquared(tidy[^1], p) > 0.01f) tidy.Add(p);
        return tidy;
    }

    /// <summary>The length of a route in metres.</summary>
    public static float Length(IReadOnlyList<Vector2> route)
    {
        float sum = 0f;
        for (int i = 1; i < route.Count; i++) sum += Vector2.Distance(route[i - 1], route[i]);
        return sum;
    }
}

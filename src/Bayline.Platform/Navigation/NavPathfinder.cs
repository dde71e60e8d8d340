using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Finds paths on one surface: A* over the pieces (moving between doorway midpoints), then the funnel
/// pull that turns the chain of doorways into the shortest corner path through them. Its search buffers
/// are reused between queries.
/// </summary>
internal sealed class NavPathfinder
{
    readonly NavSurfaceData data;
    readonly float[] cost;
    readonly int[] parent, stamp;
    readonly Vector3[] entry;
    readonly bool[] closed;
    readonly PriorityQueue<int, float> open = new();
    readonly List<(Vector3 Left, Vector3 Right)> portals = new();
    int generation;

    public NavPathfinder(NavSurfaceData data)
    {
        this.data = data;
        int n = data.Polygons.Length;
        cost = new float[n];
        parent = new int[n];
        stamp = new int[n];
        entry = new Vector3[n];
        closed = new bool[n];
    }

    /// <summary>Fills <paramref name="path"/> from a point on piece <paramref name="from"/> toward <paramref name="target"/> (on piece <paramref name="to"/>, or -1 when the target is off the surface).</summary>
    public void Find(int from, Vector3 start, int to, Vector3 target, int areaMask, NavPath path)
    {
        path.Clear();
        var polys = data.Polygons;
        generation++;
        open.Clear();
        Visit(from, 0f, -1, start);
        open.Enqueue(from, Vector3.Distance(start, target));
        int best = from;
        float bestH = Vector3.Distance(polys[from].Closest(target), target);
        int reached = -1;
        while (open.TryDequeue(out int cur, out _))
        {
            if (closed[cur]) continue;
            closed[cur] = true;
            if (cur == to) { reached = cur; break; }
            float h = Vector3.Distance(polys[cur].Closest(target), target);
            if (h < bestH) { bestH = h; best = cur; }
            foreach (var link in polys[cur].Links)
            {
                int nb = link.Neighbour;
                if ((polys[nb].Mask & areaMask) == 0) continue;
                var mid = 0.5f * (link.A + link.B);
                float g = cost[cur] + Vector3.Distance(entry[cur], mid);
                if (stamp[nb] == generation && (closed[nb] || g >= cost[nb])) continue;
                Visit(nb, g, cur, mid);
                open.Enqueue(nb, g + Vector3.Distance(mid, target));
            }
        }

        int last = reached >= 0 ? reached : best;
        var end = reached >= 0 ? target : polys[best].Closest(target);
        path.Status = reached >= 0 ? NavPathStatus.Complete : NavPathStatus.Partial;
        for (int p = last; p >= 0; p = parent[p]) path.polygons.Add(p);
        path.polygons.Reverse();
        Funnel(start, end, path);
    }

    void Visit(int i, float g, int from, Vector3 at)
    {
        if (stamp[i] != generation) closed[i] = false;
        stamp[i] = generation;
        cost[i] = g;
        parent[i] = from;
        entry[i] = at;
    }

    /// <summary>Pulls the path tight through the doorways between consecutive pieces.</summary>
    void Funnel(Vector3 start, Vector3 end, NavPath path)
    {
        var polys = data.Polygons;
        var chain = path.polygons;
        portals.Clear();
        portals.Add((start, start));
        for (int i = 0; i + 1 < chain.Count; i++)
        {
            var a = polys[chain[i]]; var b = polys[chain[i + 1]];
            var link = FindLink(a, chain[i + 1]);
            // seen along the way from one piece to the next, "left" is where Cross(direction, point) is positive
            var dir = b.Centroid - a.Centroid;
            var mid = 0.5f * (Flat.Of(link.A) + Flat.Of(link.B));
            bool aIsLeft = Flat.Cross(dir, Flat.Of(link.A) - mid) > 0;
            portals.Add(aIsLeft ? (link.A, link.B) : (link.B, link.A));
        }
        portals.Add((end, end));

        var corners = path.corners;
        corners.Add(start);
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals.Count; i++)
        {
            var (pl, pr) = portals[i];
            // tighten the right side
            if (Area2(apex, right, pr) >= 0f)
            {
                if (Same(apex, right) || Area2(apex, left, pr) < 0f) { right = pr; rightIndex = i; }
                else
                {
                    // the right side crossed the left: the left corner is on the path
                    Add(corners, left);
                    apex = left; apexIndex = leftIndex;
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            // tighten the left side
            if (Area2(apex, left, pl) <= 0f)
            {
                if (Same(apex, left) || Area2(apex, right, pl) > 0f) { left = pl; leftIndex = i; }
                else
                {
                    Add(corners, right);
                    apex = right; apexIndex = rightIndex;
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        Add(corners, end);
    }

    static NavLink FindLink(NavPolygon a, int neighbour)
    {
        // the widest doorway when two pieces meet more than once
        NavLink best = default;
        float width = -1;
        foreach (var l in a.Links)
        {
            if (l.Neighbour != neighbour) continue;
            float w = Vector3.DistanceSquared(l.A, l.B);
            if (w > width) { width = w; best = l; }
        }
        return best;
    }

    static void Add(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count == 0 || !Same(corners[^1], p)) corners.Add(p);
    }

    /// <summary>Twice the signed area of a-b-c seen from above (positive when c lies to the left of a-b).</summary>
    static float Area2(Vector3 a, Vector3 b, Vector3 c) => Flat.Cross(Flat.Of(b) - Flat.Of(a), Flat.Of(c) - Flat.Of(a));

    static bool Same(Vector3 a, Vector3 b) => Vector2.DistanceSquared(Flat.Of(a), Flat.Of(b)) < 1e-8f;
}

using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Joins neighbouring pieces of the same area and plane that share a whole edge, as long as the union
/// stays convex: a plaza emitted as a grid of tiles becomes one piece, so paths across it run straight
/// and queries have less to look at.
/// </summary>
internal static class NavPolygonMerger
{
    public static List<NavPolygon> Merge(List<NavPolygon> polys)
    {
        bool changed = true;
        while (changed)
        {
            changed = false;
            var edges = new Dictionary<(long, long, long, long), int>();
            var consumed = new bool[polys.Count];
            var made = new List<NavPolygon>();
            for (int i = 0; i < polys.Count; i++)
            {
                var p = polys[i].Points;
                for (int e = 0; e < p.Length; e++)
                {
                    var a = p[e]; var b = p[(e + 1) % p.Length];
                    // the neighbour runs the same edge the other way round
                    if (edges.TryGetValue(Key(b, a), out int j) && !consumed[i] && !consumed[j] && TryJoin(polys[j], polys[i], out var joined))
                    {
                        consumed[i] = consumed[j] = true;
                        made.Add(joined);
                        changed = true;
                        break;
                    }
                    edges.TryAdd(Key(a, b), i);
                }
            }
            if (!changed) break;
            for (int i = 0; i < polys.Count; i++) if (!consumed[i]) made.Add(polys[i]);
            polys = made;
        }
        return polys;
    }

    static (long, long, long, long) Key(Vector2 a, Vector2 b) => (Q(a.X), Q(a.Y), Q(b.X), Q(b.Y));
    static long Q(float v) => (long)MathF.Round(v * 1000f);

    static bool TryJoin(NavPolygon p, NavPolygon q, out NavPolygon joined)
    {
        joined = null!;
        if (p.Area != q.Area) return false;
        // same plane: equal heights at three corners of the other piece
        for (int k = 0; k < Math.Min(3, q.Points.Length); k++)
            if (MathF.Abs(p.HeightAt(q.Points[k]) - q.HeightAt(q.Points[k])) > 1e-3f) return false;
        int pe = -1, qe = -1;
        for (int i = 0; i < p.Points.Length && pe < 0; i++)
        {
            var a = p.Points[i]; var b = p.Points[(i + 1) % p.Points.Length];
            for (int j = 0; j < q.Points.Length; j++)
                if (Key(q.Points[j], q.Points[(j + 1) % q.Points.Length]) == Key(b, a)) { pe = i; qe = j; break; }
        }
        if (pe < 0) return false;
        var loop = new List<Vector2>();
        int n = p.Points.Length, m = q.Points.Length;
        for (int k = 1; k <= n; k++) loop.Add(p.Points[(pe + k) % n]);
        for (int k = 2; k < m; k++) loop.Add(q.Points[(qe + k) % m]);
        var clean = Flat.Clean(loop);
        if (clean.Count < 3 || !Flat.IsConvex(clean) || Flat.SignedArea(clean) <= 0) return false;
        joined = p.WithPoints(clean.ToArray());
        return true;
    }
}

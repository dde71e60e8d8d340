using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Collects walkable areas (convex polygons in world space, each with an area type) and builds a
/// <see cref="NavSurfaceData"/>. Neighbours of one area and plane that share a whole edge are merged
/// into larger convex pieces. Where areas overlap at about the same height the area added first keeps
/// the overlap and the later one is cut around it; areas whose edges touch along a stretch at least
/// <see cref="MinPortalWidth"/> wide and within <see cref="MaxStepHeight"/> of each other are joined.
/// Areas stacked more than <see cref="LevelGap"/> apart (a footbridge over a plaza) stay separate levels.
/// </summary>
public sealed class NavSurfaceBuilder
{
    readonly List<(Vector3[] Points, int Area)> areas = new();

    /// <summary>Height difference across a shared edge that still connects, metres.</summary>
    public float MaxStepHeight { get; set; } = 0.4f;
    /// <summary>Narrowest shared edge stretch that connects two areas, metres.</summary>
    public float MinPortalWidth { get; set; } = 0.05f;
    /// <summary>How far off an edge may lie and still count as touching, metres.</summary>
    public float EdgeTolerance { get; set; } = 0.02f;
    /// <summary>Overlapping areas further apart in height than this are separate levels, metres.</summary>
    public float LevelGap { get; set; } = 1.0f;

    public int AreaCount => areas.Count;

    /// <summary>Adds a convex polygon (3 or more corners, either winding, not vertical) of area type <paramref name="area"/> (0 to 31).</summary>
    public NavSurfaceBuilder AddArea(IReadOnlyList<Vector3> polygon, int area = NavAreas.Walkable)
    {
        if (polygon == null || polygon.Count < 3) throw new ArgumentException("a walkable area needs at least 3 corners", nameof(polygon));
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area), "area types are 0 to 31");
        foreach (var p in polygon) if (!MathUtil.IsFinite(p)) throw new ArgumentException($"corner {p} is not finite", nameof(polygon));
        var flat = polygon.Select(Flat.Of).ToList();
        if (MathF.Abs(Flat.SignedArea(flat)) < 1e-6f) throw new ArgumentException("a walkable area must have some extent seen from above", nameof(polygon));
        if (Flat.SignedArea(flat) < 0) flat.Reverse();
        if (!Flat.IsConvex(flat)) throw new ArgumentException("walkable areas must be convex; split concave ones", nameof(polygon));
        areas.Add((polygon.ToArray(), area));
        return this;
    }

    /// <summary>Adds a level rectangle between (x, z) corners <paramref name="min"/> and <paramref name="max"/> at height <paramref name="y"/>.</summary>
    public NavSurfaceBuilder AddRect(Vector2 min, Vector2 max, float y, int area = NavAreas.Walkable)
    {
        var lo = Vector2.Min(min, max); var hi = Vector2.Max(min, max);
        return AddArea(new[] { new Vector3(lo.X, y, lo.Y), new Vector3(hi.X, y, lo.Y), new Vector3(hi.X, y, hi.Y), new Vector3(lo.X, y, hi.Y) }, area);
    }

    /// <summary>Builds the surface: cuts overlaps, connects neighbours and indexes the pieces for queries.</summary>
    public NavSurfaceData Build()
    {
        var final = new List<NavPolygon>();
        foreach (var (points, area) in areas)
        {
            var source = MakePolygon(points, area);
            var pieces = new List<List<Vector2>> { source.Points.ToList() };
            foreach (var q in final)
            {
                if (pieces.Count == 0) break;
                if (q.Min.X > source.Max.X || q.Max.X < source.Min.X || q.Min.Y > source.Max.Y || q.Max.Y < source.Min.Y) continue;
                var next = new List<List<Vector2>>();
                foreach (var piece in pieces) Subtract(piece, source, q, next);
                pieces = next;
            }
            foreach (var piece in pieces)
            {
                var clean = Flat.Clean(piece);
                if (clean.Count >= 3 && Flat.SignedArea(clean) > 1e-4f) final.Add(source.WithPoints(clean.ToArray()));
            }
        }
        var data = new NavSurfaceData(NavPolygonMerger.Merge(final).ToArray());
        Connect(data);
        return data;
    }

    static NavPolygon MakePolygon(Vector3[] points, int area)
    {
        // Newell's normal gives the plane even when the corners are not exactly coplanar
        Vector3 n = Vector3.Zero, c = Vector3.Zero;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i]; var q = points[(i + 1) % points.Length];
            n += new Vector3((p.Y - q.Y) * (p.Z + q.Z), (p.Z - q.Z) * (p.X + q.X), (p.X - q.X) * (p.Y + q.Y));
            c += p;
        }
        c /= points.Length;
        if (n.LengthSquared() < 1e-12f || MathF.Abs(Vector3.Normalize(n).Y) < 0.1f)
            throw new ArgumentException("a walkable area cannot be steeper than about 84 degrees");
        var flat = points.Select(Flat.Of).ToList();
        if (Flat.SignedArea(flat) < 0) flat.Reverse();
        return new NavPolygon(Flat.Clean(flat).ToArray(), area, Flat.Of(c), c.Y, -n.X / n.Y, -n.Z / n.Y);
    }

    /// <summary>Adds to <paramref name="into"/> the parts of <paramref name="piece"/> outside polygon <paramref name="q"/>, unless they are on different levels.</summary>
    void Subtract(List<Vector2> piece, NavPolygon plane, NavPolygon q, List<List<Vector2>> into)
    {
        var inside = piece;
        for (int i = 0; i < q.Points.Length && inside.Count >= 3; i++)
            inside = Flat.Clip(inside, q.Points[i], q.Points[(i + 1) % q.Points.Length], keepInside: true);
        if (inside.Count < 3 || Flat.SignedArea(inside) < 1e-4f) { into.Add(piece); return; }
        var mid = Flat.Centroid(inside);
        if (MathF.Abs(plane.HeightAt(mid) - q.HeightAt(mid)) > LevelGap) { into.Add(piece); return; }
        // peel off the part beyond each edge of q in turn; what is left at the end lies inside q
        var rest = piece;
        for (int i = 0; i < q.Points.Length && rest.Count >= 3; i++)
        {
            var a = q.Points[i]; var b = q.Points[(i + 1) % q.Points.Length];
            var outside = Flat.Clip(rest, a, b, keepInside: false);
            if (outside.Count >= 3 && Flat.SignedArea(outside) > 1e-4f) into.Add(outside);
            rest = Flat.Clip(rest, a, b, keepInside: true);
        }
    }

    void Connect(NavSurfaceData data)
    {
        var polys = data.Polygons;
        var seen = new HashSet<long>();
        foreach (var cell in data.Cells())
        {
            for (int x = 0; x < cell.Length; x++)
                for (int y = x + 1; y < cell.Length; y++)
                {
                    int i = Math.Min(cell[x], cell[y]), j = Math.Max(cell[x], cell[y]);
                    if (i == j || !seen.Add(((long)i << 32) | (uint)j)) continue;
                    LinkPair(polys[i], i, polys[j], j);
                }
        }
    }

    void LinkPair(NavPolygon p, int pi, NavPolygon q, int qi)
    {
        float tol = EdgeTolerance;
        if (q.Min.X > p.Max.X + tol || q.Max.X < p.Min.X - tol || q.Min.Y > p.Max.Y + tol || q.Max.Y < p.Min.Y - tol) return;
        for (int e = 0; e < p.Points.Length; e++)
        {
            var a = p.Points[e]; var b = p.Points[(e + 1) % p.Points.Length];
            var u = b - a;
            float len = u.Length();
            if (len < 1e-4f) continue;
            for (int f = 0; f < q.Points.Length; f++)
            {
                var c = q.Points[f]; var d = q.Points[(f + 1) % q.Points.Length];
                if (MathF.Abs(Flat.Cross(u, c - a)) / len > tol || MathF.Abs(Flat.Cross(u, d - a)) / len > tol) continue;
                float tc = Vector2.Dot(c - a, u) / (len * len), td = Vector2.Dot(d - a, u) / (len * len);
                float lo = MathF.Max(0, MathF.Min(tc, td)), hi = MathF.Min(1, MathF.Max(tc, td));
                if ((hi - lo) * len < MinPortalWidth) continue;
                var s0 = a + u * lo; var s1 = a + u * hi;
                float d0 = MathF.Abs(p.HeightAt(s0) - q.HeightAt(s0)), d1 = MathF.Abs(p.HeightAt(s1) - q.HeightAt(s1));
                if (d0 > MaxStepHeight || d1 > MaxStepHeight) continue;
                var A = new Vector3(s0.X, 0.5f * (p.HeightAt(s0) + q.HeightAt(s0)), s0.Y);
                var B = new Vector3(s1.X, 0.5f * (p.HeightAt(s1) + q.HeightAt(s1)), s1.Y);
                p.Links.Add(new NavLink(qi, A, B));
                q.Links.Add(new NavLink(pi, A, B));
            }
        }
    }
}

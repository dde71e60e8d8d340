using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// A built walkable surface: convex pieces with their connections, indexed on a grid seen from above for
/// point and distance queries. Made by <see cref="NavSurfaceBuilder"/>; shown to the world by a
/// <see cref="NavSurface"/> component.
/// </summary>
public sealed class NavSurfaceData
{
    internal readonly NavPolygon[] Polygons;
    readonly Vector2 gridMin;
    readonly float cell;
    readonly int columns, rows;
    readonly int[] cellStart, cellItems;
    readonly Vector3[] vertices;
    internal readonly NavPathfinder Pathfinder;

    /// <summary>Number of convex pieces after overlaps were cut.</summary>
    public int PolygonCount => Polygons.Length;
    /// <summary>Every corner of every piece (pedestrians measure the surface's extent from these).</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;
    public Bounds Bounds { get; }
    /// <summary>Number of connections between pieces.</summary>
    public int LinkCount => Polygons.Sum(p => p.Links.Count) / 2;

    internal NavSurfaceData(NavPolygon[] polygons)
    {
        Polygons = polygons;
        vertices = polygons.SelectMany(p => p.Points.Select(p.Lift)).ToArray();
        if (vertices.Length > 0)
        {
            Vector3 lo = vertices[0], hi = vertices[0];
            foreach (var v in vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
            Bounds = Bounds.FromMinMax(lo, hi);
        }
        var min = new Vector2(Bounds.Min.X, Bounds.Min.Z);
        var size = new Vector2(Bounds.Size.X, Bounds.Size.Z);
        // about two pieces per cell, never finer than 2 m nor coarser than 32 m
        float area = MathF.Max(1f, size.X * size.Y);
        cell = MathUtil.Clamp(MathF.Sqrt(area / MathF.Max(1, polygons.Length) * 2f), 2f, 32f);
        gridMin = min;
        columns = Math.Max(1, (int)MathF.Ceiling(size.X / cell) + 1);
        rows = Math.Max(1, (int)MathF.Ceiling(size.Y / cell) + 1);
        var counts = new int[columns * rows + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
                cellStart = (int[])counts.Clone();
                cellItems = new int[counts[^1]];
            }
            for (int i = 0; i < polygons.Length; i++)
            {
                var (c0, r0) = CellOf(polygons[i].Min);
                var (c1, r1) = CellOf(polygons[i].Max);
                for (int r = r0; r <= r1; r++)
                    for (int c = c0; c <= c1; c++)
                    {
                        int k = r * columns + c;
                        if (pass == 0) counts[k + 1]++;
                        else cellItems![--counts[k + 1]] = i;
                    }
            }
        }
        cellStart ??= new int[1];
        cellItems ??= Array.Empty<int>();
        Pathfinder = new NavPathfinder(this);
    }

    (int, int) CellOf(Vector2 p)
    {
        int c = Math.Clamp((int)((p.X - gridMin.X) / cell), 0, columns - 1);
        int r = Math.Clamp((int)((p.Y - gridMin.Y) / cell), 0, rows - 1);
        return (c, r);
    }

    /// <summary>The polygons listed in each grid cell (for the builder's neighbour search).</summary>
    internal IEnumerable<int[]> Cells()
    {
        for (int k = 0; k < columns * rows; k++)
        {
            int s = cellStart[k], e = cellStart[k + 1];
            if (e - s >= 2) yield return cellItems[s..e];
        }
    }

    /// <summary>The area type of a piece.</summary>
    public int AreaOf(int polygon) => Polygons[polygon].Area;

    /// <summary>The nearest point within <paramref name="maxDistance"/> on a piece whose area is in <paramref name="areaMask"/>; -1 if none.</summary>
    internal int Nearest(Vector3 p, float maxDistance, int areaMask, out Vector3 point, out float distance)
    {
        point = default;
        distance = float.MaxValue;
        int best = -1;
        if (!(maxDistance >= 0) || Polygons.Length == 0) return -1;
        var f = Flat.Of(p);
        float r = MathF.Min(maxDistance, 1e6f);
        var (c0, r0) = CellOf(f - new Vector2(r));
        var (c1, r1) = CellOf(f + new Vector2(r));
        long cells = (long)(c1 - c0 + 1) * (r1 - r0 + 1);
        if (cells > Polygons.Length)
        {
            for (int i = 0; i < Polygons.Length; i++) Consider(i, ref best, ref point, ref distance);
        }
        else
        {
            for (int row = r0; row <= r1; row++)
                for (int col = c0; col <= c1; col++)
                {
                    int k = row * columns + col;
                    for (int s = cellStart[k]; s < cellStart[k + 1]; s++) Consider(cellItems[s], ref best, ref point, ref distance);
                }
        }
        return distance <= maxDistance ? best : -1;

        void Consider(int i, ref int bestI, ref Vector3 bestP, ref float bestD)
        {
            var poly = Polygons[i];
            if ((poly.Mask & areaMask) == 0) return;
            if (f.X < poly.Min.X - r || f.X > poly.Max.X + r || f.Y < poly.Min.Y - r || f.Y > poly.Max.Y + r) return;
            var q = poly.Closest(p);
            float d = Vector3.Distance(p, q);
            if (d < bestD || (d == bestD && i < bestI)) { bestD = d; bestP = q; bestI = i; }
        }
    }

    /// <summary>The piece under <paramref name="p"/> seen from above whose height is nearest, within <paramref name="maxHeight"/>; -1 if none.</summary>
    internal int Locate(Vector3 p, float maxHeight, int areaMask)
    {
        var f = Flat.Of(p);
        var (c, r) = CellOf(f);
        int k = r * columns + c, best = -1;
        float bestH = maxHeight;
        for (int s = cellStart[k]; s < cellStart[k + 1]; s++)
        {
            int i = cellItems[s];
            var poly = Polygons[i];
            if ((poly.Mask & areaMask) == 0 || !poly.Contains(f)) continue;
            float h = MathF.Abs(poly.HeightAt(f) - p.Y);
            if (h <= bestH) { bestH = h; best = i; }
        }
        return best;
    }
}

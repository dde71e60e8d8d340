using System.Numerics;

namespace Bayline.Platform;

/// <summary>One convex piece of the walkable surface: its outline seen from above, its plane, area and neighbours.</summary>
internal sealed class NavPolygon
{
    public readonly Vector2[] Points;
    public readonly int Area;
    public readonly Vector2 Min, Max, Centroid;
    public readonly List<NavLink> Links = new();
    // height plane: y = HeightAt(x, z) = BaseY + SlopeX * (x - Origin.X) + SlopeZ * (z - Origin.Y)
    readonly Vector2 origin;
    readonly float baseY, slopeX, slopeZ;

    public NavPolygon(Vector2[] points, int area, Vector2 origin, float baseY, float slopeX, float slopeZ)
    {
        Points = points;
        Area = area;
        this.origin = origin;
        this.baseY = baseY;
        this.slopeX = slopeX;
        this.slopeZ = slopeZ;
        Min = Max = points[0];
        foreach (var p in points) { Min = Vector2.Min(Min, p); Max = Vector2.Max(Max, p); }
        Centroid = Flat.Centroid(points);
    }

    public int Mask => 1 << Area;
    public float HeightAt(Vector2 p) => baseY + slopeX * (p.X - origin.X) + slopeZ * (p.Y - origin.Y);
    public Vector3 Lift(Vector2 p) => new(p.X, HeightAt(p), p.Y);

    /// <summary>The same plane over another outline (a piece cut from this polygon).</summary>
    public NavPolygon WithPoints(Vector2[] points) => new(points, Area, origin, baseY, slopeX, slopeZ);

    public bool Contains(Vector2 p, float slack = 1e-4f)
    {
        if (p.X < Min.X - slack || p.X > Max.X + slack || p.Y < Min.Y - slack || p.Y > Max.Y + slack) return false;
        for (int i = 0; i < Points.Length; i++)
        {
            var a = Points[i]; var b = Points[(i + 1) % Points.Length];
            var e = b - a;
            if (Flat.Cross(e, p - a) < -slack * e.Length()) return false;
        }
        return true;
    }

    /// <summary>The nearest point of the polygon to <paramref name="p"/> seen from above.</summary>
    public Vector2 ClosestFlat(Vector2 p)
    {
        if (Contains(p, 0f)) return p;
        Vector2 best = Points[0];
        float bestD = float.MaxValue;
        for (int i = 0; i < Points.Length; i++)
        {
            var c = Flat.ClosestOnSegment(p, Points[i], Points[(i + 1) % Points.Length]);
            float d = Vector2.DistanceSquared(c, p);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>The nearest point of the polygon to <paramref name="p"/> in space (on its plane).</summary>
    public Vector3 Closest(Vector3 p) => Lift(ClosestFlat(Flat.Of(p)));
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bayline.Platform;

/// <summary>
/// Plan-view geometry of the walkable surface: points are (x, z) seen from above. Polygons wind so that
/// <see cref="Cross"/> of an edge with a point inside is positive.
/// </summary>
internal static class Flat
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Of(Vector3 p) => new(p.X, p.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Count; i++) a += Cross(poly[i], poly[(i + 1) % poly.Count]);
        return 0.5f * a;
    }

    public static Vector2 Centroid(IReadOnlyList<Vector2> poly)
    {
        Vector2 c = Vector2.Zero;
        foreach (var p in poly) c += p;
        return c / poly.Count;
    }

    /// <summary>True when every turn goes the same way (allowing straight runs).</summary>
    public static bool IsConvex(IReadOnlyList<Vector2> poly)
    {
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % n]; var c = poly[(i + 2) % n];
            if (Cross(b - a, c - b) < -1e-5f * Math.Max(1f, (b - a).Length() * (c - b).Length())) return false;
        }
        return true;
    }

    /// <summary>Keeps the part of a convex polygon on the inner side of the line a-b (where <see cref="Cross"/>(b - a, p - a) is at least 0), or on the outer side.</summary>
    public static List<Vector2> Clip(List<Vector2> poly, Vector2 a, Vector2 b, bool keepInside)
    {
        var result = new List<Vector2>(poly.Count + 2);
        var e = b - a;
        float len = e.Length();
        if (len < 1e-9f) return keepInside ? new List<Vector2>(poly) : result;
        float Side(Vector2 p) => (keepInside ? 1f : -1f) * Cross(e, p - a) / len;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Count];
            float sp = Side(p), sq = Side(q);
            if (sp >= 0) result.Add(p);
            if ((sp >= 0) != (sq >= 0))
            {
                float t = sp / (sp - sq);
                result.Add(p + (q - p) * t);
            }
        }
        return result;
    }

    /// <summary>Drops repeated points and points in the middle of a straight run.</summary>
    public static List<Vector2> Clean(List<Vector2> poly)
    {
        var pts = new List<Vector2>(poly.Count);
        foreach (var p in poly)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-8f) pts.Add(p);
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-8f) pts.RemoveAt(pts.Count - 1);
        bool changed = true;
        while (changed && pts.Count >= 3)
        {
            changed = false;
            for (int i = 0; i < pts.Count && pts.Count >= 3; i++)
            {
                var a = pts[(i + pts.Count - 1) % pts.Count]; var b = pts[i]; var c = pts[(i + 1) % pts.Count];
                var ab = b - a; var bc = c - b;
                if (MathF.Abs(Cross(ab, bc)) <= 1e-6f * Math.Max(1e-6f, ab.Length() * bc.Length()) && Vector2.Dot(ab, bc) >= 0)
                {
                    pts.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
        return pts;
    }

    /// <summary>The nearest point of segment a-b to p.</summary>
    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        float t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / l2);
        return a + ab * t;
    }
}

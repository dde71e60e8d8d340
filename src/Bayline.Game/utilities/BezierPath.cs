using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A smooth path through points: each segment leaves point i along its handle and enters point i+1 along
/// the mirror of that point's handle, so the path passes through every point without a kink.
/// Positions can be asked for by path parameter (segment index plus fraction) or by distance along it.
/// </summary>
public sealed class BezierPath : Behaviour
{
    public List<PathPoint> points = new();
    public Color color = Color.White;
    public Color lineColor = Color.Yellow;
    bool built;

    protected override void Awake() => Build();

    /// <summary>Makes the segments and their lengths; safe to call again after editing points.</summary>
    public void Build()
    {
        for (int i = 0; i < points.Count - 1; i++)
        {
            var pt = points[i];
            var next = points[i + 1];
            pt.bezier = new Bezier(pt.p1, pt.h1, -next.h1, next.p1);
            pt.internalDistance ??= new float[10];
            pt.distance = 0;
            for (int k = 0; k < 10; k++)
            {
                float u = k / 10f;
                pt.internalDistance[k] = Vector3.Distance(pt.bezier.GetPointAtTime(u), pt.bezier.GetPointAtTime(u + 0.1f));
                pt.distance += pt.internalDistance[k];
            }
        }
        built = true;
    }

    /// <summary>Position at parameter t: segment ⌊t⌋ at fraction t − ⌊t⌋, clamped to the ends.</summary>
    public Vector3 GetPositionByT(float t)
    {
        EnsureBuilt();
        int n = points.Count;
        if (n < 2) return n == 1 ? points[0].p1 : Vector3.Zero;
        if (t >= n - 1) return points[n - 2].bezier!.GetPointAtTime(1f);
        if (t <= 0) return points[0].bezier!.GetPointAtTime(0f);
        int seg = (int)MathF.Floor(t);
        return points[seg].bezier!.GetPointAtTime(t - seg);
    }

    /// <summary>Position at distance d along the path, walking the ten sub-steps of the segment it falls in.</summary>
    public Vector3 GetPositionByDistance(float d)
    {
        EnsureBuilt();
        int n = points.Count;
        if (n < 2) return n == 1 ? points[0].p1 : Vector3.Zero;
        if (d <= 0) return points[0].bezier!.GetPointAtTime(0f);
        int i = 0;
        while (i < n - 1 && d > 0) { d -= points[i].distance; i++; }
        if (d > 0) return points[n - 2].bezier!.GetPointAtTime(1f);
        i--;
        var seg = points[i];
        d += seg.distance;
        var parts = seg.internalDistance!;
        int k = 0;
        while (k < 10 && d > 0) { d -= parts[k]; k++; }
        k--;
        if (k < 0) return seg.bezier!.GetPointAtTime(0f);
        float within = parts[k] > 0 ? (d + parts[k]) / parts[k] : 0f;
        return seg.bezier!.GetPointAtTime(k / 10f + within / 10f);
    }

    void EnsureBuilt() { if (!built) Build(); }
}

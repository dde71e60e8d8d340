using System.Numerics;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// What the buildings hide from the eye, kept as a horizon round it: the full circle of headings is cut into
/// <see cref="Bins"/> narrow wedges, and each wedge remembers the band of elevations (the rise over the
/// ground distance) that its nearest solid boxes cover, and how far off those boxes are. A box behind them
/// whose every heading and elevation falls inside the covered bands cannot be seen.
/// <para>
/// The test only ever errs towards "visible": a wedge counts as covered only where a box spans the whole of
/// it, the boxes' reach is taken at its worst over the wedge, and a thing is tested against a wedge's band
/// only when it lies entirely beyond every box that made the band. Headings and elevations are measured from
/// the eye, so the answer holds for any pitch or roll of the view.
/// </para>
/// </summary>
sealed class OcclusionHorizon
{
    public const int Bins = 720;
    /// <summary>Bands a wedge keeps, nested and ever further away: a near low wall and the taller row behind it.</summary>
    const int Depth = 4;
    /// <summary>
    /// Headings are measured as a "diamond angle" from 0 to <see cref="Turn"/> (one division instead of an
    /// arc tangent): it grows steadily with the true angle, so wedges of equal steps are a third to two thirds
    /// of a degree wide.
    /// </summary>
    const float Turn = 4f, HalfTurn = 2f;
    const float BinWidth = Turn / Bins;

    static readonly float[] EdgeX = new float[Bins], EdgeZ = new float[Bins];

    static OcclusionHorizon()
    {
        for (int e = 0; e < Bins; e++)
        {
            float p = e * BinWidth;
            int q = (int)p; float f = p - q;
            var d = q switch { 0 => new Vector2(1 - f, f), 1 => new Vector2(-f, 1 - f), 2 => new Vector2(f - 1, -f), _ => new Vector2(f, f - 1) };
            d = Vector2.Normalize(d);
            EdgeX[e] = d.X; EdgeZ[e] = d.Y;
        }
    }

    /// <summary>The diamond angle of ground direction (x, z), in [0, 4); not for (0, 0).</summary>
    public static float Heading(float x, float z)
    {
        if (z >= 0) return x >= 0 ? z / (x + z) : 1 - x / (z - x);
        return x < 0 ? 2 - z / (-x - z) : 3 + x / (x - z);
    }

    readonly float[] lo = new float[Bins * Depth], hi = new float[Bins * Depth], reach = new float[Bins * Depth];
    readonly byte[] count = new byte[Bins];
    Vector3 eye;
    int occluders;

    public Vector3 Eye => eye;
    /// <summary>Boxes that covered at least one wedge since <see cref="Begin"/>.</summary>
    public int Occluders => occluders;

    /// <summary>Starts a new horizon round <paramref name="eyePosition"/>, with nothing hidden.</summary>
    public void Begin(Vector3 eyePosition)
    {
        eye = eyePosition;
        occluders = 0;
        Array.Clear(count);
    }

    /// <summary>
    /// Adds a solid box. Add them nearest first (by <see cref="GroundDistance"/>): a wedge keeps only a few bands,
    /// and one out of order is merged into the furthest band so far.
    /// </summary>
    public void AddOccluder(Bounds box)
    {
        float minX = box.Min.X, maxX = box.Max.X, minZ = box.Min.Z, maxZ = box.Max.Z;
        // from inside its footprint a box hides nothing in a way this can reason about
        if (eye.X >= minX && eye.X <= maxX && eye.Z >= minZ && eye.Z <= maxZ) return;
        if (!Span(minX, minZ, maxX, maxZ, out float from, out float to)) return;
        // only the wedges the box spans from edge to edge
        int first = (int)MathF.Ceiling(from / BinWidth), last = (int)MathF.Floor(to / BinWidth);
        if (last <= first) return;
        float near = GroundDistance(box);
        if (near <= 0) return;
        float up = box.Max.Y - eye.Y, down = box.Min.Y - eye.Y;
        float prev = EntryAt(first, minX, minZ, maxX, maxZ);
        bool any = false;
        for (int e = first + 1; e <= last; e++)
        {
            float t = EntryAt(e, minX, minZ, maxX, maxZ);
            if (t > 0 && prev > 0)
            {
                // over the wedge the box's front lies between near and the further of the two edge rays'
                // entry points (the front of a box is nearest at a corner or at the foot of the eye's
                // perpendicular, so within a wedge it is furthest at one of the wedge's edges)
                float far = MathF.Max(prev, t);
                float top = up >= 0 ? up / far : up / near;
                float bottom = down <= 0 ? down / far : down / near;
                if (top > bottom) { Insert(Wrap(e - 1), bottom, top, far); any = true; }
            }
            prev = t;
        }
        if (any) occluders++;
    }

    /// <summary>True when every part of <paramref name="box"/> lies behind the boxes added so far.</summary>
    public bool Hidden(Bounds box)
    {
        if (occluders == 0) return false;
        float minX = box.Min.X, maxX = box.Max.X, minZ = box.Min.Z, maxZ = box.Max.Z;
        float near = GroundDistance(box);
        if (near <= 0.5f) return false;
        if (!Span(minX, minZ, maxX, maxZ, out float from, out float to)) return false;
        float dx = MathF.Max(MathF.Abs(minX - eye.X), MathF.Abs(maxX - eye.X)), dz = MathF.Max(MathF.Abs(minZ - eye.Z), MathF.Abs(maxZ - eye.Z));
        float far = MathF.Sqrt(dx * dx + dz * dz);
        float up = box.Max.Y - eye.Y, down = box.Min.Y - eye.Y;
        float top = up >= 0 ? up / near : up / far;
        float bottom = down >= 0 ? down / far : down / near;
        // every wedge the box touches, even in part
        int first = (int)MathF.Floor(from / BinWidth), last = (int)MathF.Floor(to / BinWidth);
        if (last - first >= Bins / 2) return false;
        for (int e = first; e <= last; e++)
        {
            int bin = Wrap(e), n = count[bin], o = bin * Depth;
            int k = n - 1;
            // the furthest band that still lies wholly in front of the box
            while (k >= 0 && reach[o + k] >= near) k--;
            if (k < 0 || lo[o + k] > bottom || hi[o + k] < top) return false;
        }
        return true;
    }

    /// <summary>Distance over the ground from the eye to the nearest point of the box's footprint.</summary>
    public float GroundDistance(Bounds box)
    {
        float dx = MathF.Max(0, MathF.Max(box.Min.X - eye.X, eye.X - box.Max.X));
        float dz = MathF.Max(0, MathF.Max(box.Min.Z - eye.Z, eye.Z - box.Max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    void Insert(int bin, float bottom, float top, float far)
    {
        int n = count[bin], o = bin * Depth;
        if (n == 0) { lo[o] = bottom; hi[o] = top; reach[o] = far; count[bin] = 1; return; }
        int t = o + n - 1;
        // a band apart from the one held (seen from above the roofs) is left out
        if (bottom > hi[t] || top < lo[t]) return;
        float ulo = MathF.Min(bottom, lo[t]), uhi = MathF.Max(top, hi[t]);
        if (ulo == lo[t] && uhi == hi[t]) return;
        if (far <= reach[t]) { lo[t] = ulo; hi[t] = uhi; return; }
        if (n < Depth) { t++; count[bin] = (byte)(n + 1); }
        lo[t] = ulo; hi[t] = uhi; reach[t] = far;
    }

    static int Wrap(int e) => ((e % Bins) + Bins) % Bins;

    /// <summary>The headings (unwrapped round the box's centre) over which the eye sees the footprint.</summary>
    bool Span(float minX, float minZ, float maxX, float maxZ, out float from, out float to)
    {
        float cx = (minX + maxX) * 0.5f - eye.X, cz = (minZ + maxZ) * 0.5f - eye.Z;
        from = to = 0;
        if (cx * cx + cz * cz < 1e-6f) return false;
        float centre = Heading(cx, cz);
        from = to = centre;
        Corner(minX, minZ, centre, ref from, ref to);
        Corner(maxX, minZ, centre, ref from, ref to);
        Corner(minX, maxZ, centre, ref from, ref to);
        Corner(maxX, maxZ, centre, ref from, ref to);
        return to - from < HalfTurn;
    }

    void Corner(float x, float z, float centre, ref float from, ref float to)
    {
        float dx = x - eye.X, dz = z - eye.Z;
        if (dx == 0 && dz == 0) { from = centre - HalfTurn; to = centre + HalfTurn; return; }
        float a = Heading(dx, dz) - centre;
        if (a > HalfTurn) a -= Turn; else if (a < -HalfTurn) a += Turn;
        from = MathF.Min(from, centre + a);
        to = MathF.Max(to, centre + a);
    }

    /// <summary>Ground distance at which the ray along wedge edge <paramref name="e"/> enters the footprint, or -1 if it misses.</summary>
    float EntryAt(int e, float minX, float minZ, float maxX, float maxZ)
    {
        int w = Wrap(e);
        float dx = EdgeX[w], dz = EdgeZ[w];
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        if (MathF.Abs(dx) < 1e-7f) { if (eye.X < minX || eye.X > maxX) return -1; }
        else
        {
            float a = (minX - eye.X) / dx, b = (maxX - eye.X) / dx;
            t0 = MathF.Min(a, b); t1 = MathF.Max(a, b);
        }
        if (MathF.Abs(dz) < 1e-7f) { if (eye.Z < minZ || eye.Z > maxZ) return -1; }
        else
        {
            float a = (minZ - eye.Z) / dz, b = (maxZ - eye.Z) / dz;
            t0 = MathF.Max(t0, MathF.Min(a, b)); t1 = MathF.Min(t1, MathF.Max(a, b));
        }
        if (t0 > t1 || t1 <= 0) return -1;
        return MathF.Max(t0, 0);
    }
}

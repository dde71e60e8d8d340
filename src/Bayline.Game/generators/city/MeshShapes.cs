using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Shapes the city needs beyond the basic builder: flat rectangles and strips on the ground, kerb faces,
/// boxes whose faces carry no texture (roofs, rooftop units), wedges for ramps, and placement matrices.
/// </summary>
public static class MeshShapes
{
    /// <summary>A level rectangle facing up at height <paramref name="y"/>.</summary>
    public static void Flat(this MeshBuilder b, Rect2 r, float y, Color c)
        => b.Quad(new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MinZ), new Vector3(r.MinX, y, r.MinZ), c, 0f, 0f);

    /// <summary>A level band <paramref name="width"/> wide centred on the line from <paramref name="from"/> to <paramref name="to"/> (road paint).</summary>
    public static void Strip(this MeshBuilder b, Vector2 from, Vector2 to, float width, float y, Color c)
    {
        var d = to - from;
        if (d.LengthSquared() < 1e-8f) return;
        var r = Compass.RightOf(Vector2.Normalize(d)) * (width * 0.5f);
        b.Quad(Compass.Ground(from + r, y), Compass.Ground(to + r, y), Compass.Ground(to - r, y), Compass.Ground(from - r, y), c, 0f, 0f);
    }

    /// <summary>An upright face from ground point <paramref name="a"/> to <paramref name="bb"/>, facing to the right of a-to-b.</summary>
    public static void Upright(this MeshBuilder b, Vector2 a, Vector2 bb, float y0, float y1, Color c)
        => b.Quad(Compass.Ground(a, y0), Compass.Ground(bb, y0), Compass.Ground(bb, y1), Compass.Ground(a, y1), c, 0f, 0f);

    /// <summary>The four outward faces round a rectangle, from <paramref name="y0"/> up to <paramref name="y1"/> (kerbs, quay walls).</summary>
    public static void Sides(this MeshBuilder b, Rect2 r, float y0, float y1, Color c)
    {
        b.Upright(new(r.MaxX, r.MinZ), new(r.MinX, r.MinZ), y0, y1, c);
        b.Upright(new(r.MinX, r.MinZ), new(r.MinX, r.MaxZ), y0, y1, c);
        b.Upright(new(r.MinX, r.MaxZ), new(r.MaxX, r.MaxZ), y0, y1, c);
        b.Upright(new(r.MaxX, r.MaxZ), new(r.MaxX, r.MinZ), y0, y1, c);
    }

    /// <summary>A box whose faces all sample one texel (no windows on roofs and rooftop units), without its bottom.</summary>
    public static void SolidBox(this MeshBuilder b, Vector3 center, Vector3 size, Color c, Matrix4x4? m = null)
    {
        var h = size * 0.5f;
        var mm = m ?? Matrix4x4.Identity;
        Vector3 P(float x, float y, float z) => Vector3.Transform(center + new Vector3(x * h.X, y * h.Y, z * h.Z), mm);
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), c, 0f, 0f);
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), c, 0f, 0f);
        b.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), c, 0f, 0f);
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), c, 0f, 0f);
        b.Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), c, 0f, 0f);
    }

    /// <summary>
    /// A ramp in its own frame: <paramref name="size"/> = (width, height, length), rising from the back (+Z) to
    /// the front (-Z), standing on y = 0. Sloped top, two triangular sides and the upright front.
    /// </summary>
    public static void Wedge(this MeshBuilder b, Vector3 size, Color top, Color sides, Matrix4x4 m)
    {
        float hw = size.X * 0.5f, h = size.Y, hl = size.Z * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        b.Quad(P(-hw, 0, hl), P(hw, 0, hl), P(hw, h, -hl), P(-hw, h, -hl), top, 0f, 0f);
        b.Quad(P(hw, 0, -hl), P(-hw, 0, -hl), P(-hw, h, -hl), P(hw, h, -hl), sides, 0f, 0f);
        b.Triangle(P(hw, 0, hl), P(hw, 0, -hl), P(hw, h, -hl), sides);
        b.Triangle(P(-hw, 0, -hl), P(-hw, 0, hl), P(-hw, h, -hl), sides);
    }

    /// <summary>The matrix that turns by <paramref name="yaw"/> degrees and places at <paramref name="position"/>.</summary>
    public static Matrix4x4 Place(Vector3 position, float yaw)
        => Matrix4x4.CreateRotationY(yaw * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(position);

    /// <summary>A colour a little lighter or darker, the same for the same key (quiet variation across many parts).</summary>
    public static Color Vary(Color c, int key, float amount)
    {
        uint h = (uint)key * 2654435761u;
        h ^= h >> 15;
        float f = 1f + ((h & 1023) / 1023f * 2f - 1f) * amount;
        return new Color(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), c.A);
    }
}

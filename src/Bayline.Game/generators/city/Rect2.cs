using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>An axis-aligned rectangle on the ground plane: X east, Z south, in metres.</summary>
public readonly record struct Rect2(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);
    public Vector2 Size => new(Width, Depth);
    public float Area => Width * Depth;

    public static Rect2 FromCenter(Vector2 center, Vector2 size)
        => new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, center.X + size.X * 0.5f, center.Y + size.Y * 0.5f);

    /// <summary>Shrunk by <paramref name="d"/> on every side (grown when negative).</summary>
    public Rect2 Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);

    public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinZ && p.Y <= MaxZ;

    /// <summary>True when the interiors overlap (touching edges do not count).</summary>
    public bool Overlaps(Rect2 o, float tolerance = 1e-3f)
        => MinX < o.MaxX - tolerance && MaxX > o.MinX + tolerance && MinZ < o.MaxZ - tolerance && MaxZ > o.MinZ + tolerance;

    /// <summary>Corners counter-clockwise seen from above: north-west, south-west, south-east, north-east.</summary>
    public Vector2[] Corners() => new[] { new Vector2(MinX, MinZ), new Vector2(MinX, MaxZ), new Vector2(MaxX, MaxZ), new Vector2(MaxX, MinZ) };
}

using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// One convex piece of the walkable surface, as plain data for the navigation surface: a flat polygon at
/// <see cref="Height"/> with corners (X, Z) in counter-clockwise order seen from above. Pieces never
/// overlap each other, buildings or (except crossings) roads; neighbours share exact edge coordinates.
/// <see cref="Area"/> is a <see cref="NavArea"/> bit; <see cref="Kind"/> says what it is ("sidewalk",
/// "plaza", "park", "quay", "pier", "crossing").
/// </summary>
public sealed record WalkableArea(Vector2[] Polygon, float Height, int Area, string Kind)
{
    public static WalkableArea FromRect(Rect2 r, float height, int area, string kind) => new(r.Corners(), height, area, kind);

    public Rect2 BoundingRect()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in Polygon)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Y); maxZ = MathF.Max(maxZ, p.Y);
        }
        return new Rect2(minX, minZ, maxX, maxZ);
    }
}

using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The walkable surface of the city, made from the generator's sidewalks, plazas, parks, quays and
/// crossings. The city marks each piece with an area bit (1 walkable, 8 crossing); the surface wants the
/// bit's index, so crossings become the road area that paths may use but idlers avoid.
/// </summary>
public static class CityNavigation
{
    public static NavSurface Build(World world, CityLayout layout, Transform? parent = null)
    {
        var builder = new NavSurfaceBuilder();
        var corners = new List<Vector3>(8);
        foreach (var piece in layout.Walkable)
        {
            corners.Clear();
            foreach (var p in piece.Polygon) corners.Add(new Vector3(p.X, piece.Height, p.Y));
            builder.AddArea(corners, AreaIndex(piece.Area));
        }
        var o = world.CreateObject("NavSurface", parent);
        var surface = o.AddComponent<NavSurface>();
        surface.Build(builder);
        return surface;
    }

    /// <summary>The index of the lowest set bit (1 -> 0, 8 -> 3); 0 for an empty mask.</summary>
    public static int AreaIndex(int bit) => bit <= 0 ? NavAreas.Walkable : System.Numerics.BitOperations.TrailingZeroCount(bit);
}

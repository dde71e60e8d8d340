/*
 * Fills the land between the city and the world's edge, writing ground patches and props into the
 * shared CityLayout. Four patches meet edge to edge around the west, north and east; the south is
 * left to the harbour's apron and water. Trees are then scattered over the two grass areas, and
 * four walls close the rectangle.
 */
using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The country around the city: sand to the west and over the desert's north, meadows with clumps of trees
/// to the north and east, and a stone wall around the whole world so nobody drives off its edge.
/// </summary>
internal static class OpenLandPlanner
{
    public const float WallHeight = 6f;
    public const float WallThickness = 2f;

    public static void Plan(CityLayout city, CityRandom rng)
    {
        var e = city.Extent; var land = city.Land;
        float desertEast = city.Desert.MaxX;
        city.Ground.Add(new GroundPatch(new Rect2(e.MinX, e.MinZ, land.MinX, land.MaxZ), GroundKind.Sand));
        city.Ground.Add(new GroundPatch(new Rect2(land.MinX, e.MinZ, desertEast, land.MinZ), GroundKind.Sand));
        city.Ground.Add(new GroundPatch(new Rect2(desertEast, e.MinZ, e.MaxX, land.MinZ), GroundKind.Grass));
        city.Ground.Add(new GroundPatch(new Rect2(land.MaxX, land.MinZ, e.MaxX, land.MaxZ), GroundKind.Grass));

        var meadows = new[] { new Rect2(desertEast + 10f, e.MinZ + 12f, e.MaxX - 12f, land.MinZ - 8f), new Rect2(land.MaxX + 8f, land.MinZ, e.MaxX - 12f, land.MaxZ - 8f) };
        foreach (var m in meadows)
        {
            // One clump per full 9000 m²: a 200 by 100 m meadow gets 2, one below 9000 m² none.
            int clumps = (int)(m.Area / 9000f);
            for (int c = 0; c < clumps; c++)
            {
                var centre = new Vector2(rng.Range(m.MinX + 8f, m.MaxX - 8f), rng.Range(m.MinZ + 8f, m.MaxZ - 8f));
                int trees = rng.Range(3, 8);
                for (int t = 0; t < trees; t++)
                {
                    var p = centre + new Vector2(rng.Range(-9f, 9f), rng.Range(-9f, 9f));
                    // A centre may lie 8 m from the meadow's edge while a tree strays up to 9 m,
                    // so those landing outside are dropped, not redrawn.
                    if (m.Contains(p)) city.Props.Add(StreetPropPlanner.Tree(p, 0f, rng));
                }
            }
        }

        // Walls that reach the water start at the harbour floor; h makes their tops level with the
        // north wall, which starts at 0.
        float bottom = CityMetrics.HarbourFloor, h = WallHeight - bottom;
        city.Props.Add(new CityProp(PropKind.BoundaryWall, new Vector3(e.Center.X, 0f, e.MinZ + 1f), 0f, new Vector3(e.Width, WallHeight, 2f)));
        city.Props.Add(new CityProp(PropKind.BoundaryWall, new Vector3(e.Center.X, bottom, e.MaxZ - 1f), 0f, new Vector3(e.Width, h, 2f)));
        // Turned by 90 to run along Z, and 4 m shorter so it fits between the 2 m thick north and
        // south walls without overlapping them.
        city.Props.Add(new CityProp(PropKind.BoundaryWall, new Vector3(e.MinX + 1f, bottom, e.Center.Y), 90f, new Vector3(e.Depth - 4f, h, 2f)));
        city.Props.Add(new CityProp(PropKind.BoundaryWall, new Vector3(e.MaxX - 1f, bottom, e.Center.Y), 90f, new Vector3(e.Depth - 4f, h, 2f)));
    }
}

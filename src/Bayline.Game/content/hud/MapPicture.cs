using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The city drawn as a flat, readable map on the map layer: open land, sand and grass, the harbour's water
/// and the park's pond, the blocks with their buildings darker, parks green, the piers, and the roads in
/// white on top. One static mesh, so both map cameras draw it as a single batch.
/// </summary>
public static class MapPicture
{
    public static readonly Color Land = Color.Hex("#E4DFD2"), Block = Color.Hex("#D6CFBF"), BuildingTone = Color.Hex("#B9B0A0");
    public static readonly Color Park = Color.Hex("#A6CF8A"), Sand = Color.Hex("#EAD8A6"), Water = Color.Hex("#86BFE0");
    public static readonly Color Road = Color.Hex("#FFFFFF"), RoadEdge = Color.Hex("#B4AC9C"), Pier = Color.Hex("#C9B79B");
    public static readonly Color Plaza = Color.Hex("#E2D6BC");
    /// <summary>The colour round the city, where the map cameras see nothing.</summary>
    public static readonly Color Sea = Color.Hex("#86BFE0");

    public static readonly Material MapMaterial = new("map-picture", Color.White) { Unlit = true, DoubleSided = true };

    /// <summary>Builds the picture lying on the map plane (<paramref name="plane"/>, whose height it takes).</summary>
    public static SceneObject Build(World world, CityLayout city, Transform plane)
    {
        var b = new MeshBuilder();
        const float y = 0f;
        Rect(b, city.Extent, y, Land);
        foreach (var g in city.Ground) Rect(b, g.Rect, y + 0.05f, g.Kind == GroundKind.Sand ? Sand : Park);
        if (city.Desert.Area > 0) Rect(b, city.Desert, y + 0.06f, Sand);
        Rect(b, city.Harbour.Water, y + 0.1f, Water);
        foreach (var p in city.Harbour.Piers) Rect(b, p, y + 0.15f, Pier);
        if (city.Harbour.Breakwater.Area > 0) Rect(b, city.Harbour.Breakwater, y + 0.15f, Pier);
        foreach (var blk in city.Blocks)
        {
            var tone = blk.Kind switch
            {
                BlockKind.Park => Park,
                BlockKind.Plaza => Plaza,
                BlockKind.Desert => Sand,
                _ => Block,
            };
            Rect(b, blk.Rect, y + 0.2f, tone);
        }
        foreach (var path in city.ParkPaths) Rect(b, path, y + 0.25f, Plaza);
        if (city.Pond.Area > 0) Rect(b, city.Pond, y + 0.25f, Water);
        foreach (var bd in city.Buildings) Rect(b, bd.Footprint, y + 0.3f, BuildingTone);
        // roads: a darker edge under a white carriageway reads as a drawn street
        foreach (var s in city.Segments) Rect(b, Grow(s.Carriageway, 1.2f), y + 0.35f, RoadEdge);
        foreach (var i in city.Intersections) Rect(b, Grow(Box(i.Position, i.HalfSize), 1.2f), y + 0.35f, RoadEdge);
        foreach (var s in city.Segments) Rect(b, s.Carriageway, y + 0.4f, Road);
        foreach (var i in city.Intersections) Rect(b, Box(i.Position, i.HalfSize), y + 0.4f, Road);

        var o = world.CreateObject("MapPicture", plane);
        o.Layer = MapSymbols.MapLayer;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("map-picture");
        r.Material = MapMaterial;
        r.CastShadows = false;
        r.Static = true;
        return o;
    }

    static Rect2 Box(Vector2 c, Vector2 half) => new(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    static Rect2 Grow(Rect2 r, float d) => new(r.MinX - d, r.MinZ - d, r.MaxX + d, r.MaxZ + d);

    static void Rect(MeshBuilder b, Rect2 r, float y, Color c)
    {
        if (r.Width <= 0 || r.Depth <= 0) return;
        b.Quad(new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MinZ), new Vector3(r.MinX, y, r.MinZ), c);
    }

    /// <summary>The roads as a graph for waypoint routes: junctions at the intersections, a road per stretch.</summary>
    public static RoadRoute Roads(CityLayout city)
    {
        var route = new RoadRoute();
        var index = new Dictionary<int, int>();
        foreach (var i in city.Intersections) index[i.Id] = route.AddJunction(i.Position);
        foreach (var s in city.Segments)
            if (index.TryGetValue(s.Start, out int a) && index.TryGetValue(s.End, out int b)) route.AddRoad(a, b);
        return route;
    }
}

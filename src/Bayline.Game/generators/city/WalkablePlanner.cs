using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The walkable surface as convex pieces: every block's sidewalk ring, the park and the plaza (around the
/// pond and the fountain), the quay apron and the piers, plus zebra crossings over the roads as their own
/// area. Small solid things standing on it are listed as obstacles.
/// </summary>
internal static class WalkablePlanner
{
    public static void Plan(CityLayout city)
    {
        float y = CityMetrics.KerbHeight;
        foreach (var block in city.Blocks)
        {
            switch (block.Kind)
            {
                case BlockKind.Park: AddAround(city, block.Rect, city.Pond, y, "park"); break;
                case BlockKind.Plaza:
                    float r = ParkPlanner.FountainRadius + 0.5f;
                    AddAround(city, block.Rect, Rect2.FromCenter(block.Rect.Center, new Vector2(r * 2, r * 2)), y, "plaza");
                    break;
                default: AddRing(city, block.Rect, y); break;
            }
        }

        // the quay runs the width of the world, under the boundary walls at both ends: its walkway stops short
        // of their inner faces, so nobody is sent to walk or made to stand inside a wall
        float wallGap = OpenLandPlanner.WallThickness + 0.6f;
        var apron = city.Harbour.Apron;
        apron = apron with { MinX = MathF.Max(apron.MinX, city.Extent.MinX + wallGap), MaxX = MathF.Min(apron.MaxX, city.Extent.MaxX - wallGap) };
        var cuts = new List<float> { apron.MinX };
        foreach (var p in city.Harbour.Piers.OrderBy(p => p.MinX)) { cuts.Add(p.MinX); cuts.Add(p.MaxX); }
        cuts.Add(apron.MaxX);
        for (int i = 0; i + 1 < cuts.Count; i++)
            city.Walkable.Add(WalkableArea.FromRect(apron with { MinX = cuts[i], MaxX = cuts[i + 1] }, y, NavArea.Walkable, "quay"));
        foreach (var p in city.Harbour.Piers) city.Walkable.Add(WalkableArea.FromRect(p, y, NavArea.Walkable, "pier"));

        foreach (var seg in city.Segments)
        {
            city.Walkable.Add(WalkableArea.FromRect(Crosswalk(seg, atStart: true), 0f, NavArea.Crossing, "crossing"));
            city.Walkable.Add(WalkableArea.FromRect(Crosswalk(seg, atStart: false), 0f, NavArea.Crossing, "crossing"));
        }

        foreach (var prop in city.Props) AddObstacles(city, prop);
        foreach (var s in city.Signals) city.Obstacles.Add(new NavObstacle(new Vector2(s.Position.X, s.Position.Z), new Vector2(0.25f, 0.25f), s.Yaw));
    }

    /// <summary>The zebra crossing at one end of a road: across the whole carriageway, just outside the intersection.</summary>
    public static Rect2 Crosswalk(RoadSegment seg, bool atStart)
    {
        var dir = seg.Direction;
        var edge = atStart ? seg.PavedFrom : seg.PavedTo;
        var inward = atStart ? dir : -dir;
        var a = edge + inward * CityMetrics.CrosswalkStart;
        var b = edge + inward * (CityMetrics.CrosswalkStart + CityMetrics.CrosswalkDepth);
        return seg.AlongX
            ? new Rect2(MathF.Min(a.X, b.X), edge.Y - seg.HalfWidth, MathF.Max(a.X, b.X), edge.Y + seg.HalfWidth)
            : new Rect2(edge.X - seg.HalfWidth, MathF.Min(a.Y, b.Y), edge.X + seg.HalfWidth, MathF.Max(a.Y, b.Y));
    }

    static void AddRing(CityLayout city, Rect2 r, float y)
    {
        float w = CityMetrics.SidewalkWidth;
        city.Walkable.Add(WalkableArea.FromRect(new Rect2(r.MinX, r.MinZ, r.MaxX, r.MinZ + w), y, NavArea.Walkable, "sidewalk"));
        city.Walkable.Add(WalkableArea.FromRect(new Rect2(r.MinX, r.MaxZ - w, r.MaxX, r.MaxZ), y, NavArea.Walkable, "sidewalk"));
        city.Walkable.Add(WalkableArea.FromRect(new Rect2(r.MinX, r.MinZ + w, r.MinX + w, r.MaxZ - w), y, NavArea.Walkable, "sidewalk"));
        city.Walkable.Add(WalkableArea.FromRect(new Rect2(r.MaxX - w, r.MinZ + w, r.MaxX, r.MaxZ - w), y, NavArea.Walkable, "sidewalk"));
    }

    /// <summary>A rectangle with a hole: four pieces around it (full-depth strips left and right, the middle above and below).</summary>
    static void AddAround(CityLayout city, Rect2 r, Rect2 hole, float y, string kind)
    {
        city.Walkable.Add(WalkableArea.FromRect(new Rect2(r.MinX, r.MinZ, hole.MinX, r.MaxZ), y, NavArea.Walkable, kind));
        city.Walkable.Add(WalkableArea.FromRect(new Rect2(hole.MaxX, r.MinZ, r.MaxX, r.MaxZ), y, NavArea.Walkable, kind));
        city.Walkable.Add(WalkableArea.FromRect(new Rect2(hole.MinX, r.MinZ, hole.MaxX, hole.MinZ), y, NavArea.Walkable, kind));
        city.Walkable.Add(WalkableArea.FromRect(new Rect2(hole.MinX, hole.MaxZ, hole.MaxX, r.MaxZ), y, NavArea.Walkable, kind));
    }

    static void AddObstacles(CityLayout city, CityProp p)
    {
        var c = new Vector2(p.Position.X, p.Position.Z);
        var half = new Vector2(p.Size.X, p.Size.Z) * 0.5f;
        switch (p.Kind)
        {
            case PropKind.StreetLight: city.Obstacles.Add(new NavObstacle(c, new Vector2(0.2f, 0.2f), p.Yaw)); break;
            case PropKind.Tree: city.Obstacles.Add(new NavObstacle(c, new Vector2(0.35f, 0.35f), p.Yaw)); break;
            case PropKind.Bench or PropKind.Bollard or PropKind.Wall or PropKind.Fountain or PropKind.Mast or PropKind.Ramp or PropKind.Rock:
                city.Obstacles.Add(new NavObstacle(c, half, p.Yaw));
                break;
            case PropKind.Crane:
                foreach (var leg in CraneLegs(p)) city.Obstacles.Add(new NavObstacle(leg, new Vector2(0.6f, 0.6f), p.Yaw));
                break;
        }
    }

    /// <summary>Where a crane's four legs stand on the quay.</summary>
    public static IEnumerable<Vector2> CraneLegs(CityProp crane)
    {
        var f = Compass.Facing(crane.Yaw); var r = Compass.RightOf(f);
        var c = new Vector2(crane.Position.X, crane.Position.Z);
        float hx = crane.Size.X * 0.5f - 0.6f, hz = crane.Size.Z * 0.5f - 0.6f;
        yield return c + r * hx + f * hz;
        yield return c - r * hx + f * hz;
        yield return c + r * hx - f * hz;
        yield return c - r * hx - f * hz;
    }
}

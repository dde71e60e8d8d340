using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Every collider of the city as boxes: the ground in its surface kinds ("street" roads, "Ground" sidewalks,
/// quay and sand, "Grass" lawns), the water surface and the deep water under it, every building tier, and
/// the props that stop a car or a walker (lamp posts, trees, rocks, walls to climb, ramps, masts).
/// </summary>
public static class CityColliderPlan
{
    public static List<ColliderBox> Make(CityLayout city)
    {
        var list = new List<ColliderBox>();
        Ground(city, list);
        Water(city, list);
        Buildings(city, list);
        Props(city, list);
        return list;
    }

    static ColliderBox Slab(string group, string name, Rect2 r, float bottom, float top, string tag, int layer)
        => new(group, name, new Vector3(r.Center.X, (bottom + top) * 0.5f, r.Center.Y), new Vector3(r.Width, top - bottom, r.Depth), tag, layer);

    static void Ground(CityLayout city, List<ColliderBox> list)
    {
        list.Add(Slab("Ground", "Streets", city.Land, -2f, 0f, CityTags.Street, CityLayers.Ground));
        foreach (var b in city.Blocks)
            list.Add(Slab("Ground", $"Block-{b.Id + 1}", b.Rect, 0f, CityMetrics.KerbHeight, b.Kind == BlockKind.Park ? CityTags.Grass : CityTags.Ground, CityLayers.Ground));
        for (int i = 0; i < city.Ground.Count; i++)
        {
            var g = city.Ground[i];
            list.Add(Slab("Ground", $"Country-{i + 1}", g.Rect, -2f, 0f, g.Kind == GroundKind.Grass ? CityTags.Grass : CityTags.Ground, CityLayers.Ground));
        }
        var h = city.Harbour;
        list.Add(Slab("Ground", "Quay", h.Apron, CityMetrics.HarbourFloor, CityMetrics.KerbHeight, CityTags.Ground, CityLayers.Ground));
        for (int i = 0; i < h.Piers.Count; i++)
            list.Add(Slab("Ground", $"Pier-{i + 1}", h.Piers[i], -0.6f, CityMetrics.KerbHeight, CityTags.Walls, CityLayers.Ground));
        list.Add(Slab("Ground", "Breakwater", h.Breakwater, CityMetrics.HarbourFloor, HarbourPlanner.BreakwaterTop, CityTags.Ground, CityLayers.Ground));
        // the breakwater stands a metre over the quay: its first metre is a lip marked for climbing, so a
        // player on foot gets up onto it from the quay (Space at the step) on the way to the lighthouse
        var bw = h.Breakwater;
        if (bw.Width > 0f)
            list.Add(new ColliderBox("Ground", "Breakwater-lip", new Vector3(bw.Center.X, HarbourPlanner.BreakwaterTop, bw.MinZ + 0.5f),
                new Vector3(bw.Width, 0.04f, 1f), CityTags.Climbable, CityLayers.Ground));
    }

    static void Water(CityLayout city, List<ColliderBox> list)
    {
        var w = city.Harbour.Water;
        // the water itself is a volume from the floor up to the surface: nothing stands on it, swimmers float
        // at its top and a car sinks through it to the deep-water bed below
        list.Add(Slab("Water", "WaterSurface", w, CityMetrics.HarbourFloor, CityMetrics.WaterLevel, CityTags.WaterSurface, CityLayers.Water) with { Trigger = true });
        list.Add(Slab("Water", "DeepWater", w, CityMetrics.HarbourFloor - 1f, CityMetrics.HarbourFloor, CityTags.Water, CityLayers.Water));
    }

    static void Buildings(CityLayout city, List<ColliderBox> list)
    {
        foreach (var b in city.Buildings)
        {
            for (int t = 0; t < b.Tiers.Count; t++)
                list.Add(new ColliderBox("Buildings", $"Building-{b.Id + 1}-{t + 1}", b.Tiers[t].Center, b.Tiers[t].Size, CityTags.Walls, CityLayers.Default));
            for (int t = 0; t < b.RoofParts.Count; t++)
                list.Add(new ColliderBox("Buildings", $"Building-{b.Id + 1}-roof-{t + 1}", b.RoofParts[t].Center, b.RoofParts[t].Size, CityTags.Walls, CityLayers.Default));
        }
    }

    /// <summary>
    /// The fountain: its rim in twelve stone pieces round the basin and the pedestal in the middle; the basin's
    /// floor is the square's own paving, half a metre under the water, so a walker who steps over the rim wades.
    /// </summary>
    static void Fountain(CityProp p, string name, List<ColliderBox> list)
    {
        const int pieces = 12;
        float r = p.Size.X * 0.5f, h = p.Size.Y, rim = PropMesher.FountainRim;
        float length = 2f * r * MathF.Tan(MathF.PI / pieces) + 0.1f;
        for (int k = 0; k < pieces; k++)
        {
            float a = (k + 0.5f) * MathF.Tau / pieces;
            var at = p.Position + new Vector3(MathF.Cos(a) * (r - rim * 0.5f), h * 0.5f, MathF.Sin(a) * (r - rim * 0.5f));
            // turned by -a, the box's own x runs out from the middle and its z along the rim
            list.Add(new ColliderBox("Props", $"{name}-rim-{k + 1}", at, new Vector3(rim, h, length), CityTags.Obstacle, CityLayers.Default, -a * 180f / MathF.PI));
        }
        list.Add(new ColliderBox("Props", $"{name}-pedestal", p.Position + new Vector3(0, 1.45f, 0), new Vector3(1.4f, 2.9f, 1.4f), CityTags.Obstacle, CityLayers.Default));
    }

    /// <summary>How far the boundary wall's collider reaches out behind its outer face.</summary>
    public const float BoundaryBackfill = 30f;

    /// <summary>
    /// The wall round the world stops anything at its inner face, but its solid body reaches
    /// <see cref="BoundaryBackfill"/> metres out into the country beyond, and the walls along the north and south
    /// run on past the corners. A 2 m slab is thin enough for a spinning car or a body shoved deep into it to be
    /// pushed out through its far side; this one only ever pushes back into the city.
    /// </summary>
    static ColliderBox BoundaryWall(CityLayout city, CityProp p, string name, Vector3 up)
    {
        var e = city.Extent;
        bool acrossX = MathF.Abs(MathF.Sin(p.Yaw * MathF.PI / 180f)) > 0.5f;
        float outward = acrossX ? MathF.Sign(p.Position.X - e.Center.X) : MathF.Sign(p.Position.Z - e.Center.Y);
        var shift = (acrossX ? Vector3.UnitX : Vector3.UnitZ) * (outward * BoundaryBackfill * 0.5f);
        var size = p.Size + new Vector3(acrossX ? 0f : 2f * BoundaryBackfill, 0f, BoundaryBackfill);
        return new ColliderBox("Walls", name, up + shift + new Vector3(0, p.Size.Y * 0.5f, 0), size, CityTags.Walls, CityLayers.Default, p.Yaw);
    }

    static void Props(CityLayout city, List<ColliderBox> list)
    {
        int n = 0;
        foreach (var p in city.Props)
        {
            n++;
            string name = $"{p.Kind}-{n}";
            var up = p.Position;
            switch (p.Kind)
            {
                case PropKind.StreetLight:
                    list.Add(new ColliderBox("StreetLights", name, up + new Vector3(0, p.Size.Y * 0.5f, 0), new Vector3(0.3f, p.Size.Y, 0.3f), CityTags.StreetLight, CityLayers.Default, p.Yaw) { Reach = p.Size.Z });
                    break;
                case PropKind.Tree:
                    list.Add(new ColliderBox("Trees", name, up + new Vector3(0, 1.6f, 0), new Vector3(0.45f, 3.2f, 0.45f), CityTags.Obstacle, CityLayers.Default));
                    break;
                case PropKind.Fountain:
                    Fountain(p, name, list);
                    break;
                case PropKind.Rock or PropKind.Cactus or PropKind.Bench or PropKind.Bollard or PropKind.Container:
                    var s = p.Kind == PropKind.Rock ? p.Size * new Vector3(0.8f, 1f, 0.8f) : p.Kind == PropKind.Cactus ? new Vector3(0.45f, p.Size.Y, 0.45f) : p.Size;
                    list.Add(new ColliderBox("Props", name, up + new Vector3(0, s.Y * 0.5f, 0), s, CityTags.Obstacle, CityLayers.Default, p.Yaw));
                    break;
                case PropKind.Mesa:
                    var ms = p.Size * new Vector3(0.78f, 1f, 0.78f);
                    list.Add(new ColliderBox("Props", name, up + new Vector3(0, ms.Y * 0.5f, 0), ms, CityTags.Ground, CityLayers.Ground, p.Yaw));
                    break;
                case PropKind.Wall:
                    list.Add(new ColliderBox("Walls", name, up + new Vector3(0, p.Size.Y * 0.5f, 0), p.Size + new Vector3(0.12f, 0.12f, 0.12f), CityTags.Climbable, CityLayers.Default, p.Yaw));
                    break;
                case PropKind.BoundaryWall:
                    list.Add(BoundaryWall(city, p, name, up));
                    break;
                case PropKind.Crane:
                    int leg = 0;
                    foreach (var c in WalkablePlanner.CraneLegs(p))
                        list.Add(new ColliderBox("Props", $"{name}-leg-{++leg}", new Vector3(c.X, up.Y + p.Size.Y * 0.35f, c.Y), new Vector3(1.1f, p.Size.Y * 0.7f, 1.1f), CityTags.Obstacle, CityLayers.Default, p.Yaw));
                    break;
                case PropKind.Mast or PropKind.Lighthouse:
                    var ts = new Vector3(p.Size.X * 0.8f, p.Size.Y, p.Size.Z * 0.8f);
                    list.Add(new ColliderBox("Towers", name, up + new Vector3(0, ts.Y * 0.5f, 0), ts, CityTags.TowerLight, CityLayers.Default, p.Yaw));
                    break;
                case PropKind.Pavilion:
                    int post = 0;
                    var m = MeshShapes.Place(up, p.Yaw);
                    foreach (var q in PropMesher.PavilionPosts(p))
                    {
                        var w = Vector3.Transform(new Vector3(q.X, 0, q.Y), m);
                        list.Add(new ColliderBox("Props", $"{name}-post-{++post}", w + new Vector3(0, p.Size.Y * 0.5f, 0), new Vector3(0.3f, p.Size.Y, 0.3f), CityTags.Obstacle, CityLayers.Default));
                    }
                    break;
                case PropKind.Ramp:
                    AddRamp(list, name, p);
                    break;
            }
        }
    }

    /// <summary>A ramp is a tilted slab whose top is the slope, and an upright back at the high end.</summary>
    static void AddRamp(List<ColliderBox> list, string name, CityProp p)
    {
        float w = p.Size.X, h = p.Size.Y, l = p.Size.Z;
        float slope = MathF.Sqrt(h * h + l * l);
        const float t = 0.4f;
        float pitch = MathF.Atan2(h, l) * (180f / MathF.PI);
        var normal = new Vector3(0, l, h) / slope;
        var m = MeshShapes.Place(p.Position, p.Yaw);
        var slabCentre = Vector3.Transform(new Vector3(0, h * 0.5f, 0) - normal * (t * 0.5f), m);
        list.Add(new ColliderBox("Ramps", name, slabCentre, new Vector3(w, t, slope), CityTags.Ground, CityLayers.Ground, p.Yaw, pitch));
        var back = Vector3.Transform(new Vector3(0, h * 0.5f, -l * 0.5f + 0.15f), m);
        list.Add(new ColliderBox("Ramps", name + "-front", back, new Vector3(w, h, 0.3f), CityTags.Ground, CityLayers.Ground, p.Yaw));
    }
}

/*
 * Adds street lights, trees and signal poles to a layout whose segments, block kinds and sorted
 * arms are already in place. Lights go in first because the tree pass searches city.Props for them
 * and keeps its distance. Only the trees use the random generator; lights and signals follow from
 * the layout alone.
 */
using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Dresses the streets: street lights along both sidewalks, trees on the quieter streets, and a signal pole
/// on the right-hand corner of every approach to an intersection with lights.
/// </summary>
internal static class StreetPropPlanner
{
    const float LightSpacing = 34f;
    const float TreeSpacing = 15f;

    public static void Plan(CityLayout city, CityRandom rng)
    {
        foreach (var seg in city.Segments) AddStreetLights(city, seg);
        foreach (var block in city.Blocks)
            if (block.Kind is BlockKind.Residential or BlockKind.Midtown) AddSidewalkTrees(city, block, rng);
        foreach (var inter in city.Intersections)
            if (inter.Lights) AddSignals(city, inter);
    }

    /// <summary>True where the land beside a road is part of the city (a block or the quay), not the open country.</summary>
    static bool CitySide(CityLayout city, Vector2 p)
    {
        var land = city.Land;
        // South of the land lies the quay, so it counts; at the other three edges the margin
        // rejects spots beyond the outer roads.
        if (p.Y > land.MaxZ) return true;
        return p.X > land.MinX + 1f && p.X < land.MaxX - 1f && p.Y > land.MinZ + 1f;
    }

    static void AddStreetLights(CityLayout city, RoadSegment seg)
    {
        var dir = seg.Direction;
        float length = Vector2.Distance(seg.PavedFrom, seg.PavedTo);
        var right = Compass.RightOf(dir);
        int side = seg.Id % 2 == 0 ? 1 : -1;
        // On a paved length of 70, lights stand at 11 and 45 on opposite sides; 79 is past the
        // limit of 61. The side flips in the loop header, so it also changes after a skipped spot.
        for (float d = 11f; d < length - 9f; d += LightSpacing, side = -side)
        {
            var centre = seg.PavedFrom + dir * d;
            var normal = right * side;
            var spot = centre + normal * (seg.HalfWidth + 0.6f);
            // Beside an outer road the chosen side may be open country; the light then moves
            // across, and the flipped normal keeps it facing the road.
            if (!CitySide(city, spot)) { spot = centre - normal * (seg.HalfWidth + 0.6f); normal = -normal; }
            if (!CitySide(city, spot)) continue;
            city.Props.Add(new CityProp(PropKind.StreetLight, Compass.Ground(spot, CityMetrics.KerbHeight), Compass.YawOf(-normal), new Vector3(0.3f, 7.5f, 2.2f)));
        }
    }

    static void AddSidewalkTrees(CityLayout city, CityBlock block, CityRandom rng)
    {
        var r = block.Rect;
        const float inset = 1.4f, corner = 9f;
        var edges = new (Vector2 A, Vector2 B)[]
        {
            (new(r.MinX + corner, r.MinZ + inset), new(r.MaxX - corner, r.MinZ + inset)),
            (new(r.MinX + corner, r.MaxZ - inset), new(r.MaxX - corner, r.MaxZ - inset)),
            (new(r.MinX + inset, r.MinZ + corner), new(r.MinX + inset, r.MaxZ - corner)),
            (new(r.MaxX - inset, r.MinZ + corner), new(r.MaxX - inset, r.MaxZ - corner)),
        };
        foreach (var (a, b) in edges)
        {
            float len = Vector2.Distance(a, b);
            // An edge of 72 gives 4 gaps and 5 slots, 18 apart. An edge shorter than TreeSpacing
            // has one slot in its middle, where k / n would be 0 / 0.
            int n = (int)(len / TreeSpacing);
            for (int k = 0; k <= n; k++)
            {
                if (!rng.Chance(0.45f)) continue;
                var p = n == 0 ? (a + b) * 0.5f : Vector2.Lerp(a, b, k / (float)n);
                if (NearStreetLight(city, p, 3.5f)) continue;
                city.Props.Add(Tree(p, CityMetrics.KerbHeight, rng));
            }
        }
    }

    public static CityProp Tree(Vector2 p, float y, CityRandom rng)
    {
        float h = rng.Range(5f, 8.5f);
        float crown = rng.Range(1.8f, 2.8f);
        return new CityProp(PropKind.Tree, Compass.Ground(p, y), rng.Range(0f, 360f), new Vector3(crown * 2, h, crown * 2), rng.Range(0, 3));
    }

    static bool NearStreetLight(CityLayout city, Vector2 p, float d)
    {
        foreach (var prop in city.Props)
            if (prop.Kind == PropKind.StreetLight && Vector2.DistanceSquared(new Vector2(prop.Position.X, prop.Position.Z), p) < d * d) return true;
        return false;
    }

    static void AddSignals(CityLayout city, Intersection inter)
    {
        for (int k = 0; k < inter.Arms.Count; k++)
        {
            var arm = inter.Arms[k];
            var seg = city.Segments[arm.Segment];
            // Traffic arrives along a two-way road or a one-way road that ends here; a one-way
            // road starting here only leads away.
            bool approached = seg.Kind == RoadKind.TwoWay || !arm.AtStart;
            if (!approached) continue;
            var d = arm.Outward;
            float halfCross = arm.AlongX ? inter.HalfSize.X : inter.HalfSize.Y;
            // Since d points away from the intersection, arriving drivers head along -d and the
            // pole stands on their right. For a northern arm that is the west side, 1.6 back from
            // the intersection's edge and 1 outside the road.
            var spot = inter.Position + d * (halfCross + 1.6f) + Compass.RightOf(-d) * (arm.HalfWidth + 1.0f);
            city.Signals.Add(new SignalSpot(inter.Id, k, Compass.Ground(spot, CityMetrics.KerbHeight), Compass.YawOf(d)));
        }
    }
}

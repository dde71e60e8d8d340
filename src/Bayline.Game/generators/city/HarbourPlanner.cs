/*
 * Lays out everything south of the city's land and records it in the shared CityLayout. Plan first
 * derives the quay line, stores a Harbour built on it, then adds piers, since cranes, ramp and
 * bollards are placed by testing against them. Container yards come from the open lots passed in,
 * and the boat route is added last from the same quay line. Z grows southward, so adding to the
 * quay moves out over the water.
 */
using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The waterfront: a stone quay apron along the whole south side with bollards, container cranes and a
/// launch ramp off the edge; two piers; a breakwater to the east with a lighthouse at its end; container
/// stacks in the harbour yards; the loop boats follow out on the water; and the water switch line a
/// street inland.
/// </summary>
internal static class HarbourPlanner
{
    public const float PierLength = 45f;
    public const float PierWidth = 8f;
    public const float BreakwaterTop = 1.2f;

    /// <summary>
    /// Reads Land, Extent, Avenues and Streets, so these must be filled in beforehand; it sets
    /// city.Harbour itself.
    /// </summary>
    public static void Plan(CityLayout city, List<BuildingPlanner.OpenLot> open, CityRandom rng)
    {
        float quay = city.Land.MaxZ + StreetGridPlanner.ApronDepth;
        float west = city.Avenues[DistrictPlanner.DesertColumns].Coordinate, east = city.Land.MaxX;
        float wallZ = city.Streets[StreetGridPlanner.Rows - 1].Coordinate;
        float bx = city.Land.MaxX + 45f;
        var harbour = new Harbour
        {
            QuayEdge = quay,
            Apron = new Rect2(city.Extent.MinX, city.Land.MaxZ, city.Extent.MaxX, quay),
            Water = new Rect2(city.Extent.MinX, quay, city.Extent.MaxX, city.Extent.MaxZ),
            Breakwater = new Rect2(bx - 5f, quay, bx + 5f, quay + 260f),
            WaterWall = new Rect2(city.Extent.MinX, wallZ - 0.5f, city.Extent.MaxX, wallZ + 0.5f),
        };
        city.Harbour = harbour;
        foreach (float t in new[] { 0.28f, 0.72f })
        {
            float x = MathF.Round(west + (east - west) * t);
            harbour.Piers.Add(new Rect2(x - PierWidth * 0.5f, quay, x + PierWidth * 0.5f, quay + PierLength));
        }

        float y = CityMetrics.KerbHeight;
        // Stands 8 m short of the breakwater's 260 m end, with its foot on the breakwater's top
        // instead of at kerb height.
        city.Props.Add(new CityProp(PropKind.Lighthouse, new Vector3(bx, BreakwaterTop, quay + 252f), 0f, new Vector3(5f, 24f, 5f)));

        var cranes = new List<float>();
        foreach (float t in new[] { 0.1f, 0.4f, 0.9f })
        {
            float x = west + (east - west) * t + rng.Range(-8f, 8f);
            if (harbour.Piers.Any(p => MathF.Abs(p.Center.X - x) < 14f)) x += 20f;
            cranes.Add(x);
            // Yaw 180 turns the boom, which the mesher builds towards -Z, out over the water: its
            // tip ends about 28 m past the quay. Count is read after the Add, so the variants run
            // 1, 0, 1.
            city.Props.Add(new CityProp(PropKind.Crane, new Vector3(x, y, quay - 7f), 180f, new Vector3(10f, 36f, 14f), cranes.Count % 2));
        }

        // Indexes both piers, so the loop above must have added two.
        float rampX = (harbour.Piers[0].Center.X + harbour.Piers[1].Center.X) * 0.5f + rng.Range(-15f, 15f);
        // The wedge rises towards -Z in its own frame; turned by 180 it climbs towards the water,
        // its high end 3 m before the edge.
        city.Props.Add(new CityProp(PropKind.Ramp, new Vector3(rampX, y, quay - 8f), 180f, new Vector3(6f, 1.6f, 10f), 1));

        for (float x = city.Land.MinX + 6f; x < city.Land.MaxX - 6f; x += 12f)
        {
            if (harbour.Piers.Any(p => x > p.MinX - 2f && x < p.MaxX + 2f)) continue;
            // Leaves 2 m beside a crane (half-width 5) and beside the ramp (half-width 3).
            if (cranes.Any(c => MathF.Abs(c - x) < 7f) || MathF.Abs(rampX - x) < 5f) continue;
            city.Props.Add(new CityProp(PropKind.Bollard, new Vector3(x, y, quay - 0.8f), 0f, new Vector3(0.5f, 0.7f, 0.5f)));
        }
        // Pairs stand at 6, 16, 26 and 36 m along each 45 m pier.
        foreach (var pier in harbour.Piers)
            for (float z = quay + 6f; z < pier.MaxZ; z += 10f)
            {
                city.Props.Add(new CityProp(PropKind.Bollard, new Vector3(pier.MinX + 0.6f, y, z), 0f, new Vector3(0.5f, 0.7f, 0.5f)));
                city.Props.Add(new CityProp(PropKind.Bollard, new Vector3(pier.MaxX - 0.6f, y, z), 0f, new Vector3(0.5f, 0.7f, 0.5f)));
            }

        for (int i = 0; i < 3; i++)
        {
            float x = west + (east - west) * (0.25f + 0.25f * i) + 6f;
            city.Props.Add(new CityProp(PropKind.Wall, new Vector3(x, y, city.Land.MaxZ + 5f), 0f, new Vector3(9f, 1.5f, 2.2f), 3));
        }

        foreach (var lot in open.Where(l => l.Kind == BlockKind.Harbour)) AddContainers(city, lot.Rect, rng);
        PlanBoatRoute(city, harbour);
    }

    /// <summary>Rows of container stacks, one to three high, filling a yard.</summary>
    static void AddContainers(CityLayout city, Rect2 lot, CityRandom rng)
    {
        var r = lot.Inset(3f);
        bool alongX = r.Width >= r.Depth;
        float length = 12.2f, width = 2.5f, pitchAcross = 3.4f, pitchAlong = 13.5f;
        float along = alongX ? r.Width : r.Depth, across = alongX ? r.Depth : r.Width;
        // Whole pitches that fit, at least one, so the divisions below never meet zero. The
        // remainder is spread out: a 64 by 24 m yard gives 4 by 7 stacks, 16 m and about 3.4 m
        // apart.
        int na = Math.Max(1, (int)(along / pitchAlong)), nc = Math.Max(1, (int)(across / pitchAcross));
        for (int a = 0; a < na; a++)
            for (int c = 0; c < nc; c++)
            {
                if (rng.Chance(0.2f)) continue;
                float u = (a + 0.5f) * (along / na), v = (c + 0.5f) * (across / nc);
                var p = alongX ? new Vector2(r.MinX + u, r.MinZ + v) : new Vector2(r.MinX + v, r.MinZ + u);
                // The upper bound is exclusive. The mesher gets the number of levels back by
                // dividing the height by 2.6, so both must use the same container height.
                int high = rng.Range(1, 4);
                city.Props.Add(new CityProp(PropKind.Container, Compass.Ground(p, CityMetrics.KerbHeight), alongX ? 90f : 0f,
                    new Vector3(width, 2.6f * high, length), rng.Range(0, CityPalette.Containers.Length)));
            }
    }

    /// <summary>A loop with cut corners well out from the piers, with points no more than 30 m apart.</summary>
    static void PlanBoatRoute(CityLayout city, Harbour harbour)
    {
        // The near side runs 30 m beyond the pier ends, and the east side stays 60 m from the
        // breakwater's near face.
        var r = new Rect2(city.Land.MinX + 30f, harbour.QuayEdge + 75f, city.Land.MaxX - 20f, harbour.QuayEdge + 235f);
        const float c = 35f;
        var corners = new[]
        {
            new Vector2(r.MinX + c, r.MinZ), new Vector2(r.MaxX - c, r.MinZ), new Vector2(r.MaxX, r.MinZ + c), new Vector2(r.MaxX, r.MaxZ - c),
            new Vector2(r.MaxX - c, r.MaxZ), new Vector2(r.MinX + c, r.MaxZ), new Vector2(r.MinX, r.MaxZ - c), new Vector2(r.MinX, r.MinZ + c),
        };
        float y = CityMetrics.WaterLevel + CityMetrics.NodeHeight;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % corners.Length];
            // Rounding up keeps the step at 30 m or less: a cut corner is 35 × √2 = 49.5 m, so it
            // gets two steps of about 24.7 m.
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 30f));
            // Each side adds its start but not its end, which the next side adds; the last side
            // leads back to the first point, so the loop closes without a duplicate.
            for (int k = 0; k < n; k++) harbour.BoatRoute.Add(Compass.Ground(Vector2.Lerp(a, b, k / (float)n), y));
        }
    }
}

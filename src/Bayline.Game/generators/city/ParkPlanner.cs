/*
 * Furnishes the city's open spaces by adding props, paths, the pond and the night trigger to the
 * shared CityLayout. Plan handles the park and the plaza, each a block looked up by index, then
 * plants every residential or midtown lot left open. Positions are worked out from each block's
 * inner rectangle or centre, with rng varying the planting, the pond and the lawn walls.
 */
using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The green and paved open spaces: the park (lawns, crossing paths, a pond, trees, benches, low walls to
/// climb and the pavilion that turns day into night), the central plaza (fountain, planters, the radio
/// mast) and the courtyards behind the houses.
/// </summary>
internal static class ParkPlanner
{
    public const float PathWidth = 4f;
    public const float FountainRadius = 7f;

    /// <summary>
    /// ParkBlock and PlazaBlock must already be valid indices into Blocks.
    /// </summary>
    public static void Plan(CityLayout city, List<BuildingPlanner.OpenLot> open, CityRandom rng)
    {
        PlanPark(city, city.Blocks[city.ParkBlock], rng);
        PlanPlaza(city, city.Blocks[city.PlazaBlock], rng);
        foreach (var lot in open)
            if (lot.Kind is BlockKind.Residential or BlockKind.Midtown) PlanCourtyard(city, lot.Rect, rng);
    }

    static void PlanPark(CityLayout city, CityBlock park, CityRandom rng)
    {
        var inner = park.Inner;
        var c = inner.Center;
        float hw = PathWidth * 0.5f;
        city.ParkPaths.Add(new Rect2(inner.MinX, c.Y - hw, inner.MaxX, c.Y + hw));
        // The north-south path is two pieces that stop at the east-west path's edges, so no paving
        // overlaps at the crossing.
        city.ParkPaths.Add(new Rect2(c.X - hw, inner.MinZ, c.X + hw, c.Y - hw));
        city.ParkPaths.Add(new Rect2(c.X - hw, c.Y + hw, c.X + hw, inner.MaxZ));

        // The order matters to the wall placement below: indices 0 and 1 are the north lawns, and
        // even indices are the west ones.
        var quadrants = new[]
        {
            new Rect2(inner.MinX, inner.MinZ, c.X - hw, c.Y - hw), new Rect2(c.X + hw, inner.MinZ, inner.MaxX, c.Y - hw),
            new Rect2(inner.MinX, c.Y + hw, c.X - hw, inner.MaxZ), new Rect2(c.X + hw, c.Y + hw, inner.MaxX, inner.MaxZ),
        };
        int pondAt = rng.Range(0, 4);
        var pq = quadrants[pondAt];
        // Centred in its lawn and covering 45 to 60 percent of each side, so a strip of grass
        // remains all round.
        city.Pond = Rect2.FromCenter(pq.Center, pq.Size * new Vector2(rng.Range(0.45f, 0.6f), rng.Range(0.45f, 0.6f)));

        float y = CityMetrics.KerbHeight;
        city.Props.Add(new CityProp(PropKind.Pavilion, Compass.Ground(c, y), 0f, new Vector3(7f, 4.2f, 7f)));
        // Raised by half its 3 m height so that it reaches from the ground up, in the middle of
        // the 7 m pavilion.
        city.NightThemeTrigger = new BoxPart(new Vector3(c.X, y + 1.5f, c.Y), new Vector3(3f, 3f, 3f));

        for (int q = 0; q < 4; q++)
        {
            var quad = quadrants[q].Inset(2f);
            int trees = q == pondAt ? 4 : rng.Range(6, 10);
            for (int t = 0; t < trees; t++)
            {
                var p = new Vector2(rng.Range(quad.MinX, quad.MaxX), rng.Range(quad.MinZ, quad.MaxZ));
                // The negative inset grows the pond by 3 m. A tree falling in there is skipped
                // without a retry, so this lawn can end up with fewer than four.
                if (q == pondAt && city.Pond.Inset(-3f).Contains(p)) continue;
                city.Props.Add(StreetPropPlanner.Tree(p, y, rng));
            }
            if (q == pondAt) continue;
            // a low wall along the inside of the lawn: something to climb on the way through the park
            var qr = quadrants[q];
            bool alongX = rng.Chance(0.5f);
            // At most 11 m long, and always 3 m shorter than the lawn's side: a 10 m side gives 7
            // m.
            float len = MathF.Min(alongX ? qr.Width : qr.Depth, 14f) - 3f;
            var wc = qr.Center + (alongX ? new Vector2(0, (q < 2 ? 1 : -1) * (qr.Depth * 0.5f - 3f)) : new Vector2((q % 2 == 0 ? 1 : -1) * (qr.Width * 0.5f - 3f), 0));
            city.Props.Add(new CityProp(PropKind.Wall, Compass.Ground(wc, y), alongX ? 0f : 90f, new Vector3(len, 1.6f, 0.6f)));
        }
        // benches facing the paths
        for (int i = 0; i < 6; i++)
        {
            bool alongX = i % 2 == 0;
            // Integer division pairs the benches: t is 0.25, 0.5 and 0.75, once for the path's
            // west arm and once for the south arm. The 8 m end offset keeps them clear of the
            // pavilion.
            float t = (i / 2 + 1) / 4f;
            var p = alongX ? new Vector2(MathUtilLerp(inner.MinX + 6, c.X - 8, t), c.Y - hw - 0.8f) : new Vector2(c.X + hw + 0.8f, MathUtilLerp(c.Y + 8, inner.MaxZ - 6, t));
            city.Props.Add(new CityProp(PropKind.Bench, Compass.Ground(p, y), alongX ? 180f : 90f, new Vector3(1.8f, 0.9f, 0.6f)));
        }
    }

    static float MathUtilLerp(float a, float b, float t) => a + (b - a) * t;

    static void PlanPlaza(CityLayout city, CityBlock plaza, CityRandom rng)
    {
        var c = plaza.Rect.Center;
        float y = CityMetrics.KerbHeight;
        city.Props.Add(new CityProp(PropKind.Fountain, Compass.Ground(c, y), 0f, new Vector3(FountainRadius * 2, 0.8f, FountainRadius * 2)));
        var inner = plaza.Inner;
        // planters: climbable low walls around the fountain with trees in them
        float ring = MathF.Min(inner.Width, inner.Depth) * 0.3f;
        for (int k = 0; k < 4; k++)
        {
            var d = Compass.Facing(k * 90f + 45f);
            // Planters stand on the diagonals, 0.36 of the shorter side from the centre: 21.6 m
            // out for a 60 m square.
            var p = c + d * ring * 1.2f;
            city.Props.Add(new CityProp(PropKind.Wall, Compass.Ground(p, y), k * 90f + 45f, new Vector3(6f, 1.4f, 2.4f), 1));
            // The tree's foot is at the planter's 1.4 m top, so the two heights must change
            // together.
            city.Props.Add(StreetPropPlanner.Tree(p, y + 1.4f, rng));
        }
        for (int k = 0; k < 4; k++)
        {
            var d = Compass.Facing(k * 90f);
            var p = c + d * (FountainRadius + 3f);
            city.Props.Add(new CityProp(PropKind.Bench, Compass.Ground(p, y), k * 90f, new Vector3(1.8f, 0.9f, 0.6f)));
        }
        var corner = new Vector2(inner.MaxX - 5f, inner.MinZ + 5f);
        city.Props.Add(new CityProp(PropKind.Mast, Compass.Ground(corner, y), 0f, new Vector3(4f, 62f, 4f)));
        // an avenue of trees round the square's edge, leaving the corners and the player's first steps open
        var edge = inner.Inset(2f);
        foreach (var (a, b) in new (Vector2, Vector2)[]
        {
            (new(edge.MinX, edge.MinZ), new(edge.MaxX, edge.MinZ)), (new(edge.MinX, edge.MaxZ), new(edge.MaxX, edge.MaxZ)),
            (new(edge.MinX, edge.MinZ), new(edge.MinX, edge.MaxZ)), (new(edge.MaxX, edge.MinZ), new(edge.MaxX, edge.MaxZ)),
        })
        {
            // Gaps are at least 12 m: a 60 m edge has 5 gaps and 4 trees, one under 24 m none.
            // Starting at k = 1 and stopping before n leaves out the corners, which two edges
            // share.
            int n = (int)(Vector2.Distance(a, b) / 12f);
            for (int k = 1; k < n; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)n);
                // p.Y holds the Z coordinate here; trees within 4 m of the player's starting line
                // are left out.
                bool startLane = MathF.Abs(p.Y - (c.Y + SpawnPlanner.PlayerStartOffset)) < 4f;
                if (Vector2.Distance(p, corner) > 8f && !startLane) city.Props.Add(StreetPropPlanner.Tree(p, y, rng));
            }
        }
    }

    static void PlanCourtyard(CityLayout city, Rect2 lot, CityRandom rng)
    {
        var r = lot.Inset(2f);
        // A lot narrower than 6 m has under 2 m left after the inset and stays bare.
        if (r.Width < 2f || r.Depth < 2f) return;
        // One tree per 160 m² of the whole lot, within 1 to 5: 400 m² gives 2, 900 m² gives 5.
        int trees = Math.Clamp((int)(lot.Area / 160f), 1, 5);
        for (int t = 0; t < trees; t++)
            city.Props.Add(StreetPropPlanner.Tree(new Vector2(rng.Range(r.MinX, r.MaxX), rng.Range(r.MinZ, r.MaxZ)), CityMetrics.KerbHeight, rng));
    }
}

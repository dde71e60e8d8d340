/*
 * Turns the layout's blocks into buildings, parking lots and open lots. Plan has Split cut up the
 * inner rectangle of each block that is not a park or plaza, then sends each lot to
 * city.ParkingLots, to the returned list, or to AddBuilding, which appends to city.Buildings. One
 * CityRandom is passed through all of it, so the order and number of draws shape the city: adding,
 * dropping or moving a draw changes whatever is planned after it.
 */
using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Cuts each built-up block into lots and stands a building on most of them: homes of two to six storeys,
/// midtown blocks up to twelve, downtown towers up to forty that step back as they rise, warehouses on the
/// harbour and low adobe houses in the desert. Some lots stay open as courtyards, parking lots, container
/// yards or desert ground; the props planner dresses those.
/// </summary>
internal static class BuildingPlanner
{
    /// <summary>Lots of a block the props planner fills (courtyards, yards, open desert ground).</summary>
    public sealed record OpenLot(int Block, Rect2 Rect, BlockKind Kind, bool Interior);

    /// <summary>
    /// Run once per layout, after the block kinds are set: the lists in the layout are appended to,
    /// not cleared, so a second run would stand new buildings on top of the first.
    /// </summary>
    public static List<OpenLot> Plan(CityLayout city, CityRandom rng)
    {
        var open = new List<OpenLot>();
        foreach (var block in city.Blocks)
        {
            if (block.Kind is BlockKind.Park or BlockKind.Plaza) continue;
            var inner = block.Inner;
            var lots = new List<Rect2>();
            Split(inner, MaxLot(block.Kind), lots, rng);

            // FindIndex takes the first lot in Split's order that qualifies, and gives -1 if none
            // does, which no k below matches. The kind pattern is tested before the draw, so other
            // kinds use up no random number here.
            int parking = -1;
            if (block.Kind is BlockKind.Residential or BlockKind.Midtown && rng.Chance(0.25f))
                parking = lots.FindIndex(l => TouchesEdge(l, inner) && l.Area > 380f && MathF.Min(l.Width, l.Depth) > 14f);
            int yard = -1;
            if (block.Kind == BlockKind.Harbour && rng.Chance(0.6f))
                yard = lots.FindIndex(l => l.Area > 500f);

            for (int k = 0; k < lots.Count; k++)
            {
                var lot = lots[k];
                bool interior = !TouchesEdge(lot, inner);
                if (k == parking) { city.ParkingLots.Add(lot); continue; }
                if (k == yard) { open.Add(new OpenLot(block.Id, lot, block.Kind, interior)); continue; }
                if (!WantsBuilding(block.Kind, interior, rng)) { open.Add(new OpenLot(block.Id, lot, block.Kind, interior)); continue; }
                AddBuilding(city, block, lot, rng);
            }
        }
        return open;
    }

    static float MaxLot(BlockKind k) => k switch
    {
        BlockKind.Downtown => 34f,
        BlockKind.Harbour => 44f,
        BlockKind.Midtown => 27f,
        BlockKind.Desert => 24f,
        _ => 22f,
    };

    /// <summary>
    /// Interior lots touch no sidewalk, so in homes and midtown most or some of them stay open as
    /// courtyards. The last case serves downtown and harbour, where every lot is wanted.
    /// </summary>
    static bool WantsBuilding(BlockKind k, bool interior, CityRandom rng) => k switch
    {
        BlockKind.Desert => rng.Chance(0.45f),
        BlockKind.Residential => !interior || rng.Chance(0.25f),
        BlockKind.Midtown => !interior || rng.Chance(0.6f),
        _ => true,
    };

    static bool TouchesEdge(Rect2 lot, Rect2 inner)
    {
        const float e = 0.01f;
        return lot.MinX <= inner.MinX + e || lot.MaxX >= inner.MaxX - e || lot.MinZ <= inner.MinZ + e || lot.MaxZ >= inner.MaxZ - e;
    }

    /// <summary>Splits the longer side at a random point near the middle until every lot is small enough.</summary>
    static void Split(Rect2 r, float maxLot, List<Rect2> into, CityRandom rng)
    {
        // The longer side is over the limit whenever a cut is made, and each piece keeps at most
        // 62% of it, so the recursion ends. With a limit of 34, a 60 by 20 lot cut at 0.6 gives 36
        // and 24 wide, and the 36 is cut again.
        if (r.Width <= maxLot && r.Depth <= maxLot) { into.Add(r); return; }
        float t = rng.Range(0.38f, 0.62f);
        if (r.Width >= r.Depth)
        {
            float x = r.MinX + r.Width * t;
            Split(r with { MaxX = x }, maxLot, into, rng);
            Split(r with { MinX = x }, maxLot, into, rng);
        }
        else
        {
            float z = r.MinZ + r.Depth * t;
            Split(r with { MaxZ = z }, maxLot, into, rng);
            Split(r with { MinZ = z }, maxLot, into, rng);
        }
    }

    static void AddBuilding(CityLayout city, CityBlock block, Rect2 lot, CityRandom rng)
    {
        var kind = block.Kind;
        float gap = kind switch { BlockKind.Downtown => 1.2f, BlockKind.Harbour => 1.6f, BlockKind.Desert => 1.5f, _ => 0.8f };
        var foot = lot.Inset(gap);
        // Split's own cuts stay above this: the tightest is desert, where 0.38 of 24 m less two
        // gaps of 1.5 m leaves 6.1 m. Only a block that is narrow to begin with falls short.
        if (foot.Width < 6f || foot.Depth < 6f) return;

        // The powers above 1 pull draws between 0 and 1 down, so tall buildings are rarer.
        // Downtown, a draw of 0.5 gives 10 + 9 = 19 storeys, and one just under 1 gives 35.
        int storeys = kind switch
        {
            BlockKind.Downtown => 10 + (int)(26f * MathF.Pow(rng.Next(), 1.4f)),
            BlockKind.Midtown => rng.Range(4, 13),
            BlockKind.Harbour => rng.Range(2, 5),
            BlockKind.Desert => rng.Range(1, 3),
            _ => 2 + (int)(5f * MathF.Pow(rng.Next(), 1.3f)),
        };
        var style = kind switch
        {
            BlockKind.Downtown => rng.Chance(0.7f) ? FacadeStyle.Office : FacadeStyle.Residential,
            BlockKind.Midtown => rng.Chance(0.35f) ? FacadeStyle.Office : FacadeStyle.Residential,
            BlockKind.Harbour => rng.Chance(0.8f) ? FacadeStyle.Industrial : FacadeStyle.Residential,
            BlockKind.Residential => rng.Chance(0.05f) ? FacadeStyle.Office : FacadeStyle.Residential,
            _ => FacadeStyle.Residential,
        };
        int colour = rng.Weighted(ColourWeights(kind));
        int roofColour = kind == BlockKind.Desert ? -1 : rng.Weighted(RoofWeights(kind));

        // The Id equals the building's index in city.Buildings because nothing returns between
        // here and the Add below.
        var b = new Building { Id = city.Buildings.Count, Block = block.Id, Style = style, Colour = colour, Roof = roofColour, Storeys = storeys, Footprint = foot };
        float baseY = CityMetrics.KerbHeight;
        float top = baseY + storeys * CityMetrics.Storey;
        bool stepped = kind == BlockKind.Downtown && storeys >= 16 && MathF.Min(foot.Width, foot.Depth) >= 16f && rng.Chance(0.65f);
        if (stepped)
        {
            // Rounding to whole storeys keeps windows uncut where the tiers meet, as the mesher
            // counts storeys from each tier's height. 20 storeys at 0.55 split into 11 and 9.
            int lower = (int)MathF.Round(storeys * rng.Range(0.45f, 0.65f));
            float mid = baseY + lower * CityMetrics.Storey;
            b.Tiers.Add(Tier(foot, baseY, mid));
            var upper = foot.Inset(rng.Range(2.5f, 4f));
            b.Tiers.Add(Tier(upper, mid, top));
        }
        else b.Tiers.Add(Tier(foot, baseY, top));

        var roof = b.Tiers[^1];
        if (storeys >= 3) AddRoofParts(b, roof, kind, rng);
        city.Buildings.Add(b);
    }

    /// <summary>
    /// The rectangle is flat, so its centre's Y is the world's Z.
    /// </summary>
    static BoxPart Tier(Rect2 r, float bottom, float top)
        => new(new Vector3(r.Center.X, (bottom + top) * 0.5f, r.Center.Y), new Vector3(r.Width, top - bottom, r.Depth));

    /// <summary>Stair housings, air-conditioning units and water tanks: what makes a roof read as a roof from above.</summary>
    static void AddRoofParts(Building b, BoxPart roof, BlockKind kind, CityRandom rng)
    {
        float y = roof.Max.Y;
        int count = kind == BlockKind.Desert ? 0 : rng.Range(1, 4);
        // Keeps units 2.2 m from the roof's edge. On a 10 m side hx is 2.8, so a 3 m unit shifts
        // at most 1.3 m from the centre; one too wide for the margin is centred.
        float hx = roof.Size.X * 0.5f - 2.2f, hz = roof.Size.Z * 0.5f - 2.2f;
        if (hx <= 0 || hz <= 0) return;
        for (int i = 0; i < count; i++)
        {
            var size = i == 0 && rng.Chance(0.6f)
                ? new Vector3(rng.Range(2.5f, 4f), rng.Range(2.4f, 3f), rng.Range(2.5f, 4.5f))
                : new Vector3(rng.Range(1.2f, 2.4f), rng.Range(0.9f, 1.6f), rng.Range(1.2f, 2.4f));
            float px = roof.Center.X + rng.Range(-1f, 1f) * MathF.Max(0, hx - size.X * 0.5f);
            float pz = roof.Center.Z + rng.Range(-1f, 1f) * MathF.Max(0, hz - size.Z * 0.5f);
            b.RoofParts.Add(new BoxPart(new Vector3(px, y + size.Y * 0.5f, pz), size));
        }
    }

    /// <summary>
    /// The order must match CityPalette.Roofs, since the chosen position is stored as the
    /// building's roof index. Desert never asks, so the last case is downtown's.
    /// </summary>
    static float[] RoofWeights(BlockKind k) => k switch
    {
        // pale gravel, dark gravel, tar, terracotta, green
        BlockKind.Residential => new[] { 2f, 1f, 1f, 3f, 1f },
        BlockKind.Midtown => new[] { 3f, 2f, 1f, 1f, 1f },
        BlockKind.Harbour => new[] { 2f, 2f, 3f, 0f, 0f },
        _ => new[] { 3f, 3f, 2f, 0f, 0.7f },
    };

    /// <summary>
    /// Positions are indices into CityPalette.Facades, so a colour added there needs a weight in
    /// each row here.
    /// </summary>
    static float[] ColourWeights(BlockKind k) => k switch
    {
        // terracotta, sand, slate, mint, cream, brick
        BlockKind.Downtown => new[] { 1f, 2f, 3f, 1f, 3f, 0.5f },
        BlockKind.Harbour => new[] { 1f, 1f, 2f, 0.5f, 1f, 3f },
        BlockKind.Desert => new[] { 3f, 4f, 0f, 0.3f, 2f, 0.5f },
        BlockKind.Midtown => new[] { 2f, 2f, 2f, 1.5f, 2f, 1.5f },
        _ => new[] { 3f, 2f, 1f, 2f, 3f, 2f },
    };
}

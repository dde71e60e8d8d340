/*
 * Places the desert's props by appending them to the city's list, first lot by lot inside the
 * district, then across the open land to its west. Every random choice draws from the one stream
 * passed in, so adding, removing or reordering a draw changes everything placed after it. Props on
 * lots stand at kerb height, those in the open desert at height zero.
 */
using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The desert district: sandy lots with rocks and cacti between the adobe houses, walled yards to climb,
/// jump ramps on the open ground, and out west the open desert with mesas and a radio mast.
/// </summary>
internal static class DesertPlanner
{
    public static void Plan(CityLayout city, List<BuildingPlanner.OpenLot> open, CityRandom rng)
    {
        float y = CityMetrics.KerbHeight;
        int ramps = 0;
        foreach (var lot in open.Where(l => l.Kind == BlockKind.Desert))
        {
            var r = lot.Rect.Inset(1.5f);
            if (r.Width < 4f || r.Depth < 4f) continue;
            // The chance comes last, so a lot that is too small, or any lot after the third ramp,
            // draws no number for it.
            bool rampHere = ramps < 3 && MathF.Max(r.Width, r.Depth) >= 18f && MathF.Min(r.Width, r.Depth) >= 9f && rng.Chance(0.5f);
            if (rampHere)
            {
                ramps++;
                bool alongX = r.Width >= r.Depth;
                // Turns the ramp's 9 m length along the lot's longer side; by the compass rule 90
                // puts the high end west, -90 east, 0 north and 180 south.
                float yaw = alongX ? (rng.Chance(0.5f) ? 90f : -90f) : (rng.Chance(0.5f) ? 0f : 180f);
                city.Props.Add(new CityProp(PropKind.Ramp, Compass.Ground(r.Center, y), yaw, new Vector3(5f, 1.8f, 9f)));
                // A ramp lot gets no rocks, cacti or walls, which keeps the run-up and landing
                // clear.
                continue;
            }
            // The upper bound is exclusive, so this gives one to three.
            int rocks = rng.Range(1, 4);
            for (int i = 0; i < rocks; i++) city.Props.Add(Rock(RandomIn(r, rng), y, rng, 0.8f, 2.6f));
            int cacti = rng.Range(1, 4);
            for (int i = 0; i < cacti; i++) city.Props.Add(Cactus(RandomIn(r, rng), y, rng));
            if (!lot.Interior && rng.Chance(0.35f)) AddYardWall(city, lot.Rect, y, rng);
        }

        // the open desert west of the district
        var west = new Rect2(city.Extent.MinX + 12f, city.Extent.MinZ + 12f, city.Land.MinX - 8f, city.Land.MaxZ - 8f);
        // The big ramp's centre, 30 m west of the land's edge; at yaw 90 its high end faces west,
        // away from the city.
        var launch = new Vector2(city.Land.MinX - 30f, west.Center.Y);
        city.Props.Add(new CityProp(PropKind.Ramp, Compass.Ground(launch, 0f), 90f, new Vector3(7f, 3f, 14f)));
        int mesas = rng.Range(5, 9);
        for (int i = 0; i < mesas; i++)
        {
            var p = RandomIn(west.Inset(10f), rng);
            // A rejected spot is not retried, so fewer mesas than drawn may appear. The largest,
            // 30 m square, reaches about 21 m from centre to corner, so at any yaw it stays clear
            // of the ramp and the land's edge.
            if (Vector2.Distance(p, launch) < 50f || p.X > city.Land.MinX - 30f) continue;
            var size = new Vector3(rng.Range(14f, 30f), rng.Range(8f, 22f), rng.Range(14f, 30f));
            city.Props.Add(new CityProp(PropKind.Mesa, Compass.Ground(p, 0f), rng.Range(0f, 90f), size, rng.Range(0, 3)));
        }
        for (int i = 0; i < 40; i++)
        {
            var p = RandomIn(west, rng);
            if (Vector2.Distance(p, launch) > 25f) city.Props.Add(Rock(p, 0f, rng, 0.8f, 3.5f));
        }
        for (int i = 0; i < 45; i++) city.Props.Add(Cactus(RandomIn(west, rng), 0f, rng));
        // Stands at fixed fractions of the western area and uses no random numbers.
        city.Props.Add(new CityProp(PropKind.Mast, Compass.Ground(new Vector2(west.MinX + west.Width * 0.35f, west.MinZ + west.Depth * 0.3f), 0f), 0f, new Vector3(5f, 70f, 5f)));
    }

    static Vector2 RandomIn(Rect2 r, CityRandom rng) => new(rng.Range(r.MinX, r.MaxX), rng.Range(r.MinZ, r.MaxZ));

    public static CityProp Rock(Vector2 p, float y, CityRandom rng, float min, float max)
    {
        // Depth is the base size and the other sides scale from it: a base of 2 m gives a width of
        // 1.8 to 3 m and a height of 1 to 1.8 m.
        float s = rng.Range(min, max);
        return new CityProp(PropKind.Rock, Compass.Ground(p, y), rng.Range(0f, 360f), new Vector3(s * rng.Range(0.9f, 1.5f), s * rng.Range(0.5f, 0.9f), s), rng.Range(0, 3));
    }

    static CityProp Cactus(Vector2 p, float y, CityRandom rng)
        => new(PropKind.Cactus, Compass.Ground(p, y), rng.Range(0f, 360f), new Vector3(1.2f, rng.Range(1.6f, 3.6f), 1.2f), rng.Range(0, 3));

    /// <summary>A mud-brick wall along two sides of a yard, high enough that climbing it is a climb.</summary>
    static void AddYardWall(CityLayout city, Rect2 lot, float y, CityRandom rng)
    {
        var r = lot.Inset(0.8f);
        // Drawn once so both walls, which meet at the lot's north-east corner, are equally high.
        float h = rng.Range(1.6f, 2.1f);
        city.Props.Add(new CityProp(PropKind.Wall, Compass.Ground(new Vector2(r.Center.X, r.MinZ), y), 0f, new Vector3(r.Width, h, 0.5f), 2));
        city.Props.Add(new CityProp(PropKind.Wall, Compass.Ground(new Vector2(r.MaxX, r.Center.Y), y), 90f, new Vector3(r.Depth, h, 0.5f), 2));
    }
}

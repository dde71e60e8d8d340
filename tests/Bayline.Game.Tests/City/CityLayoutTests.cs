/*
 * Generates city layouts from seeds and checks them as plain data, without building a world or any
 * physics. Repeatability is judged by comparing layout hashes, and the other tests measure
 * rectangles, points and distances in the plan. Tests about a fixed city read one shared layout,
 * while those that vary the seed or alter a layout generate their own.
 */
using System.Numerics;
using Bayline.Game.Generators.City;

namespace Bayline.Game.Tests.City;

/// <summary>The generated layout: the same seed makes the same city, at a believable scale, with nothing built on the roads.</summary>
public class CityLayoutTests
{
    /// <summary>
    /// Shared by several tests, so it must stay unchanged; the test that edits a tier makes its own
    /// layout for that reason.
    /// </summary>
    static readonly CityLayout City = CityGenerator.Generate(CityGenerator.DefaultSeed);

    [Theory]
    [InlineData(1)]
    [InlineData(CityGenerator.DefaultSeed)]
    [InlineData(-73)]
    [InlineData(int.MaxValue)]
    public void The_same_seed_makes_the_same_city(int seed)
    {
        // Two separate runs are hashed, so randomness from outside the seed, or state left over
        // from the first run, would show up as a difference.
        Assert.Equal(CityGenerator.Generate(seed).ComputeHash(), CityGenerator.Generate(seed).ComputeHash());
    }

    [Fact]
    public void Different_seeds_make_different_cities()
    {
        var hashes = new[] { 1, 2, 3, 1907, -1, 40000 }.Select(s => CityGenerator.Generate(s).ComputeHash()).ToList();
        Assert.Equal(hashes.Count, hashes.Distinct().Count());
    }

    [Fact]
    public void A_change_anywhere_in_the_layout_changes_its_hash()
    {
        var a = CityGenerator.Generate(5);
        ulong before = a.ComputeHash();
        var b = a.Buildings[^1];
        var tier = b.Tiers[^1];
        // The changed copy has to be written back into the list to count. Growing the last tier of
        // the last building by 1 mm shows that the hash reaches the end of the list and does not
        // round such a change away.
        b.Tiers[^1] = tier with { Size = tier.Size + new Vector3(0, 0.001f, 0) };
        Assert.NotEqual(before, a.ComputeHash());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(CityGenerator.DefaultSeed)]
    [InlineData(99)]
    public void The_city_has_a_believable_size_and_a_few_hundred_buildings(int seed)
    {
        var city = CityGenerator.Generate(seed);
        Assert.InRange(city.Land.Width, 600f, 900f);
        Assert.InRange(city.Land.Depth, 550f, 900f);
        Assert.InRange(city.Buildings.Count, 200, 900);
        Assert.Contains(city.Buildings, b => b.Storeys >= 20);
        Assert.Contains(city.Buildings, b => b.Storeys <= 2);
        foreach (var b in city.Buildings)
            foreach (var t in b.Tiers)
            {
                // A tier must be a whole number of storeys high, to three decimals. If a storey
                // were 3 m, a 12 m tier would give 4 and pass, while 12.5 m would give 4.167 and
                // fail.
                float storeys = t.Size.Y / CityMetrics.Storey;
                Assert.Equal(MathF.Round(storeys), storeys, 3);
            }
        foreach (var s in city.Segments)
            Assert.Equal(s.Kind == RoadKind.TwoWay ? 4 : 2, (int)MathF.Round(s.Width / CityMetrics.LaneWidth));
        Assert.Contains(city.Segments, s => s.Kind == RoadKind.OneWay);
        Assert.Contains(city.Segments, s => s.Kind == RoadKind.TwoWay);
        foreach (var kind in new[] { BlockKind.Park, BlockKind.Plaza, BlockKind.Desert, BlockKind.Harbour, BlockKind.Downtown, BlockKind.Residential })
            Assert.Contains(city.Blocks, b => b.Kind == kind);
    }

    [Fact]
    public void Buildings_stand_inside_their_blocks_apart_from_each_other_and_off_the_roads()
    {
        // Crossings are held apart from the segments, so both lists are joined to cover the whole
        // road surface.
        var roads = City.Segments.Select(s => s.Carriageway).Concat(City.Intersections.Select(i => i.Square)).ToList();
        foreach (var b in City.Buildings)
        {
            var inner = City.Blocks[b.Block].Inner;
            Assert.True(b.Footprint.MinX >= inner.MinX && b.Footprint.MaxX <= inner.MaxX && b.Footprint.MinZ >= inner.MinZ && b.Footprint.MaxZ <= inner.MaxZ, $"building {b.Id} leaves its block");
            Assert.DoesNotContain(roads, r => r.Overlaps(b.Footprint));
        }
        var feet = City.Buildings.Select(b => b.Footprint).ToList();
        // Starting j after i compares each pair once and no building with itself; 300 buildings
        // make 44,850 pairs.
        for (int i = 0; i < feet.Count; i++)
            for (int j = i + 1; j < feet.Count; j++)
                Assert.False(feet[i].Overlaps(feet[j]), $"buildings {i} and {j} overlap");
    }

    [Fact]
    public void Props_and_signals_keep_off_the_carriageways()
    {
        var roads = City.Segments.Select(s => s.Carriageway).Concat(City.Intersections.Select(i => i.Square)).ToList();
        var points = City.Props.Where(p => p.Kind is not (PropKind.BoundaryWall or PropKind.Mesa))
            .Select(p => (p.Kind.ToString(), new Vector2(p.Position.X, p.Position.Z)))
            .Concat(City.Signals.Select(s => ("signal", new Vector2(s.Position.X, s.Position.Z))));
        // Each road is shrunk by 0.2 m first, so a prop whose centre is right on the edge still
        // passes. Only the centre is tested, not the prop's size.
        foreach (var (what, p) in points)
            Assert.False(roads.Any(r => r.Inset(0.2f).Contains(p)), $"{what} at {p} stands on a road");
    }

    [Fact]
    public void The_harbour_lies_south_of_the_quay_road_and_the_boat_route_stays_on_open_water()
    {
        var h = City.Harbour;
        Assert.Equal(City.Land.MaxZ, h.Apron.MinZ);
        Assert.Equal(h.QuayEdge, h.Water.MinZ);
        Assert.True(h.BoatRoute.Count >= 8);
        // A negative inset grows the rectangle, so the boats must keep 10 m clear of the piers and
        // the breakwater.
        var land = h.Piers.Append(h.Breakwater).Select(r => r.Inset(-10f)).ToList();
        foreach (var p in h.BoatRoute)
        {
            var g = new Vector2(p.X, p.Z);
            Assert.True(h.Water.Inset(20f).Contains(g), $"boat point {g} is not well out on the water");
            Assert.DoesNotContain(land, r => r.Contains(g));
            Assert.Equal(CityMetrics.WaterLevel + CityMetrics.NodeHeight, p.Y);
        }
        // The remainder joins the last point back to the first, so the closing leg of the loop is
        // measured too: with 8 points, point 7 is paired with point 0. The extra 0.01 leaves room
        // for rounding on 30 m legs.
        for (int i = 0; i < h.BoatRoute.Count; i++)
            Assert.InRange(Vector3.Distance(h.BoatRoute[i], h.BoatRoute[(i + 1) % h.BoatRoute.Count]), 5f, 30.01f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(CityGenerator.DefaultSeed)]
    [InlineData(31337)]
    public void The_players_first_twenty_metres_from_the_start_are_clear(int seed)
    {
        var city = CityGenerator.Generate(seed);
        var start = city.PlayerStart;
        var a = new Vector2(start.Position.X, start.Position.Z);
        var b = a + Compass.Facing(start.Yaw) * 20f;
        foreach (var o in city.Obstacles)
        {
            var ab = b - a;
            // Finds the nearest point of the 20 m path, clamped to its ends. For a path from (0,
            // 0) to (0, 20) and an obstacle at (3, 5), t is 100 / 400 = 0.25, the nearest point is
            // (0, 5) and the distance is 3 m.
            float t = Math.Clamp(Vector2.Dot(o.Center - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.Distance(o.Center, a + ab * t);
            // The half diagonal reaches the obstacle's corners whichever way it is turned, and 0.5
            // m is left for the player. Half sizes of 1 m by 1 m need more than about 1.91 m.
            Assert.True(d > o.HalfSize.Length() + 0.5f, $"an obstacle at {o.Center} stands in the player's way");
        }
    }
}

/*
 * Checks how walkable areas become a navigation surface and how that surface answers queries. A
 * NavSurfaceBuilder collects rectangles and polygons, and its Build yields data whose polygon and
 * link counts are tested directly. For queries, WorldWith puts the built surface on an object in a
 * new World and hands out the NavigationSystem, which samples points and plans paths under an area
 * mask. U and WorldWith are internal because the agent tests use them as well, so a change to
 * their measurements moves the expected numbers there too.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Navigation;

public class NavSurfaceTests
{
    static Vector2 V(float x, float z) => new(x, z);

    /// <summary>A U of three sidewalks round a 6 m gap: left and right arms joined across the top.</summary>
    internal static NavSurfaceBuilder U() => new NavSurfaceBuilder()
        .AddRect(V(0, 0), V(2, 10), 0)
        .AddRect(V(0, 8), V(10, 10), 0)
        .AddRect(V(8, 0), V(10, 10), 0);

    /// <summary>
    /// The caller owns the returned world and must dispose it. The surface can be queried at once,
    /// without a tick first.
    /// </summary>
    internal static World WorldWith(NavSurfaceBuilder b, out NavigationSystem nav)
    {
        var w = new World();
        w.Log.ThrowOnException = true;
        w.CreateObject("Walkable").AddComponent<NavSurface>().Build(b);
        nav = w.Navigation;
        return w;
    }

    [Theory]
    [InlineData(1, 3, 1, 5, true, 1, 0, 1)]       // above the surface: dropped straight down
    [InlineData(-3, 0, 5, 2, false, 0, 0, 0)]     // 3 m to the side, looking 2 m
    [InlineData(-3, 0, 5, 5, true, 0, 0, 5)]      // ...looking 5 m: the nearest edge point
    [InlineData(5, 0, 6, 2.5f, true, 5, 0, 8)]    // in the gap: the top arm is 2 m away, the sides 3 m
    [InlineData(5, 0, 6, 1.9f, false, 0, 0, 0)]
    public void Sample_position_finds_the_nearest_point_within_the_distance(float x, float y, float z, float max, bool found, float ex, float ey, float ez)
    {
        using var w = WorldWith(U(), out var nav);
        // The distance is measured in three dimensions: the first row starts 3 m above the
        // surface, and those 3 m count against its limit of 5.
        Assert.Equal(found, nav.SamplePosition(new Vector3(x, y, z), out var hit, max, NavAreas.AllAreas));
        Assert.Equal(found, hit.Hit);
        // The expected point has a meaning only for a hit, so the zeros in the rows that find
        // nothing are never compared.
        if (!found) return;
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), hit.Position) < 1e-3f, $"hit at {hit.Position}");
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.Position), hit.Distance, 1e-4);
    }

    [Fact]
    public void The_area_mask_limits_what_is_found()
    {
        var b = new NavSurfaceBuilder()
            .AddRect(V(0, 0), V(4, 4), 0, NavAreas.Road)
            .AddRect(V(6, 0), V(10, 4), 0, NavAreas.Walkable);
        using var w = WorldWith(b, out var nav);
        // The point lies on the road, so an unmasked query answers with the road itself. Areas are
        // added by index but reported as a mask, hence MaskOf.
        Assert.True(nav.SamplePosition(new Vector3(2, 0, 2), out var any, 10f));
        Assert.Equal(NavAreas.MaskOf(NavAreas.Road), any.Mask);
        // With the road masked out, the nearest place is the edge of the second rectangle at x 6.
        // That is 4 m away, within 10 but beyond the 3 m tried last.
        Assert.True(nav.SamplePosition(new Vector3(2, 0, 2), out var walk, 10f, NavAreas.WalkableMask));
        Assert.Equal(new Vector3(6, 0, 2), walk.Position);
        Assert.Equal(NavAreas.WalkableMask, walk.Mask);
        Assert.False(nav.SamplePosition(new Vector3(2, 0, 2), out _, 3f, NavAreas.WalkableMask));
    }

    [Fact]
    public void Touching_and_overlapping_areas_connect_and_gaps_or_steps_do_not()
    {
        // Builds the bare data without a world, since only the counts matter here. The order of
        // the rectangles is kept, as it is passed on to the builder one by one.
        NavSurfaceData Build(params (Vector2 Min, Vector2 Max, float Y)[] rects)
        {
            var b = new NavSurfaceBuilder();
            foreach (var r in rects) b.AddRect(r.Min, r.Max, r.Y);
            return b.Build();
        }
        // rectangles sharing part of an edge, then a gap, then a step too high, then a kerb
        Assert.Equal(1, Build((V(0, 0), V(4, 2), 0), (V(4, 1), V(8, 3), 0)).LinkCount);
        Assert.Equal(0, Build((V(0, 0), V(4, 2), 0), (V(4.5f, 0), V(8, 2), 0)).LinkCount);
        // A 1 m step stays unlinked and the 0.15 m kerb below is linked, so the climbing limit
        // lies somewhere between the two.
        Assert.Equal(0, Build((V(0, 0), V(4, 2), 0), (V(4, 0), V(8, 2), 1f)).LinkCount);
        Assert.Equal(1, Build((V(0, 0), V(4, 2), 0), (V(4, 0), V(8, 2), 0.15f)).LinkCount);
        // sharing a whole edge at one height, they become one piece
        Assert.Equal(1, Build((V(0, 0), V(4, 2), 0), (V(4, 0), V(8, 2), 0)).PolygonCount);

        // a plaza laid over the middle of a sidewalk: the sidewalk is cut round it and both halves join it
        var cut = Build((V(3, -2), V(5, 4), 0), (V(0, 0), V(8, 2), 0));
        // The sidewalk runs from x 0 to 8 and the plaza covers 3 to 5, which leaves pieces at 0 to
        // 3 and 5 to 8. With the plaza that makes three polygons, and one link from each piece to
        // the plaza.
        Assert.Equal(3, cut.PolygonCount);
        Assert.Equal(2, cut.LinkCount);

        // a footbridge over the plaza is another level: neither cut nor joined
        var bridge = Build((V(0, 0), V(8, 8), 0), (V(2, -2), V(4, 10), 5f));
        // The footprints overlap, but 5 m of height keeps the two apart, so overlap alone must not
        // cut or link.
        Assert.Equal(2, bridge.PolygonCount);
        Assert.Equal(0, bridge.LinkCount);
    }

    [Fact]
    public void A_ramp_joins_two_levels_and_heights_follow_it()
    {
        var b = new NavSurfaceBuilder()
            .AddRect(V(0, 0), V(4, 4), 0)
            .AddArea(new[] { new Vector3(4, 0, 0), new Vector3(10, 3, 0), new Vector3(10, 3, 4), new Vector3(4, 0, 4) })
            .AddRect(V(10, 0), V(14, 4), 3);
        using var w = WorldWith(b, out var nav);
        Assert.True(nav.SamplePosition(new Vector3(7, 5, 2), out var mid, 5f));
        // The ramp rises 0.5 m per metre, so x 7 gives 3 * 0.5 = 1.5. This is the point straight
        // below the query, not the closest one in space, which would lie farther up the slope at
        // about x 8.4.
        Assert.Equal(1.5f, mid.Position.Y, 1e-3);
        var path = new NavPath();
        Assert.True(nav.CalculatePath(new Vector3(1, 0, 2), new Vector3(13, 3, 2), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(new Vector3(13, 3, 2), path.Corners[^1]);
    }

    [Fact]
    public void A_path_goes_round_the_gap_through_its_inner_corners()
    {
        using var w = WorldWith(U(), out var nav);
        var path = new NavPath();
        Assert.True(nav.CalculatePath(new Vector3(1, 0, 1), new Vector3(9, 0, 1), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The corners are compared exactly: the path touches the surface's own inner corners and
        // keeps no margin for a walker's radius.
        Assert.Equal(new[] { new Vector3(1, 0, 1), new Vector3(2, 0, 8), new Vector3(8, 0, 8), new Vector3(9, 0, 1) }, path.Corners);
        Assert.Equal(2 * MathF.Sqrt(50) + 6, path.Length, 1e-3);
    }

    [Fact]
    public void A_tiled_plaza_is_merged_and_crossed_in_a_straight_line()
    {
        var b = new NavSurfaceBuilder();
        // a plaza made of a grid of tiles, as a generator would emit it
        for (int x = 0; x < 5; x++)
            for (int z = 0; z < 5; z++) b.AddRect(V(x * 4, z * 4), V(x * 4 + 4, z * 4 + 4), 0);
        using var w = WorldWith(b, out var nav);
        // All 25 tiles must merge into one polygon. The path from (1, 1) to (18, 15) then needs
        // just its two ends, and its length is the plain diagonal, about 22.02 m.
        Assert.Equal(1, nav.Surfaces[0].Data!.PolygonCount);
        var path = new NavPath();
        Assert.True(nav.CalculatePath(new Vector3(1, 0, 1), new Vector3(18, 0, 15), NavAreas.AllAreas, path));
        Assert.Equal(2, path.Corners.Count);
        Assert.Equal(MathF.Sqrt(17 * 17 + 14 * 14), path.Length, 1e-3);
    }

    [Fact]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var b = U().AddRect(V(4, 5), V(6, 7), 0);
        using var w = WorldWith(b, out var nav);
        var path = new NavPath();
        // A partial path still returns true, so callers must read Status to learn whether the
        // target was reached. The route ends on the top arm, 1.5 m from the target, as the side
        // arms are 3 m away.
        Assert.True(nav.CalculatePath(new Vector3(1, 0, 1), new Vector3(5, 0, 6.5f), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.Equal(new Vector3(5, 0, 8), path.Corners[^1]);

        // a start off the surface has no path at all
        Assert.False(nav.CalculatePath(new Vector3(5, 0, -20), new Vector3(9, 0, 1), NavAreas.AllAreas, path));
        // The path object still held the partial result from the call before, so this also shows
        // that a failed call clears it.
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void The_area_mask_can_close_the_only_way()
    {
        var b = new NavSurfaceBuilder()
            .AddRect(V(0, 0), V(4, 4), 0)
            .AddRect(V(4, 0), V(8, 4), 0, NavAreas.Road)
            .AddRect(V(8, 0), V(12, 4), 0);
        using var w = WorldWith(b, out var nav);
        var path = new NavPath();
        nav.CalculatePath(new Vector3(1, 0, 2), new Vector3(11, 0, 2), NavAreas.AllAreas, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The road is the only link between the two outer squares. Without it the target is on
        // walkable ground but cut off, and the path ends at x 4, the edge of the first square.
        nav.CalculatePath(new Vector3(1, 0, 2), new Vector3(11, 0, 2), NavAreas.WalkableMask, path);
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.Equal(4f, path.Corners[^1].X, 1e-4);
    }

    [Fact]
    public void Vertices_and_bounds_cover_every_surface()
    {
        using var w = WorldWith(U(), out var nav);
        Assert.Contains(new Vector3(10, 0, 10), nav.Vertices);
        Assert.Contains(new Vector3(0, 0, 0), nav.Vertices);
        Assert.Equal(new Vector3(0, 0, 0), nav.Bounds.Min);
        Assert.Equal(new Vector3(10, 0, 10), nav.Bounds.Max);

        var pier = w.CreateObject("Pier").AddComponent<NavSurface>();
        pier.Build(new NavSurfaceBuilder().AddRect(V(20, 0), V(24, 30), 1));
        // The bounds enclose all active surfaces together, so the pier raises the maximum in x, y
        // and z at once.
        Assert.Equal(new Vector3(24, 1, 30), nav.Bounds.Max);
        Assert.Contains(new Vector3(24, 1, 30), nav.Vertices);
        // Switching the object off takes its vertices out straight away, with no tick needed.
        pier.SceneObject.SetActive(false);
        Assert.DoesNotContain(new Vector3(24, 1, 30), nav.Vertices);
    }

    [Fact]
    public void Bad_areas_are_refused()
    {
        var b = new NavSurfaceBuilder();
        // Two points enclose no area.
        Assert.Throws<ArgumentException>(() => b.AddArea(new[] { Vector3.Zero, Vector3.UnitX }));
        // The third point is dented inward, which makes the outline concave.
        Assert.Throws<ArgumentException>(() => b.AddArea(new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 4) }));
        Assert.Throws<ArgumentException>(() => b.AddArea(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(float.NaN, 0, 1) }));
        // Area numbers must fit a 32-bit mask, so 31 is the highest usable and 32 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddRect(V(0, 0), V(1, 1), 0, 32));
        // The four points form an upright wall with no extent seen from above. Build is inside the
        // lambda as well, so the refusal may come from either call.
        Assert.Throws<ArgumentException>(() => new NavSurfaceBuilder().AddArea(new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 1, 1), new Vector3(0, 0, 1) }).Build());
    }
}

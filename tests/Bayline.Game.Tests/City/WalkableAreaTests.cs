/*
 * Checks the walkable polygons of a generated layout as plain geometry, without building a scene.
 * Convex, Overlap and the local Inside work on ground coordinates, with the Y of a Vector2 holding
 * world Z. Overlap and Inside are only valid for convex polygons, and Inside also needs the
 * winding that Convex enforces, so the first fact underpins the rest.
 */
using System.Numerics;
using Bayline.Game.Generators.City;

namespace Bayline.Game.Tests.City;

/// <summary>The walkable surface handed to the navigation: convex pieces on sidewalks, squares and the quay, never on roads.</summary>
public class WalkableAreaTests
{
    /// <summary>
    /// Generated once from a fixed seed and read by all the tests, so failures repeat and the
    /// pieces must not be changed by a test.
    /// </summary>
    static readonly CityLayout City = CityGenerator.Generate(CityGenerator.DefaultSeed);

    static bool Convex(Vector2[] poly)
    {
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Length]; var c = poly[(i + 2) % poly.Length];
            var ab = b - a; var bc = c - b;
            // From (0,0) to (0,1) to (1,1) the value is 1 * 1 - 0 * 0 = 1 and passes; the reverse
            // winding gives -1. Zero is refused too, which rules out corners on a straight line
            // and repeated points.
            if (ab.Y * bc.X - ab.X * bc.Y <= 0) return false; // seen from above, every turn is to the left
        }
        return true;
    }

    /// <summary>Separating-axis test between two convex polygons; touching edges do not count.</summary>
    static bool Overlap(Vector2[] a, Vector2[] b)
    {
        foreach (var poly in new[] { a, b })
            for (int i = 0; i < poly.Length; i++)
            {
                var e = poly[(i + 1) % poly.Length] - poly[i];
                var axis = new Vector2(-e.Y, e.X);
                float amin = a.Min(p => Vector2.Dot(p, axis)), amax = a.Max(p => Vector2.Dot(p, axis));
                float bmin = b.Min(p => Vector2.Dot(p, axis)), bmax = b.Max(p => Vector2.Dot(p, axis));
                // The axis is as long as the edge, so projections are stretched by that length.
                // Scaling the tolerance likewise keeps it at 0.001 units for short and long edges.
                float eps = 1e-3f * axis.Length();
                // One axis with a gap proves the shapes apart. Only when no edge of either polygon
                // gives such an axis do they overlap.
                if (amax <= bmin + eps || bmax <= amin + eps) return false;
            }
        return true;
    }

    /// <summary>
    /// Leaves out the crossings, which lie on the carriageway by design and would fail the road
    /// overlap check.
    /// </summary>
    static IEnumerable<WalkableArea> Walkable => City.Walkable.Where(w => w.Area == NavArea.Walkable);

    [Fact]
    public void Every_piece_is_a_convex_counter_clockwise_polygon_of_real_size()
    {
        Assert.All(City.Walkable, w =>
        {
            Assert.True(Convex(w.Polygon), $"{w.Kind} piece is not convex and counter-clockwise");
            Assert.True(w.BoundingRect().Area > 1f, $"{w.Kind} piece is a sliver");
        });
    }

    [Fact]
    public void Walkable_pieces_never_overlap_roads_buildings_or_each_other()
    {
        var roads = City.Segments.Select(s => s.Carriageway).Concat(City.Intersections.Select(i => i.Square)).Select(r => r.Corners()).ToList();
        var buildings = City.Buildings.Select(b => b.Footprint.Corners()).ToList();
        var walk = Walkable.ToList();
        for (int i = 0; i < walk.Count; i++)
        {
            Assert.DoesNotContain(roads, r => Overlap(r, walk[i].Polygon));
            Assert.DoesNotContain(buildings, r => Overlap(r, walk[i].Polygon));
            // Starting at i + 1 tests each pair once and keeps a piece from being compared with
            // itself.
            for (int j = i + 1; j < walk.Count; j++)
                Assert.False(Overlap(walk[i].Polygon, walk[j].Polygon), $"{walk[i].Kind} {i} overlaps {walk[j].Kind} {j}");
        }
    }

    [Fact]
    public void Crossings_span_a_road_from_kerb_to_kerb_at_road_level()
    {
        var crossings = City.Walkable.Where(w => w.Area == NavArea.Crossing).ToList();
        Assert.Equal(City.Segments.Count * 2, crossings.Count);
        foreach (var c in crossings)
        {
            var r = c.BoundingRect();
            Assert.Equal(0f, c.Height);
            // Single demands that exactly one carriageway contains the crossing, so a piece
            // sticking out past the kerb or lying in two roads fails. The margin absorbs rounding.
            var seg = City.Segments.Single(s => { var cw = s.Carriageway; return r.MinX >= cw.MinX - 1e-3f && r.MaxX <= cw.MaxX + 1e-3f && r.MinZ >= cw.MinZ - 1e-3f && r.MaxZ <= cw.MaxZ + 1e-3f; });
            // A road along X is crossed along Z, so its width is compared with the depth of the
            // piece, and the other way round.
            Assert.Equal(seg.Width, seg.AlongX ? r.Depth : r.Width, 3);
        }
    }

    [Fact]
    public void The_player_start_and_every_sidewalk_spawn_lie_on_the_walkable_surface()
    {
        static bool Inside(Vector2[] poly, Vector2 p)
        {
            for (int i = 0; i < poly.Length; i++)
            {
                var a = poly[i]; var e = poly[(i + 1) % poly.Length] - a; var d = p - a;
                // Uses the same turn sign as Convex: a negative value puts the point on the outer
                // side of that edge. The small margin lets points on the border count as inside.
                if (e.Y * d.X - e.X * d.Y < -1e-4f) return false;
            }
            return true;
        }
        foreach (var s in City.Spawns.Where(s => s.Kind is SpawnKind.Player or SpawnKind.Pedestrian))
        {
            var p = new Vector2(s.Position.X, s.Position.Z);
            // The height must match as well, so a spawn above or below a piece does not count as
            // standing on it.
            Assert.Contains(Walkable, w => Inside(w.Polygon, p) && MathF.Abs(w.Height - s.Position.Y) < 0.01f);
        }
    }

    [Fact]
    public void Park_plaza_and_quay_are_walkable_but_the_pond_and_the_fountain_are_not()
    {
        Assert.Contains(Walkable, w => w.Kind == "park");
        Assert.Contains(Walkable, w => w.Kind == "plaza");
        Assert.Contains(Walkable, w => w.Kind == "quay");
        Assert.Contains(Walkable, w => w.Kind == "pier");
        Assert.DoesNotContain(Walkable, w => Overlap(w.Polygon, City.Pond.Corners()));
        var fountain = City.Props.Single(p => p.Kind == PropKind.Fountain);
        // The footprint is rebuilt from the centre and the X and Z size, as an upright rectangle
        // on the ground axes.
        var f = Rect2.FromCenter(new Vector2(fountain.Position.X, fountain.Position.Z), new Vector2(fountain.Size.X, fountain.Size.Z));
        Assert.DoesNotContain(Walkable, w => Overlap(w.Polygon, f.Corners()));
    }
}

/*
 * Probes the built city's physics world with rays and one sphere overlap, and compares what they
 * meet with the layout the city was generated from. Expected places and heights come from the
 * layout and the city's metrics, and the hits supply the actual tag, height and trigger flag.
 * Downward probes go through one helper that fails the test when nothing is below. It ignores
 * triggers unless told otherwise, so the same spot over the harbour can yield either the bed or
 * the water surface. The tests share one city and only read it.
 */
using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.City;

/// <summary>What the physics sees of the city: probes from above find the right surface at the right height.</summary>
public class CityColliderTests : IClassFixture<BuiltCity>
{
    /// <summary>
    /// xUnit builds one fixture for the class and passes it to a new test instance for each test,
    /// so a test that changed the city would affect the others.
    /// </summary>
    readonly BuiltCity city;
    PhysicsWorld Physics => city.World.Physics;

    public CityColliderTests(BuiltCity city) { this.city = city; }

    /// <summary>
    /// Casts 500 m straight down on all layers and returns the hit. A start at 200 m therefore
    /// reaches 300 m below zero, and a miss fails here rather than leaving the caller with an empty
    /// hit.
    /// </summary>
    RaycastHit Down(Vector3 from, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Assert.True(Physics.Raycast(from, -Vector3.UnitY, out var hit, 500f, PhysicsWorld.AllLayers, triggers), $"nothing under {from}");
        return hit;
    }

    [Fact]
    public void Probes_from_above_land_on_road_sidewalk_lawn_quay_and_water_with_their_tags()
    {
        var l = city.Layout;
        var seg = l.Segments.First(s => s.Kind == RoadKind.TwoWay);
        var road = seg.Carriageway.Center + Compass.RightOf(seg.Direction) * 1.2f;
        var block = l.Blocks.First(b => b.Kind == BlockKind.Residential);
        var park = l.Blocks[l.ParkBlock].Inner;
        // The sidewalk point is measured from the block's outer rectangle, the lawn point from the
        // park's inner one. The last point lies 40 m beyond the land's north edge, where the
        // ground is at zero and not at kerb height.
        var cases = new (Vector2 At, string Tag, float Height)[]
        {
            (road, CityTags.Street, 0f),
            (new Vector2(block.Rect.Center.X, block.Rect.MinZ + 1.5f), CityTags.Ground, CityMetrics.KerbHeight),
            (new Vector2(park.MinX + 1f, park.MinZ + 1f), CityTags.Grass, CityMetrics.KerbHeight),
            (new Vector2(l.Harbour.Apron.Center.X + 3f, l.Harbour.Apron.MinZ + 2f), CityTags.Ground, CityMetrics.KerbHeight),
            // the water is a volume, not a floor: a solid probe goes through it to the deep-water bed
            (new Vector2(l.Harbour.Water.Center.X, l.Harbour.Water.Center.Y), CityTags.Water, CityMetrics.HarbourFloor),
            (new Vector2(l.Extent.MaxX - 40f, l.Land.MinZ - 40f), CityTags.Grass, 0f),
        };
        foreach (var (at, tag, height) in cases)
        {
            var hit = Down(Compass.Ground(at, 200f));
            Assert.Equal(tag, hit.SceneObject.Tag);
            Assert.Equal(height, hit.Point.Y, 0.01);
            Assert.NotNull(hit.Collider.Material);
        }
    }

    [Fact]
    public void The_harbour_water_is_a_volume_from_its_bed_up_to_the_surface_that_probes_for_water_find()
    {
        var w = city.Layout.Harbour.Water;
        var at = Compass.Ground(new Vector2(w.Center.X, w.Center.Y), 200f);
        // Collide lets the ray stop at the trigger that forms the surface; with the helper's
        // default it would pass on to the bed.
        var hit = Down(at, QueryTriggers.Collide);
        Assert.Equal(CityTags.WaterSurface, hit.SceneObject.Tag);
        Assert.Equal(CityMetrics.WaterLevel, hit.Point.Y, 0.01);
        Assert.True(hit.Collider.IsTrigger, "nothing stands on the water");
        // One depth just under the surface and one just above the bed must both give the surface's
        // height, not the height asked about.
        foreach (float y in new[] { CityMetrics.WaterLevel - 0.1f, CityMetrics.HarbourFloor + 0.2f })
            Assert.Equal(CityMetrics.WaterLevel, WaterVolume.SurfaceAt(city.World, at with { Y = y })!.Value, 0.01);
        // Null means no water here: first half a metre above the surface, then over the quay
        // apron.
        Assert.Null(WaterVolume.SurfaceAt(city.World, at with { Y = CityMetrics.WaterLevel + 0.5f }));
        Assert.Null(WaterVolume.SurfaceAt(city.World, Compass.Ground(city.Layout.Harbour.Apron.Center, 0f)));
    }

    [Fact]
    public void Every_building_tier_is_solid_to_its_full_height()
    {
        foreach (var b in city.Layout.Buildings)
        {
            // The last tier in the list is taken as the uppermost, so the ray starts 5 m above its
            // roof and should stop exactly there.
            var top = b.Tiers[^1];
            // near a corner, clear of the rooftop units
            var probe = new Vector3(top.Max.X - 0.5f, top.Max.Y + 5f, top.Min.Z + 0.5f);
            var hit = Down(probe);
            Assert.Equal(CityTags.Walls, hit.SceneObject.Tag);
            Assert.Equal(top.Max.Y, hit.Point.Y, 0.01);
        }
    }

    [Fact]
    public void The_spawners_downward_probe_from_every_route_point_finds_the_road_or_the_water()
    {
        foreach (var node in city.World.FindObjectsOfType<Node>())
        {
            // The water surface is a trigger, so the boat points pass only if the default mode
            // reports triggers.
            var hit = Down(node.Transform.Position, QueryTriggers.Default);
            // A node's route is known from its parent's tag, so each node needs a parent object.
            bool boat = node.Transform.Parent!.SceneObject.CompareTag(CityTags.Water);
            Assert.Equal(boat ? CityTags.WaterSurface : CityTags.Street, hit.SceneObject.Tag);
        }
    }

    [Fact]
    public void Route_points_are_triggers_on_their_own_layer_that_nothing_bumps_into()
    {
        foreach (var node in city.World.FindObjectsOfType<Node>())
        {
            var box = node.GetComponent<BoxCollider>();
            Assert.NotNull(box);
            Assert.True(box!.IsTrigger);
            Assert.Equal(CityLayers.RoadNode, node.SceneObject.Layer);
        }
        // Covers all 32 layers, the nodes' own included, so nodes do not collide with each other
        // either.
        for (int layer = 0; layer < 32; layer++) Assert.True(Physics.GetIgnoreLayerCollision(CityLayers.RoadNode, layer));
        var near = new List<Collider>();
        // Ignoring collisions must not hide the nodes from queries: a search by their mask that
        // accepts triggers still has to find them. The list is checked for being empty first,
        // because a check on all items passes when there are none.
        Physics.OverlapSphere(city.Layout.PlayerStart.Position, 150f, near, CityLayers.RoadNodeMask, QueryTriggers.Collide);
        Assert.NotEmpty(near);
        Assert.All(near, c => Assert.NotNull(c.GetComponent<Node>()));
    }

    [Fact]
    public void Ramps_rise_to_their_height_and_walls_to_climb_carry_their_tag()
    {
        foreach (var ramp in city.Layout.Props.Where(p => p.Kind == PropKind.Ramp))
        {
            var f = Compass.Facing(ramp.Yaw);
            var c = new Vector2(ramp.Position.X, ramp.Position.Z);
            var mid = Down(Compass.Ground(c, ramp.Position.Y + 20f));
            Assert.Equal(ramp.Position.Y + ramp.Size.Y * 0.5f, mid.Point.Y, 0.05);
            // The ramp rises along its facing. From the centre, at half height, 0.45 of the length
            // further on gives 0.5 + 0.45 = 0.95 of the height: a ramp 10 m long and 2 m high is
            // probed 4.5 m ahead and should be 1.9 m up.
            var high = Down(Compass.Ground(c + f * (ramp.Size.Z * 0.45f), ramp.Position.Y + 20f));
            Assert.Equal(ramp.Position.Y + ramp.Size.Y * 0.95f, high.Point.Y, 0.05);
        }
        foreach (var wall in city.Layout.Props.Where(p => p.Kind == PropKind.Wall))
        {
            // off centre: the plaza's planters hold a tree in the middle
            var along = Compass.RightOf(Compass.Facing(wall.Yaw)) * (wall.Size.X * 0.35f);
            // The ground vector's Y is the world's Z. At 0.35 of the length from the centre, the
            // probe is still 0.15 of the length short of the wall's end.
            var hit = Down(wall.Position + new Vector3(along.X, 20f, along.Y));
            Assert.Equal(CityTags.Climbable, hit.SceneObject.Tag);
            Assert.InRange(hit.Point.Y - wall.Position.Y, wall.Size.Y - 0.01f, wall.Size.Y + 0.2f);
        }
    }

    [Fact]
    public void The_night_switch_and_the_water_switch_are_triggers_out_of_the_way_of_rays()
    {
        foreach (var name in new[] { "nighT_theme", "waterwall" })
        {
            var o = city.World.Find(name)!;
            Assert.True(o.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal(CityLayers.IgnoreRaycast, o.Layer);
        }
    }

    [Fact]
    public void Every_signal_pole_stops_rays_through_its_post_and_through_the_corners_of_its_head()
    {
        Assert.NotEmpty(city.Layout.Signals);
        foreach (var s in city.Layout.Signals)
        {
            // The rotation comes first, so the local offsets turn about the pole's foot before
            // they move to its place; the other order would swing them round the world's origin.
            var m = Matrix4x4.CreateRotationY(s.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(s.Position);
            // the post low down, and the head's outer edges (wider and deeper than the post)
            foreach (var local in new[] { new Vector3(0f, 1.2f, 0f), new Vector3(0.22f, 3.5f, -0.12f), new Vector3(-0.22f, 4.1f, -0.25f) })
            {
                var target = Vector3.Transform(local, m);
                foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                {
                    // The ray starts 3 m short of the target and is 3.05 m long, so it must be
                    // stopped no more than 5 cm past it. A hit at 2.5 m or less is something else
                    // standing in front.
                    var from = target - dir * 3f;
                    Assert.True(Physics.Raycast(from, dir, out var hit, 3.05f, PhysicsWorld.AllLayers, QueryTriggers.Ignore), $"a ray at {local} of the signal at {s.Position} went through");
                    Assert.True(hit.Distance > 2.5f, $"something else stands 0.5 m from the signal at {s.Position}: {hit.SceneObject.Name}");
                }
            }
        }
    }

    [Fact]
    public void The_fountain_is_a_basin_a_rim_round_shallow_water_and_a_pedestal_in_the_middle()
    {
        // Single fails the test if the layout holds no fountain or more than one.
        var f = city.Layout.Props.Single(p => p.Kind == PropKind.Fountain);
        float r = f.Size.X * 0.5f, rimTop = f.Position.Y + f.Size.Y;
        float floor = f.Position.Y;
        // Sixteen steps of 22.5 degrees make a full circle, and the extra 5 degrees keep every
        // direction off the axes.
        for (int k = 0; k < 16; k++)
        {
            // every way round: the rim, the basin's floor inside it (well below the rim), the plaza just outside
            var d = Compass.Facing(k * 22.5f + 5f);
            var c = new Vector2(f.Position.X, f.Position.Z);
            Vector3 Above(float from) { var q = c + d * from; return new Vector3(q.X, 20f, q.Y); }
            // Half the rim's width in from the outer radius is the middle of the rim, clear of
            // both its edges.
            var rim = Down(Above(r - PropMesher.FountainRim * 0.5f));
            Assert.Equal(rimTop, rim.Point.Y, 0.05);
            foreach (float inside in new[] { 2.5f, r - PropMesher.FountainRim - 0.7f })
                { var hit = Down(Above(inside)); Assert.True(MathF.Abs(floor - hit.Point.Y) < 0.05f, $"{k} {inside}: {hit.SceneObject.Name} {hit.Collider.GetType().Name} at {hit.Point}"); }
            Assert.Equal(CityMetrics.KerbHeight, Down(Above(r + 0.3f)).Point.Y, 0.05);
        }
        // At the very centre the ray meets the pedestal, which has to stand well above the rim.
        Assert.InRange(Down(new Vector3(f.Position.X, 20f, f.Position.Z)).Point.Y, rimTop + 1.5f, rimTop + 3f);
    }
}

using System.Numerics;
using Bayline.Desktop;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.City;

/// <summary>
/// The city from far off: trees, props and buildings switch to stand-ins in fewer triangles that keep their
/// place, height and spread (so the switch does not show), and a tile is drawn one way or the other, never both.
/// </summary>
public class CityFarDetailTests : IClassFixture<BuiltCity>
{
    readonly BuiltCity city;

    public CityFarDetailTests(BuiltCity city) { this.city = city; }

    static CityProp Prop(PropKind kind, Vector3 size, int variant = 0) => new(kind, new Vector3(37f, 0.15f, -81f), 35f, size, variant);

    /// <summary>Each prop, the most of its near triangles its stand-in may keep, and how far above the near shape's foot the stand-in's may end (m).</summary>
    public static TheoryData<string, CityProp, float, float> Props => new()
    {
        { "pine", Prop(PropKind.Tree, new Vector3(3.2f, 8f, 3.2f), 0), 0.4f, 0f },
        // round crowns were cheap already: the trunk is most of what goes
        { "round tree", Prop(PropKind.Tree, new Vector3(4f, 7f, 4f), 1), 0.8f, 0f },
        { "double crown", Prop(PropKind.Tree, new Vector3(4.4f, 8.5f, 4.4f), 2), 0.75f, 0f },
        { "rock", Prop(PropKind.Rock, new Vector3(2.4f, 1.3f, 1.8f), 1), 0.6f, 0f },
        { "cactus with arms", Prop(PropKind.Cactus, new Vector3(1f, 3.2f, 1f), 2), 0.5f, 0f },
        // the legs go: a seat on stilts 8 cm thick is a seat from far off
        { "bench", Prop(PropKind.Bench, new Vector3(1.8f, 0.9f, 0.6f)), 0.5f, 0.45f },
        { "bollard", Prop(PropKind.Bollard, new Vector3(0.5f, 0.9f, 0.5f)), 0.25f, 0f },
        { "container stack", Prop(PropKind.Container, new Vector3(2.44f, 5.2f, 12.2f), 1), 0.2f, 0f },
        // big or plain things are the same from any distance
        { "quay crane", Prop(PropKind.Crane, new Vector3(12f, 30f, 10f)), 1f, 0f },
        { "low wall", Prop(PropKind.Wall, new Vector3(9f, 1.5f, 0.6f), 1), 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void Every_prop_has_a_far_stand_in_in_its_place_and_size(string what, CityProp prop, float share, float footRise)
    {
        var meshes = new CityMeshSet(Vector2.Zero);
        PropMesher.Build(prop, meshes);
        var part = Assert.Single(meshes.All());
        Assert.NotNull(part.Far);
        var near = part.Builder.ToMesh("near");
        var far = part.Far!.ToMesh("far");
        if (share < 1f) Assert.True(far.TriangleCount <= near.TriangleCount * share, $"{what}: {far.TriangleCount} far triangles against {near.TriangleCount} near");
        else Assert.Equal(near.TriangleCount, far.TriangleCount);
        // the stand-in fills the near shape's box: it reaches as high and spreads as wide, and no further
        var n = near.Bounds; var f = far.Bounds;
        Assert.True(f.Max.Y >= n.Max.Y - 0.1f && f.Max.Y <= n.Max.Y + 0.05f, $"{what}: far top {f.Max.Y:0.00} against {n.Max.Y:0.00}");
        Assert.True(f.Min.Y <= n.Min.Y + footRise + 0.01f, $"{what}: far foot {f.Min.Y:0.00} against {n.Min.Y:0.00}");
        for (int axis = 0; axis < 3; axis += 2)
        {
            float ns = axis == 0 ? n.Size.X : n.Size.Z, fs = axis == 0 ? f.Size.X : f.Size.Z;
            Assert.True(fs >= 0.75f * ns && fs <= ns + 0.1f, $"{what}: far spread {fs:0.00} against {ns:0.00} along {(axis == 0 ? "x" : "z")}");
        }
        Assert.True(Vector3.Distance(n.Center with { Y = 0 }, f.Center with { Y = 0 }) < 0.15f * MathF.Max(n.Size.X, n.Size.Z), $"{what}: the stand-in stands elsewhere");
    }

    [Fact]
    public void A_street_light_far_off_keeps_its_pole_and_lamp_head_in_place()
    {
        var (post, _, far) = StreetLightPost.For(7.5f, 2.2f);
        Assert.True(far.TriangleCount * 2 <= post.TriangleCount, $"{far.TriangleCount} far triangles against {post.TriangleCount}");
        Assert.True(Vector3.Distance(post.Bounds.Max, far.Bounds.Max) < 0.05f, $"top {far.Bounds.Max} against {post.Bounds.Max}");
        Assert.True(MathF.Abs(post.Bounds.Min.Z - far.Bounds.Min.Z) < 0.05f && MathF.Abs(post.Bounds.Min.Y - far.Bounds.Min.Y) < 0.05f, "the lamp head reaches as far out, the pole stands on the ground");
        var light = city.Descendants(city.Builder.Root!).First(o => o.GetComponent<streetlights>() != null).GetComponent<MeshRenderer>()!;
        Assert.Equal(CityMaterials.FarDistance, light.FarDistance);
        Assert.NotNull(light.FarMesh);
    }

    [Fact]
    public void A_far_pine_keeps_a_solid_underside()
    {
        var meshes = new CityMeshSet(Vector2.Zero);
        var pine = Prop(PropKind.Tree, new Vector3(3.2f, 8f, 3.2f), 0);
        PropMesher.Build(pine, meshes);
        var far = meshes.All().Single().Far!;
        // a triangle facing down under the lowest tier: seen from below, the canopy is not open
        Assert.Contains(Enumerable.Range(0, far.Indices.Count / 3), t => far.Normals[far.Indices[t * 3]].Y < -0.9f);
    }

    [Fact]
    public void A_building_far_off_keeps_everything_but_its_roof_seams()
    {
        var layout = city.Layout;
        var b = layout.Buildings.First(x => x.Roof >= 0 && x.Storeys < 12 && MathF.Min(x.Footprint.Width, x.Footprint.Depth) > 12f && x.RoofParts.Count > 0);
        var meshes = new CityMeshSet(Vector2.Zero);
        BuildingMesher.Build(b, meshes);
        var part = Assert.Single(meshes.All());
        var near = part.Builder.ToMesh("near"); var far = part.Far!.ToMesh("far");
        Assert.InRange(far.TriangleCount, near.TriangleCount - 10, near.TriangleCount - 2);
        Assert.Equal(near.Bounds.Min, far.Bounds.Min);
        Assert.Equal(near.Bounds.Max, far.Bounds.Max);
    }

    [Fact]
    public void The_city_s_props_ground_and_buildings_switch_to_their_stand_ins_far_off()
    {
        var renderers = city.Descendants(city.Builder.Root!).Select(o => o.GetComponent<MeshRenderer>()).Where(r => r != null && r.Static).ToList();
        var switching = new[] { "Props", "Desert", "Ground ", "FacadeResidential", "FacadeOffice", "FacadeIndustrial" };
        var lod = renderers.Where(r => switching.Any(s => r!.Mesh!.Name.StartsWith(s))).ToList();
        Assert.True(lod.Count > 50, $"only {lod.Count} renderers switch");
        Assert.All(lod, r =>
        {
            Assert.Equal(CityMaterials.FarDistance, r!.FarDistance);
            Assert.NotNull(r.FarMesh);
            Assert.True(r.FarMesh!.TriangleCount <= r.Mesh!.TriangleCount, r.Mesh.Name);
        });
        long near = lod.Sum(r => (long)r!.Mesh!.TriangleCount), far = lod.Sum(r => (long)r!.FarMesh!.TriangleCount);
        Assert.True(far < near * 0.8, $"far {far} against near {near} triangles");
        // close-up detail and the night's and day's dressing never switch
        Assert.All(renderers.Except(lod), r => Assert.Null(r!.FarMesh));
    }

    [Theory]
    [InlineData(0f, 1000f, false)]
    [InlineData(150f, 0f, false)]
    [InlineData(150f, 149.9f, false)]
    [InlineData(150f, 150f, true)]
    [InlineData(150f, 900f, true)]
    public void A_renderer_shows_its_far_stand_in_from_its_far_distance_on(float farDistance, float distance, bool far)
    {
        var world = GameTestWorld.Make(out _);
        var r = world.CreateObject("tree").AddComponent<MeshRenderer>();
        r.Mesh = new Mesh("near"); r.FarMesh = new Mesh("far"); r.FarDistance = farDistance;
        Assert.Same(far ? r.FarMesh : r.Mesh, r.MeshAt(distance));
        // a merged batch of such renderers picks one of its two lists by the same rule: never both, never neither
        var batch = new StaticBatcher.Batch { Key = default(StaticBatcher.Key) with { FarDistance = farDistance } };
        Assert.Same(far ? batch.FarParts : batch.Parts, StaticBatcher.PartsAt(batch, distance));
    }
}

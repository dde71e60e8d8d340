using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.City;

/// <summary>What the city's generated geometry and textures show a player: closed tree canopies, sharp facades with windows that can light.</summary>
public class CityLookTests
{
    /// <summary>The first triangle a ray meets, and whether it faces the ray (a back face is culled: the ray sees through).</summary>
    static (float T, bool FacesRay)? FirstHit(MeshBuilder b, Vector3 origin, Vector3 dir)
    {
        (float, bool)? best = null;
        for (int i = 0; i < b.Indices.Count; i += 3)
        {
            var p0 = b.Positions[b.Indices[i]]; var p1 = b.Positions[b.Indices[i + 1]]; var p2 = b.Positions[b.Indices[i + 2]];
            var e1 = p1 - p0; var e2 = p2 - p0;
            var pv = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, pv);
            if (MathF.Abs(det) < 1e-9f) continue;
            var tv = origin - p0;
            float u = Vector3.Dot(tv, pv) / det;
            if (u < 0 || u > 1) continue;
            var qv = Vector3.Cross(tv, e1);
            float v = Vector3.Dot(dir, qv) / det;
            if (v < 0 || u + v > 1) continue;
            float t = Vector3.Dot(e2, qv) / det;
            if (t <= 0 || (best is { } bb && bb.Item1 <= t)) continue;
            best = (t, Vector3.Dot(Vector3.Cross(e1, e2), dir) < 0);
        }
        return best;
    }

    [Theory]
    [InlineData(-1f)] // looking up from under the tree
    [InlineData(1f)]  // looking down from a roof or the free camera
    public void A_pine_canopy_is_solid_from_below_and_from_above(float fromAbove)
    {
        var meshes = new CityMeshSet(Vector2.Zero);
        var pine = new CityProp(PropKind.Tree, new Vector3(3f, 0.15f, -2f), 20f, new Vector3(3.2f, 8f, 3.2f), Variant: 0);
        PropMesher.Build(pine, meshes);
        var b = meshes.All().Single(p => p.Bucket == MeshBucket.Props).Builder;
        var dir = new Vector3(0, -fromAbove, 0);
        int seen = 0, rays = 0;
        // rays through the canopy's footprint, clear of the trunk (radius 0.18 m) so only leaves can stop them
        for (float r = 0.35f; r <= 1.2f; r += 0.17f)
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.Tau / 12 + r;
                var origin = pine.Position + new Vector3(MathF.Cos(a) * r, fromAbove > 0 ? 30f : -5f, MathF.Sin(a) * r);
                rays++;
                if (FirstHit(b, origin, dir) is { FacesRay: true }) seen++;
            }
        Assert.Equal(rays, seen);
    }

    [Theory]
    [InlineData(FacadeStyle.Residential)]
    [InlineData(FacadeStyle.Office)]
    [InlineData(FacadeStyle.Industrial)]
    public void Facade_textures_are_sharp_and_number_their_windows(FacadeStyle style)
    {
        var t = FacadeTextures.For(style);
        Assert.True(t.Width / FacadeTextures.Repeat >= 20f, $"{t.Width / FacadeTextures.Repeat:0.0} texels a metre");
        // every window pane carries its number; walls are 1 and frames their own mark above every number
        var codes = new List<float>();
        int glass = 0, frame = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float a = t[x, y].A;
                if (a >= 0.999f) continue;
                if (MathF.Abs(a - FacadeTextures.FrameAlpha) < 0.002f) { frame++; continue; }
                glass++;
                Assert.InRange(a, FacadeTextures.CodeMin - 0.001f, FacadeTextures.CodeMax + 0.001f);
                codes.Add(a);
            }
        Assert.InRange(glass, t.Width * t.Height / 20, t.Width * t.Height * 3 / 4);
        Assert.True(frame > t.Width * 4, "no frames");
        Assert.True(FacadeTextures.FrameAlpha > FacadeTextures.CodeMax + 0.03f, "frames would light up as windows");
        // the numbers differ from window to window, or whole facades would light at once
        Assert.True(codes.Distinct().Count() >= 4, "all windows share one number");
        // roofs sample the plain texel: pure white wall all round it (filtering cannot tint it), never glass
        var uv = FacadeTextures.PlainTexel(style);
        int px = (int)(uv.X * t.Width), py = (int)(uv.Y * t.Height);
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                Assert.Equal(Color.White, t[px + dx, py + dy]);
    }

    /// <summary>One 30 m building on a 40 m block (kerb at 0.15 m), lit by the city's sun from the south-east.</summary>
    static CityMeshSet ShadowOfOneBuilding()
    {
        var city = new CityLayout();
        city.Blocks.Add(new CityBlock { Id = 0, Rect = new Rect2(0, 0, 40, 40) });
        var b = new Building { Id = 0, Block = 0, Footprint = new Rect2(15, 15, 25, 25), Storeys = 10 };
        b.Tiers.Add(new BoxPart(new Vector3(20, CityMetrics.KerbHeight + 15f, 20), new Vector3(10, 30, 10)));
        city.Buildings.Add(b);
        var meshes = new CityMeshSet(Vector2.Zero);
        ShadowMesher.Build(city, meshes, CityBuilder.SunDirection);
        return meshes;
    }

    static bool Shaded(CityMeshSet meshes, float x, float z, float level)
    {
        foreach (var part in meshes.All().Where(p => p.Bucket == MeshBucket.Shadows))
        {
            var hit = FirstHit(part.Builder, new Vector3(x, level + 5f, z), -Vector3.UnitY);
            if (hit is { FacesRay: true } h && MathF.Abs(5f - h.T) < 0.1f) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(10f, 10f, true, false)]   // on the block, down-sun of the building: shaded on the pavement
    [InlineData(-1f, 5f, false, true)]    // past the kerb in the street: shaded on the road, not hanging at kerb height
    [InlineData(30f, 30f, false, false)]  // on the sun's side: in the light
    [InlineData(5f, 30f, false, false)]   // beside the shadow's reach: in the light
    public void A_building_casts_its_shadow_away_from_the_sun_and_down_the_kerb(float x, float z, bool onPavement, bool onRoad)
    {
        var meshes = ShadowOfOneBuilding();
        Assert.Equal(onPavement, Shaded(meshes, x, z, CityMetrics.KerbHeight));
        Assert.Equal(onRoad, Shaded(meshes, x, z, 0f));
    }

    static bool Shaded(MeshBuilder b, float x, float z, float level)
        => FirstHit(b, new Vector3(x, level + 5f, z), -Vector3.UnitY) is { FacesRay: true } h && MathF.Abs(5f - h.T) < 0.1f;

    // the city's sun moves a shadow 0.56 m west (-x) and 0.5 m north (-z) for every metre of height
    [Theory]
    [InlineData(30f, 30f, -2.1f, -1.9f, true, false)]     // half way up the pole: shaded on the pavement
    [InlineData(30f, 30f, -4.1f, -5.9f, true, false)]     // the lamp head, 2.2 m out on its arm (north) and 7.4 m up
    [InlineData(30f, 30f, 1f, 1f, false, false)]          // the sun's side of the post: in the light
    [InlineData(30f, 30f, -2.1f, 0.6f, false, false)]     // beside the pole's shadow: in the light
    [InlineData(2f, 20f, -3.4f, -3f, false, true)]        // a post by the kerb: its top's shadow lies in the street, down at road level
    public void A_street_light_casts_a_shadow_of_its_pole_and_lamp_away_from_the_sun(float x, float z, float dx, float dz, bool onPavement, bool onRoad)
    {
        var city = new CityLayout();
        city.Blocks.Add(new CityBlock { Id = 0, Rect = new Rect2(0, 0, 40, 40) });
        var shadow = new MeshBuilder();
        ShadowMesher.StreetLight(city, new Vector3(x, CityMetrics.KerbHeight, z), 0f, 7.5f, 2.2f, CityBuilder.SunDirection, shadow);
        Assert.Equal(onPavement, Shaded(shadow, x + dx, z + dz, CityMetrics.KerbHeight));
        Assert.Equal(onRoad, Shaded(shadow, x + dx, z + dz, 0f));
    }

    [Theory]
    [InlineData(20f, 19.1f, true)]   // just north of the wall (away from the sun): shaded
    [InlineData(16f, 18.9f, true)]   // north-west, where the top's shadow reaches
    [InlineData(20f, 21f, false)]    // the sun's side: in the light
    [InlineData(20f, 17.5f, false)]  // past the shadow of a 1.6 m wall
    public void A_low_wall_casts_its_shadow_away_from_the_sun(float x, float z, bool shaded)
    {
        var city = new CityLayout();
        city.Blocks.Add(new CityBlock { Id = 0, Rect = new Rect2(0, 0, 40, 40) });
        city.Props.Add(new CityProp(PropKind.Wall, new Vector3(20f, CityMetrics.KerbHeight, 20f), 0f, new Vector3(9f, 1.6f, 0.6f)));
        var meshes = new CityMeshSet(Vector2.Zero);
        ShadowMesher.Build(city, meshes, CityBuilder.SunDirection);
        Assert.Equal(shaded, Shaded(meshes, x, z, CityMetrics.KerbHeight));
    }

    /// <summary>The shore distance the water's shading sees at a point: the red channel interpolated across the triangle under it.</summary>
    static float? ShoreAt(Mesh water, float x, float z)
    {
        var p = new Vector2(x, z);
        for (int i = 0; i < water.Indices.Length; i += 3)
        {
            int ia = water.Indices[i], ib = water.Indices[i + 1], ic = water.Indices[i + 2];
            Vector2 A = new(water.Positions[ia].X, water.Positions[ia].Z), B = new(water.Positions[ib].X, water.Positions[ib].Z), C = new(water.Positions[ic].X, water.Positions[ic].Z);
            float det = (B.Y - C.Y) * (A.X - C.X) + (C.X - B.X) * (A.Y - C.Y);
            if (MathF.Abs(det) < 1e-6f) continue;
            float u = ((B.Y - C.Y) * (p.X - C.X) + (C.X - B.X) * (p.Y - C.Y)) / det;
            float v = ((C.Y - A.Y) * (p.X - C.X) + (A.X - C.X) * (p.Y - C.Y)) / det;
            float w = 1 - u - v;
            if (u < -1e-4f || v < -1e-4f || w < -1e-4f) continue;
            float r = water.Colors[ia].R * u + water.Colors[ib].R * v + water.Colors[ic].R * w;
            return r * GroundMesher.ShoreSpan - GroundMesher.ShoreMin;
        }
        return null;
    }

    public static readonly CityLayout Harbour = CityGenerator.Generate(CityGenerator.DefaultSeed);

    [Theory]
    [InlineData("half a metre off the quay", 0f, 0.5f, 0.2f, 0.8f)]
    [InlineData("thirty metres out", 0f, 30f, 28f, 32f)]
    [InlineData("a metre off a pier's side", 1f, 0f, 0.6f, 1.4f)]
    [InlineData("a kilometre out at sea", 0f, 1000f, 59.9f, 61f)]
    public void The_water_knows_how_far_the_shore_is_so_it_foams_at_the_quays_and_darkens_further_out(string where, float besidePier, float south, float min, float max)
    {
        var water = GroundMesher.Water(Harbour);
        var h = Harbour.Harbour;
        var pier = h.Piers[0];
        float x = besidePier > 0 ? pier.MaxX + besidePier : (h.Water.MinX + h.Water.MaxX) * 0.5f + 37f;
        float z = besidePier > 0 ? pier.Center.Y + 2f : h.QuayEdge + south;
        var d = ShoreAt(water, x, z);
        Assert.True(d != null, $"no water {where}");
        Assert.InRange(d!.Value, min, max);
    }

    [Fact]
    public void The_sea_runs_out_past_the_far_clip_so_it_meets_the_sky()
    {
        var water = GroundMesher.Water(Harbour);
        var e = Harbour.Extent;
        Assert.True(water.Bounds.Max.Z >= e.MaxZ + 1200f);
        Assert.True(water.Bounds.Min.X <= e.MinX - 1200f && water.Bounds.Max.X >= e.MaxX + 1200f);
        Assert.All(water.Positions, p => Assert.Equal(CityMetrics.WaterLevel, p.Y));
    }

    /// <summary>A four-storey home 9.6 m wide (three bays) at the south edge of its block, its north face deep inside the block.</summary>
    static MeshBuilder DetailOfOneHome()
    {
        var b = new Building { Id = 4, Block = 0, Style = FacadeStyle.Residential, Colour = 1, Storeys = 4, Footprint = new Rect2(10, 70, 19.6f, 76) };
        b.Tiers.Add(new BoxPart(new Vector3(14.8f, CityMetrics.KerbHeight + 6f, 73f), new Vector3(9.6f, 12f, 6f)));
        var m = new MeshBuilder();
        FacadeDetailMesher.Build(b, new CityBlock { Id = 0, Rect = new Rect2(0, 0, 80, 80) }, m);
        return m;
    }

    [Theory]
    [InlineData(0.5f, 53.5f, 0.14f)]  // mid-bay under the painted window: the sill stands out
    [InlineData(0.2f, 11f, 0.06f)]    // the painted frame's left bar at the window's top: the frame in relief
    [InlineData(0.5f, 30f, null)]     // the middle of the glass: nothing in front of it
    [InlineData(0.03f, 30f, null)]    // the wall between two windows: bare
    public void First_floor_sills_and_frames_stand_where_the_facade_paints_them(float acrossBay, float texelDown, float? depth)
    {
        var m = DetailOfOneHome();
        const float wallZ = 76f, bay = 3.2f, storey = 3f;
        float storeyTop = CityMetrics.KerbHeight + 2 * storey;
        for (int i = 0; i < 3; i++)
        {
            var from = new Vector3(10f + bay * (i + acrossBay), storeyTop - storey * texelDown / FacadeTextures.Cell, wallZ + 2f);
            var hit = FirstHit(m, from, -Vector3.UnitZ);
            if (depth is { } d)
            {
                Assert.True(hit is { FacesRay: true }, $"bay {i}: nothing at texel row {texelDown}");
                Assert.Equal(2f - d, hit!.Value.T, 2);
            }
            else Assert.True(hit == null || hit.Value.T > 2f + 0.001f, $"bay {i}: something {2f - (hit?.T ?? 0f):0.00} m out at texel row {texelDown}");
        }
    }

    [Fact]
    public void Only_street_faces_get_shop_fronts()
    {
        var m = DetailOfOneHome();
        // the south face looks onto the street: a shop window or door at head height in every bay
        for (int i = 0; i < 3; i++)
            Assert.True(FirstHit(m, new Vector3(10f + 3.2f * (i + 0.5f), CityMetrics.KerbHeight + 1.6f, 78f), -Vector3.UnitZ) is { FacesRay: true }, $"bay {i} bare");
        // the north face stands 70 m inside the block, against the neighbours: nothing
        Assert.DoesNotContain(m.Positions, p => p.Z < 70f - 0.001f);
    }

    [Fact]
    public void Road_paint_and_paving_joints_are_a_mesh_of_their_own_drawn_only_near_the_viewer()
    {
        var city = CityGenerator.Generate(CityGenerator.DefaultSeed);
        var meshes = new CityMeshSet(Vector2.Zero);
        GroundMesher.Roads(city, meshes);
        GroundMesher.Blocks(city, meshes);
        var paintColours = new[] { CityPalette.LaneWhite, CityPalette.LaneYellow, CityPalette.SquareJoint };
        var parts = meshes.All().ToList();
        var paint = parts.Where(p => p.Bucket == MeshBucket.GroundPaint).SelectMany(p => p.Builder.Colors).ToList();
        var ground = parts.Where(p => p.Bucket == MeshBucket.Ground).SelectMany(p => p.Builder.Colors).ToList();
        Assert.True(paint.Count > 1000, $"only {paint.Count} paint corners");
        Assert.All(paint, c => Assert.Contains(c, paintColours));
        Assert.DoesNotContain(ground, c => paintColours.Contains(c));
        var materials = new CityMaterials();
        Assert.InRange(materials.For(MeshBucket.GroundPaint, 0).DrawDistance, 150f, 600f);
        Assert.Equal(0f, materials.For(MeshBucket.Ground, 0).DrawDistance);
    }
}

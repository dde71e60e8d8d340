/*
 * Checks what CityBuilder puts into a world and how a city is loaded as a scene. CityBuildTests
 * reads one BuiltCity shared by the class, so tests that switch themes or add objects put the
 * world back before they end. CityLoadingTests makes its own worlds, because it registers and
 * loads scenes: once frame by frame, and once from a city that CityAhead has worked out
 * beforehand. Its last test looks at the prepared data alone, without a world.
 */
using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.City;

/// <summary>Building a layout into a world: steady progress, few modest static meshes, the objects and tags the game looks for.</summary>
public class CityBuildTests : IClassFixture<BuiltCity>
{
    readonly BuiltCity city;

    public CityBuildTests(BuiltCity city) { this.city = city; }

    [Fact]
    public void Progress_runs_from_zero_to_one_without_going_back()
    {
        var p = city.Progress;
        Assert.True(p.Count >= 10, $"only {p.Count} steps");
        Assert.Equal(0f, p[0]);
        Assert.Equal(1f, p[^1]);
        // Equal neighbours are allowed, so a step may report no advance, but the value may never
        // fall.
        for (int i = 1; i < p.Count; i++) Assert.True(p[i] >= p[i - 1], $"progress went back at step {i}: {p[i - 1]} -> {p[i]}");
    }

    [Fact]
    public void Static_geometry_comes_in_few_merged_meshes_of_modest_size()
    {
        // Objects without a renderer, such as plain grouping nodes, drop out here, so the counts
        // below are of meshes and not of objects.
        var renderers = city.Descendants(city.Group("Static")).Select(o => o.GetComponent<MeshRenderer>()).Where(r => r != null).ToList();
        Assert.InRange(renderers.Count, 20, 600);
        Assert.All(renderers, r => Assert.True(r!.Static));
        // Three vertices make the smallest possible triangle, so an empty mesh fails as well as
        // one over the cap.
        Assert.All(renderers, r => Assert.InRange(r!.Mesh!.VertexCount, 3, CityMeshSet.HardCap));
        // The lower limit shows that geometry really is merged: many tiny meshes would pass the
        // cap but not this.
        Assert.InRange(city.Builder.LargestMesh, 1000, CityMeshSet.HardCap);
        // Within the static group, a material with a texture is taken to be a facade.
        var facades = renderers.Where(r => r!.Material!.Texture != null).ToList();
        Assert.NotEmpty(facades);
        Assert.All(facades, r => Assert.Equal(FacadeTextures.Size, r!.Material!.Texture!.Width));
    }

    [Fact]
    public void Every_street_light_knows_its_own_shadow_among_the_day_s_shadows()
    {
        var lights = city.Descendants(city.Builder.Root!).Select(o => o.GetComponent<streetlights>()).Where(l => l != null).ToList();
        Assert.True(lights.Count > 50, $"{lights.Count} street lights");
        var mainCity = city.Group("MainCity").Transform;
        Assert.All(lights, l =>
        {
            // The shadow is a range of indices within a larger mesh, given by shadowStart and
            // shadowCount, and not an object of its own.
            var r = l!.shadowOn;
            Assert.NotNull(r);
            Assert.True(r!.Transform.IsChildOf(mainCity), "the shadow belongs to the day dressing");
            // Three indices make a triangle, so the range holds between 2 and 40 triangles.
            Assert.InRange(l.shadowCount, 6, 120);
            var foot = l.Transform.Position;
            // every corner of its stretch lies within the shadow's reach of the light's foot, away from the sun
            for (int i = l.shadowStart; i < l.shadowStart + l.shadowCount; i++)
            {
                var p = r.Mesh!.Positions[r.Mesh.Indices[i]];
                // Height is dropped, so reach and direction are measured on the ground plane. The
                // dot product is positive along the sun's direction; the allowance down to -1 lets
                // the shape extend a little behind the foot.
                var d = new Vector2(p.X - foot.X, p.Z - foot.Z);
                Assert.True(d.Length() < 10f && Vector2.Dot(d, new Vector2(CityBuilder.SunDirection.X, CityBuilder.SunDirection.Z)) > -1f, $"{l.Name}: a corner {d} from its foot");
            }
        });
    }

    [Fact]
    public void Shop_windows_light_only_after_dark()
    {
        // Windows are recognised by the builder's own night material. Each object wearing it must
        // hang under the night dressing, so that it is hidden along with that dressing by day.
        var lit = city.Builder.Materials!.NightShops;
        var shown = city.Descendants(city.Builder.Root!).Select(o => o.GetComponent<MeshRenderer>()).Where(r => r != null && r.Material == lit).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, r => Assert.True(r!.Transform.IsChildOf(city.Builder.NightTheme!.Transform), $"{r.SceneObject.Name} shows by day"));
    }

    [Fact]
    public void The_fountains_run()
    {
        var fountains = city.Layout.Props.Where(p => p.Kind == PropKind.Fountain).ToList();
        Assert.NotEmpty(fountains);
        // 50 ticks of 0.02 add up to one second, time for the jets to put drops in the air.
        for (int i = 0; i < 50; i++) city.World.Tick(0.02f);
        var jets = city.World.FindObjectsOfType<ParticleSystem>().Where(ps => ps.SceneObject.Name == "Fountain jet").ToList();
        Assert.Equal(fountains.Count, jets.Count);
        foreach (var jet in jets)
        {
            // The jets and the layout's fountains come from separate lists with no promised common
            // order, so each jet is matched to the nearest fountain.
            Assert.True(jet.ParticleCount > 10, $"{jet.ParticleCount} drops in the air");
            // the spray climbs above the bowl it springs from and stays over the basin
            var f = fountains.OrderBy(p => Vector3.Distance(p.Position, jet.Transform.Position)).First();
            Assert.Contains(jet.Particles.ToArray(), d => d.Position.Y > f.Position.Y + PropMesher.FountainJet + 0.8f);
            // Half of Size.X is taken as the basin's radius, and the distance ignores height. One
            // high drop is enough for the climb above, but here every drop has to stay inside.
            Assert.All(jet.Particles.ToArray(), d => Assert.True(new Vector2(d.Position.X - f.Position.X, d.Position.Z - f.Position.Z).Length() < f.Size.X * 0.5f));
        }
    }

    [Fact]
    public void The_water_is_tagged_as_the_game_expects()
    {
        // Several objects may share this tag, so the checks go by name as well: Contains accepts
        // others beside the match, while Single also fails if the name appears twice.
        var surfaces = city.World.FindAllWithTag(CityTags.WaterSurface);
        Assert.Contains(surfaces, o => o.Name == "MainWater" && o.GetComponent<WaterSurface>() != null);
        var surface = Assert.Single(surfaces, o => o.Name == "WaterSurface");
        var deep = Assert.Single(city.World.FindAllWithTag(CityTags.Water), o => o.Name == "DeepWater");
        Assert.True(deep.Transform.Position.Y < surface.Transform.Position.Y);
        Assert.All(new[] { surface, deep }, o => Assert.Equal(CityLayers.Water, o.Layer));
        Assert.Contains(city.World.FindAllWithTag(CityTags.Water), o => o.Name == "BoatRoutes");
        var mainWater = city.Builder.MainWater!.GetComponent<MeshRenderer>()!;
        Assert.Equal(CityMetrics.WaterLevel, mainWater.WorldBounds.Center.Y, 3);
        Assert.Equal(CityPalette.Water, mainWater.Material!.Color);
    }

    /// <summary>
    /// The numbers are lower limits, not exact counts, so a city with more objects still passes.
    /// </summary>
    [Theory]
    [InlineData(CityTags.Walls, 200)]
    [InlineData(CityTags.Climbable, 10)]
    [InlineData(CityTags.StreetLight, 100)]
    [InlineData(CityTags.TowerLight, 3)]
    [InlineData(CityTags.TrafficLight, 50)]
    [InlineData(CityTags.Street, 1)]
    [InlineData(CityTags.Ground, 50)]
    [InlineData(CityTags.Grass, 2)]
    [InlineData(CityTags.Obstacle, 100)]
    public void Objects_carry_the_tags_the_game_tests(string tag, int atLeast)
    {
        Assert.True(city.World.FindAllWithTag(tag).Count >= atLeast, $"fewer than {atLeast} objects tagged {tag}");
    }

    [Fact]
    public void Climbable_walls_are_tall_enough_to_climb()
    {
        foreach (var w in city.Layout.Props.Where(p => p.Kind == PropKind.Wall))
            Assert.InRange(w.Size.Y, 1.2f, 2.4f);
    }

    [Fact]
    public void The_named_objects_the_player_and_missions_look_for_exist()
    {
        var w = city.World;
        // This is the trigger object, found by its exact odd spelling and placed at the trigger's
        // centre. It is separate from the night dressing, which starts inactive and must not turn
        // up under the name NightTheme.
        var night = w.Find("nighT_theme");
        Assert.NotNull(night);
        Assert.Equal(city.Layout.NightThemeTrigger.Center, night!.Transform.Position);
        Assert.NotNull(w.Find("waterwall"));
        Assert.NotNull(w.Find("MainCity"));
        Assert.NotNull(w.Find("DessertCity"));
        Assert.Null(w.Find("NightTheme"));
        Assert.False(city.Builder.NightTheme!.ActiveSelf);
        var start = w.Find("PlayerStart");
        Assert.NotNull(start);
        Assert.Equal(city.Layout.PlayerStart.Position, start!.Transform.Position);
        // One child is expected for each spawn in the layout.
        Assert.Equal(city.Layout.Spawns.Count, city.Children(city.Group("SpawnPoints")).Count());
    }

    [Fact]
    public void Showing_the_night_dressing_darkens_the_sky_and_swaps_the_sun_for_the_moon()
    {
        var w = city.World;
        var settings = w.GetSystem<RenderSettings>();
        // The day value is kept so that the second half can prove the switch back restores it
        // exactly.
        var daySky = settings.SkyZenith;
        // The two dressings are switched as a pair, and the world must then run before sky, sun
        // and window glow are read.
        city.Builder.NightTheme!.SetActive(true);
        city.Builder.MainCity!.SetActive(false);
        w.Run(1);
        Assert.NotEqual(daySky, settings.SkyZenith);
        Assert.Equal("Moon", w.Rendering.Sun!.Name);
        Assert.Equal(1f, settings.WindowGlow);
        // Switching back is both the second half of the test and the clean-up, since other tests
        // of the class use the same world by day.
        city.Builder.NightTheme.SetActive(false);
        city.Builder.MainCity.SetActive(true);
        w.Run(1);
        Assert.Equal(daySky, settings.SkyZenith);
        Assert.Equal("Sun", w.Rendering.Sun!.Name);
        Assert.Equal(0f, settings.WindowGlow);
    }

    [Fact]
    public void Lights_near_the_viewer_cycle_when_the_city_runs()
    {
        var w = city.World;
        // The viewer is tagged Player and set down at the signal closest to the origin, which
        // makes that signal the near one.
        var viewer = w.CreateObject("Player");
        viewer.Tag = "Player";
        var heads = w.FindObjectsOfType<TrafficLight>();
        var near = heads.OrderBy(h => Vector3.Distance(h.Transform.Position, Vector3.Zero)).First();
        viewer.Transform.Position = near.Transform.Position;
        var seen = new HashSet<string>();
        // 2000 ticks of 0.02 make 40 seconds, enough for a full cycle. The set collects each lamp
        // name once, and sorting it below makes the order of appearance irrelevant.
        for (int i = 0; i < 2000; i++)
        {
            w.Tick(0.02f);
            foreach (var lamp in new[] { near.redLight!, near.yellowLight!, near.greenLight! })
                if (lamp.ActiveSelf) seen.Add(lamp.Name);
        }
        Assert.Equal(new[] { "Amber", "Green", "Red" }, seen.OrderBy(s => s));
        // The signal farthest from the viewer must have all three lamps off, which shows that
        // distance decides which ones run.
        var far = heads.OrderByDescending(h => Vector3.Distance(h.Transform.Position, near.Transform.Position)).First();
        Assert.False(far.redLight!.ActiveSelf || far.yellowLight!.ActiveSelf || far.greenLight!.ActiveSelf);
        // The viewer is removed and the world run once more, so that later tests do not find a
        // player in the shared city.
        w.Destroy(viewer);
        w.Run(1);
    }
}

/// <summary>The city as the loading scene builds it: in the background, a step per frame.</summary>
public class CityLoadingTests
{
    [Fact]
    public void A_background_load_builds_the_city_over_many_frames_and_switches_to_it()
    {
        var w = GameTestWorld.Make();
        // The scene is registered with a build routine that uses seed 12, so loading it by name is
        // what builds the city.
        w.Scenes.Register("MainGameNew", 4, world => CityBuilder.Build(world, 12));
        var load = w.Scenes.LoadSceneAsync("MainGameNew")!;
        int frames = 0;
        var seen = new List<float>();
        // Progress reaching 0.9 marks the load as ready but waiting for AllowSceneActivation. The
        // limit of 500 frames keeps a stuck load from hanging the test.
        while (load.Progress < 0.9f && frames < 500) { w.Tick(0.02f); frames++; seen.Add(load.Progress); }
        // At least 10 frames shows the work was spread out; 500 would mean the loop ran into its
        // limit.
        Assert.InRange(frames, 10, 499);
        // The finished city must stay out of sight until activation is allowed.
        Assert.Null(w.Find("City"));
        load.AllowSceneActivation = true;
        w.Run(2);
        Assert.True(load.IsDone);
        Assert.Equal("MainGameNew", w.Scenes.ActiveSceneName);
        Assert.NotNull(w.Find("City"));
        Assert.NotEmpty(w.FindObjectsOfType<WaysControl>());
        w.Run(20);
    }

    [Fact]
    public void A_city_worked_out_ahead_is_the_same_city_and_serves_one_build()
    {
        var plain = GameTestWorld.Make();
        var first = new CityBuilder(plain, 12);
        // The values are not needed; reading the steps to the end is what carries out the build.
        foreach (var _ in first.Steps()) { }

        // the game works the city out while its menus are up, then the loading screen builds from it
        var w = GameTestWorld.Make();
        w.Scenes.Register("Menu", 1, _ => { });
        w.Scenes.Register("MainGameNew", 4, world => CityBuilder.Build(world, 12));
        var ahead = w.GetSystem<CityAhead>();
        // The seed and scene name match the registration above, so the load can take the prepared
        // city instead of working out its own.
        ahead.KeepReady(12, "MainGameNew");
        // The wait is capped at 30 seconds, so a preparation that never ends fails the test and
        // does not block it.
        Assert.True(ahead.Pending!.Wait(30_000), "the city was never worked out");
        w.Scenes.LoadImmediately("MainGameNew");
        // Loading uses up the prepared city, so nothing is pending while the game scene is active.
        Assert.Null(ahead.Pending);

        var a = plain.Objects.Where(o => !o.IsDestroyed).ToList();
        // This world has also had other things in it, so only objects of the loaded scene are
        // compared. The lists are compared in order, so the creation order must match too.
        var b = w.Objects.Where(o => !o.IsDestroyed && o.Scene?.Name == "MainGameNew").ToList();
        Assert.Equal(a.Select(o => o.Name), b.Select(o => o.Name));
        Assert.Equal(a.Select(o => o.Transform.Position), b.Select(o => o.Transform.Position));
        var meshesA = a.Select(o => o.GetComponent<MeshRenderer>()?.Mesh).ToList();
        var meshesB = b.Select(o => o.GetComponent<MeshRenderer>()?.Mesh).ToList();
        for (int i = 0; i < meshesA.Count; i++)
        {
            // An object without a mesh in one world must lack it in the other; only when both have
            // one are the contents compared.
            if (meshesA[i] is not { } ma || meshesB[i] is not { } mb) { Assert.Equal(meshesA[i] == null, meshesB[i] == null); continue; }
            Assert.Equal(ma.Positions, mb.Positions);
            Assert.Equal(ma.Indices, mb.Indices);
            Assert.Equal(ma.Colors, mb.Colors);
            // shared meshes (street lights, signals) are shared as ever; the merged city meshes are each world's own
            if (a[i].GetComponent<MeshRenderer>()!.Static) Assert.NotSame(ma, mb);
        }

        // back in the menu, the next trip's city is being worked out again
        w.Scenes.LoadImmediately("Menu");
        // Returning to the menu is enough to start the next preparation, without another call to
        // KeepReady, and with the same seed.
        Assert.NotNull(ahead.Pending);
        Assert.Equal(12, ahead.Pending!.Seed);
    }

    [Fact]
    public void A_city_worked_out_ahead_holds_its_meshes_once()
    {
        // it waits in memory the whole time the menus are up: the lists the meshes were built in must go
        var city = CityPrebuild.Make(CityGenerator.Generate(12));
        // The finished meshes are checked first, so that the zero below means the lists were
        // released and not that nothing was built.
        Assert.NotEmpty(city.Meshes);
        Assert.All(city.Meshes, m => Assert.True(m.Mesh.VertexCount > 0, m.Mesh.Name));
        // Capacity counts reserved memory, not entries, so a list that was merely cleared would
        // still show up. The total over all five lists of each part has to be zero.
        long kept = city.Meshes.Sum(m => (long)m.Part.Builder.Positions.Capacity + m.Part.Builder.Normals.Capacity
            + m.Part.Builder.UVs.Capacity + m.Part.Builder.Colors.Capacity + m.Part.Builder.Indices.Capacity);
        Assert.Equal(0, kept);
    }
}

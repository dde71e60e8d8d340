using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Builds a <see cref="CityLayout"/> into a world as real scene objects, a slice per step so the loading
/// scene can keep its bar moving: enumerate <see cref="Steps"/> (or <see cref="Build(World, int)"/>) and
/// each yielded value is the share done, from 0 to 1. Everything hangs under one "City" object:
/// "MainCity" (the day dressing with the sun), "DessertCity" (desert dressing), "NightTheme" (night dressing,
/// hidden), "Static" (merged meshes), "MainWater", "Colliders", "RoadNetwork", "SpawnPoints" (with
/// "PlayerStart") and "Triggers" (with "nighT_theme" and "waterwall").
/// </summary>
public sealed class CityBuilder
{
    /// <summary>Exponential-squared fog per metre: about a fifth of the picture is haze 300 m away, nearly all of it at 1 km.</summary>
    public const float FogDensity = 0.0016f;
    /// <summary>Where the afternoon sun shines: high, from the south-east over the harbour. The ground shadows are laid along it.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.4f));

    /// <summary>Frames the build gives the worker to finish the meshes, and the longest each of them waits (ms).</summary>
    const int WaitFrames = 12, WaitSlice = 12;

    readonly World world;
    CityLayout? layout;
    readonly List<streetlights> streetLights = new();
    readonly List<MeshRenderer> meshRenderers = new();
    readonly int seed;

    public CityBuilder(World world, CityLayout layout) { this.world = world; this.layout = layout; seed = layout.Seed; }
    public CityBuilder(World world, int seed) { this.world = world; this.seed = seed; }

    /// <summary>The city's layout (made on the first step when built from a seed).</summary>
    public CityLayout? Layout => layout;
    public SceneObject? Root { get; private set; }
    public SceneObject? MainCity { get; private set; }
    public SceneObject? DessertCity { get; private set; }
    public SceneObject? NightTheme { get; private set; }
    public SceneObject? MainWater { get; private set; }
    public SceneObject? RoadNetwork { get; private set; }
    public SceneObject? PlayerStart { get; private set; }
    public CityMaterials? Materials { get; private set; }
    public CitySurfaces? Surfaces { get; private set; }
    /// <summary>Merged meshes made, and the largest vertex count among them.</summary>
    public int MeshCount { get; private set; }
    public int LargestMesh { get; private set; }

    /// <summary>Generates the city for <paramref name="seed"/> and builds it into <paramref name="world"/> step by step.</summary>
    public static IEnumerable<float> Build(World world, int seed) => new CityBuilder(world, seed).Steps();

    public static IEnumerable<float> Build(World world, CityLayout layout) => new CityBuilder(world, layout).Steps();

    /// <summary>
    /// The build, one slice per step; the last step yields 1. The meshes are worked out on a worker thread
    /// (<see cref="CityPrebuild"/>, or the one <see cref="CityAhead"/> has ready) while this makes the road
    /// network, the colliders and the dressing; the steps that wait on it keep the frames coming.
    /// </summary>
    public IEnumerable<float> Steps()
    {
        yield return 0f;
        var ahead = layout == null ? world.GetSystem<CityAhead>().Take(seed) : null;
        var work = layout != null ? CityPrebuild.Start(layout) : ahead ?? CityPrebuild.Start(seed);
        world.Log.Info(ahead == null ? "city: worked out now" : ahead.IsDone ? "city: worked out ahead, ready" : $"city: worked out ahead, {ahead.Progress:P0} done");
        // a city worked out ahead brings its layout; otherwise this thread makes its own (the same, from the same seed)
        layout ??= work.IsDone ? work.Result.Layout : CityGenerator.Generate(seed);
        var city = layout;
        Materials = new CityMaterials();
        Surfaces = new CitySurfaces();
        CityColliders.SilenceRoadNodes(world);
        SceneObject statics, colliders, spawns, triggers;
        using (world.BeginBuild())
        {
            Root = world.CreateObject("City");
            Root.AddComponent<CityBounds>().Inside = CityBounds.InsideOf(city);
            MainCity = world.CreateObject("MainCity", Root.Transform);
            DessertCity = world.CreateObject("DessertCity", Root.Transform);
            NightTheme = world.CreateObject("NightTheme", Root.Transform);
            NightTheme.SetActive(false);
            statics = world.CreateObject("Static", Root.Transform);
            statics.AddComponent<Occluders>().Set(OccluderBoxes(city));
            colliders = world.CreateObject("Colliders", Root.Transform);
            RoadNetwork = world.CreateObject("RoadNetwork", Root.Transform);
            spawns = world.CreateObject("SpawnPoints", Root.Transform);
            triggers = world.CreateObject("Triggers", Root.Transform);
        }
        yield return 0.05f;

        var network = new RoadNetworkBuilder(world, city, Materials);
        using (world.BeginBuild()) network.Build(RoadNetwork.Transform);
        yield return 0.15f;

        var boxes = CityColliderPlan.Make(city);
        var groups = new Dictionary<string, Transform>();
        for (int i = 0; i < boxes.Count; i += 600)
        {
            using (world.BeginBuild())
                for (int k = i; k < Math.Min(boxes.Count, i + 600); k++) MakeCollider(boxes[k], colliders.Transform, groups);
            yield return 0.15f + 0.2f * Math.Min(boxes.Count, i + 600) / boxes.Count;
        }

        using (world.BeginBuild())
        {
            Dressing();
            MakeWater(city);
            MakeFountains(city);
            MakeSpawns(city, spawns.Transform);
            MakeTriggers(city, triggers.Transform);
        }
        yield return 0.4f;

        // a fixed number of frames, each waiting a little for the worker, then whatever is left in one: the
        // frames a build takes never hang on the machine's speed, so a scripted trip through the loading
        // screen reaches the city on the same frame every time
        for (int f = 0; f < WaitFrames; f++)
        {
            if (!work.IsDone) work.Wait(WaitSlice);
            yield return 0.4f + 0.4f * work.Progress;
        }
        var all = work.Result.Meshes;
        for (int i = 0; i < all.Count; i += 48)
        {
            using (world.BeginBuild())
                for (int k = i; k < Math.Min(all.Count, i + 48); k++) meshRenderers.Add(MakeMeshObject(all[k].Part, all[k].Mesh, all[k].Far, statics.Transform));
            yield return 0.8f + 0.19f * Math.Min(all.Count, i + 48) / all.Count;
        }
        WireStreetLightShadows(work.Result);
        yield return 1f;
    }

    /// <summary>How far inside its walls and below its roof a building's occluding box lies, in metres.</summary>
    public const float OccluderInset = 0.15f;

    /// <summary>
    /// The buildings' tiers as boxes that hide what is behind them, a little inside the walls and under the
    /// roof so that nothing on a facade (a sill, a sign, a shop front) is ever taken for hidden.
    /// </summary>
    public static IEnumerable<Bounds> OccluderBoxes(CityLayout city)
    {
        foreach (var b in city.Buildings)
            foreach (var t in b.Tiers)
            {
                var half = t.Size * 0.5f - new Vector3(OccluderInset);
                if (half.X <= 0 || half.Y <= 0 || half.Z <= 0) continue;
                yield return new Bounds(t.Center, half);
            }
    }

    MeshRenderer MakeMeshObject(CityMeshPart m, Mesh mesh, Mesh? far, Transform statics)
    {
        var parent = m.Bucket switch
        {
            MeshBucket.NightGlow or MeshBucket.NightShops => NightTheme!.Transform,
            MeshBucket.Shadows => MainCity!.Transform,
            MeshBucket.Desert => DessertCity!.Transform,
            _ => statics,
        };
        var o = world.CreateObject(mesh.Name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Materials!.For(m.Bucket, m.Variant);
        // the ground is as plain near as far; switching with the props keeps it in their batches (one call for both)
        if (far == null && m.Bucket == MeshBucket.Ground) far = mesh;
        if (far != null) { r.FarMesh = far; r.FarDistance = CityMaterials.FarDistance; }
        r.Static = true;
        r.CastShadows = m.Bucket is not (MeshBucket.Ground or MeshBucket.NightGlow or MeshBucket.NightShops or MeshBucket.Shadows);
        MeshCount++;
        LargestMesh = Math.Max(LargestMesh, r.Mesh.VertexCount);
        return r;
    }

    void MakeCollider(ColliderBox box, Transform root, Dictionary<string, Transform> groups)
    {
        if (!groups.TryGetValue(box.Group, out var group))
            groups[box.Group] = group = world.CreateObject(box.Group, root).Transform;
        var o = world.CreateObject(box.Name, group);
        o.Tag = box.Tag;
        o.Layer = box.Layer;
        o.Transform.Position = box.Center;
        o.Transform.Rotation = MathUtil.Euler(box.Pitch, box.Yaw, 0);
        CityColliders.AddBox(o, Vector3.Zero, box.Size, box.Trigger, Surfaces!.For(box.Tag));
        if (box.Trigger && box.Tag == CityTags.WaterSurface) o.AddComponent<WaterVolume>();
        if (box.Tag == CityTags.StreetLight) MakeStreetLight(o, box);
    }

    /// <summary>A street light stands on its own (it falls when a vehicle hits it): the post is drawn on its collider.</summary>
    void MakeStreetLight(SceneObject o, ColliderBox box)
    {
        StreetLightPost.Dress(o, box.Size.Y, box.Reach, Materials!.LampPosts, Materials.For(MeshBucket.Lamps, 0));
        streetLights.Add(o.GetComponent<streetlights>()!);
    }

    /// <summary>
    /// Each street light's shadow lies in its tile's merged shadows (so it costs no draw call of its own); the
    /// light is told where, to take it away when it is knocked down.
    /// </summary>
    void WireStreetLightShadows(CityPrebuild work)
    {
        var shadows = work.StreetLightShadows;
        if (shadows.Count != streetLights.Count) { world.Log.Warn($"{streetLights.Count} street lights but {shadows.Count} shadows of them: the lights keep their shadows when knocked down"); return; }
        for (int i = 0; i < shadows.Count; i++)
        {
            var light = streetLights[i];
            light.shadowOn = meshRenderers[shadows[i].Mesh];
            light.shadowStart = shadows[i].Start;
            light.shadowCount = shadows[i].Count;
        }
    }

    /// <summary>
    /// The sun belongs to the day dressing and the moon to the night one, so the night switch swaps them.
    /// The fog is thinned to the city's size: the far side of town is hazy, the country beyond melts away.
    /// </summary>
    void Dressing()
    {
        world.GetSystem<RenderSettings>().FogDensity = FogDensity;
        var sun = world.CreateObject("Sun", MainCity!.Transform);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.85f);
        sun.Transform.Rotation = MathUtil.LookRotation(SunDirection);

        var moon = world.CreateObject("Moon", NightTheme!.Transform);
        var ml = moon.AddComponent<Light>();
        ml.Color = new Color(0.62f, 0.7f, 0.95f);
        ml.Intensity = 0.35f;
        moon.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.4f, -0.7f, 0.5f)));
        NightTheme.AddComponent<NightDressing>();
    }

    /// <summary>The harbour water picture; its surface collider lives apart under "Colliders/Water", so hiding the picture never drops a boat.</summary>
    void MakeWater(CityLayout city)
    {
        MainWater = world.CreateObject("MainWater", Root!.Transform);
        MainWater.Tag = CityTags.WaterSurface;
        MainWater.Layer = CityLayers.Water;
        var r = MainWater.AddComponent<MeshRenderer>();
        r.Mesh = GroundMesher.Water(city);
        r.Material = Materials!.Water;
        // drawn on its own, not merged: the water's shading reads the mesh's own vertex colours
        r.Static = false;
        r.CastShadows = false;
        MainWater.AddComponent<WaterSurface>();
    }

    /// <summary>
    /// The fountains run: a jet from the upper bowl that climbs about 1.5 m and falls back in a spray, and
    /// water spilling over the bowl's rim into the basin.
    /// </summary>
    void MakeFountains(CityLayout city)
    {
        foreach (var p in city.Props)
        {
            if (p.Kind != PropKind.Fountain) continue;
            var o = world.CreateObject("Fountain jet", Root!.Transform);
            o.Transform.Position = p.Position + new Vector3(0, PropMesher.FountainJet, 0);
            var jet = o.AddComponent<ParticleSystem>();
            jet.EmissionRate = 70f; jet.MaxParticles = 90; jet.StartLifetime = 1.1f; jet.Variation = 0.2f;
            jet.StartSpeed = 5.4f; jet.ShapeAngle = 7f; jet.ShapeRadius = 0.08f;
            jet.Gravity = new Vector3(0, -9.8f, 0); jet.Drag = 0.3f;
            jet.StartSize = 0.3f; jet.EndSize = 0.75f;
            jet.StartColor = new Color(0.86f, 0.94f, 1f, 0.75f); jet.EndColor = new Color(0.8f, 0.9f, 1f, 0f);
            var spill = world.CreateObject("Fountain spill", o.Transform);
            spill.Transform.Position = p.Position + new Vector3(0, PropMesher.FountainJet - 0.3f, 0);
            var s = spill.AddComponent<ParticleSystem>();
            s.Shape = ParticleShape.Ring; s.ShapeRadius = 1.55f;
            s.EmissionRate = 45f; s.MaxParticles = 60; s.StartLifetime = 0.55f; s.StartSpeed = 0.5f;
            s.Gravity = new Vector3(0, -9.8f, 0);
            s.StartSize = 0.25f; s.EndSize = 0.45f;
            s.StartColor = new Color(0.86f, 0.94f, 1f, 0.6f); s.EndColor = new Color(0.8f, 0.9f, 1f, 0.1f);
        }
    }

    void MakeSpawns(CityLayout city, Transform parent)
    {
        var counts = new Dictionary<SpawnKind, int>();
        foreach (var s in city.Spawns)
        {
            counts[s.Kind] = counts.GetValueOrDefault(s.Kind) + 1;
            var o = world.CreateObject(s.Kind == SpawnKind.Player ? "PlayerStart" : $"{s.Kind}-{counts[s.Kind]}", parent);
            o.Transform.Position = s.Position;
            o.Transform.Rotation = MathUtil.Euler(0, s.Yaw, 0);
            if (s.Kind == SpawnKind.Player) PlayerStart = o;
        }
    }

    void MakeTriggers(CityLayout city, Transform parent)
    {
        var night = world.CreateObject("nighT_theme", parent);
        night.Layer = CityLayers.IgnoreRaycast;
        night.Transform.Position = city.NightThemeTrigger.Center;
        CityColliders.AddBox(night, Vector3.Zero, city.NightThemeTrigger.Size, trigger: true);

        var wall = world.CreateObject("waterwall", parent);
        wall.Layer = CityLayers.IgnoreRaycast;
        var w = city.Harbour.WaterWall;
        wall.Transform.Position = new Vector3(w.Center.X, 15f, w.Center.Y);
        CityColliders.AddBox(wall, Vector3.Zero, new Vector3(w.Width, 30f, w.Depth), trigger: true);
    }
}

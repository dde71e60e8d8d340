using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The part of the city's build that is pure data from the seed: the layout and every merged mesh of the
/// ground, buildings, facade detail, props, shadows and signals, ready to hang on scene objects. It touches
/// no world, so it is worked out on a worker thread while the loading screen (or the menus before it) keeps
/// drawing; the builder then only makes the objects, in the same order as ever, so the city and every run
/// in it stay the same bit for bit.
/// </summary>
public sealed class CityPrebuild
{
    public CityLayout Layout { get; }
    /// <summary>The merged meshes in their fixed order, each with the part it was made from and its far stand-in, if it has one.</summary>
    public IReadOnlyList<(CityMeshPart Part, Mesh Mesh, Mesh? Far)> Meshes { get; }

    /// <summary>Each street light's shadow (in the order of the lights among the props): which of <see cref="Meshes"/> holds it, and its stretch of that mesh's indices.</summary>
    public IReadOnlyList<(int Mesh, int Start, int Count)> StreetLightShadows { get; }

    CityPrebuild(CityLayout layout, List<(CityMeshPart, Mesh, Mesh?)> meshes, List<(int, int, int)> lights)
    {
        Layout = layout; Meshes = meshes; StreetLightShadows = lights;
    }

    /// <summary>The name a merged mesh (and its object) goes by: bucket, colour variant, tile and part.</summary>
    public static string NameOf(CityMeshPart m)
        => $"{m.Bucket}{(m.Variant > 0 ? "-" + m.Variant : "")} {m.X},{m.Z}" + (m.Part > 0 ? $" ({m.Part + 1})" : "");

    /// <summary>Works the city of <paramref name="layout"/> out; <paramref name="progress"/> hears the share done (0 to 1).</summary>
    public static CityPrebuild Make(CityLayout layout, Action<float>? progress = null)
    {
        var city = layout;
        var meshes = new CityMeshSet(System.Numerics.Vector2.Zero);
        GroundMesher.Roads(city, meshes);
        GroundMesher.Blocks(city, meshes);
        GroundMesher.OpenLand(city, meshes);
        GroundMesher.Horizon(city, meshes);
        GroundMesher.Harbour(city, meshes);
        progress?.Invoke(0.1f);
        var blocks = city.Blocks.ToDictionary(b => b.Id);
        for (int i = 0; i < city.Buildings.Count; i++)
        {
            var building = city.Buildings[i];
            BuildingMesher.Build(building, meshes);
            FacadeDetailMesher.Build(building, blocks.GetValueOrDefault(building.Block), meshes.At(building.Footprint.Center, MeshBucket.FacadeDetail),
                meshes.At(building.Footprint.Center, MeshBucket.NightShops));
            if (i % 100 == 99) progress?.Invoke(0.1f + 0.5f * i / city.Buildings.Count);
        }
        foreach (var p in city.Props) PropMesher.Build(p, meshes);
        var lightShadows = new List<ShadowMesher.Span>();
        ShadowMesher.Build(city, meshes, CityBuilder.SunDirection, lightShadows);
        foreach (var s in city.Signals) SignalMesher.Build(s, meshes);
        progress?.Invoke(0.7f);
        var all = meshes.All().ToList();
        var index = new Dictionary<MeshBuilder, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < all.Count; i++) index[all[i].Builder] = i;
        var lights = lightShadows.Select(s => (index[s.Builder], s.Start, s.Count)).ToList();
        var made = new List<(CityMeshPart, Mesh, Mesh?)>(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            made.Add((all[i], all[i].Builder.ToMesh(NameOf(all[i])), all[i].Far?.ToMesh(NameOf(all[i]) + " far")));
            // the mesh has its own arrays: the builder's lists would hold the city a second time for as long as
            // this waits for the next trip to the city (the whole time the menus are up, about 50 MB)
            all[i].Builder.Release();
            all[i].Far?.Release();
            if (i % 32 == 31) progress?.Invoke(0.7f + 0.3f * i / all.Count);
        }
        progress?.Invoke(1f);
        return new CityPrebuild(city, made, lights);
    }

    /// <summary>Starts working out the city of <paramref name="seed"/> on a worker thread.</summary>
    public static CityPrebuildJob Start(int seed) => new(() => CityGenerator.Generate(seed), seed);

    /// <summary>Starts working out the city of <paramref name="layout"/> on a worker thread.</summary>
    public static CityPrebuildJob Start(CityLayout layout) => new(() => layout, layout.Seed);
}

/// <summary>A city being worked out on a worker thread, and how far it has got.</summary>
public sealed class CityPrebuildJob
{
    volatile float progress;
    readonly Task<CityPrebuild> task;

    public int Seed { get; }
    /// <summary>Share done, 0 to 1.</summary>
    public float Progress => progress;
    public bool IsDone => task.IsCompleted;

    internal CityPrebuildJob(Func<CityLayout> layout, int seed)
    {
        Seed = seed;
        task = Task.Run(() => CityPrebuild.Make(layout(), p => progress = p));
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for the work; true once it is done.</summary>
    public bool Wait(int milliseconds) => task.IsCompleted || ((IAsyncResult)task).AsyncWaitHandle.WaitOne(milliseconds);

    /// <summary>The finished work (waiting for it if need be); a failure on the worker is thrown here, as it was.</summary>
    public CityPrebuild Result => task.GetAwaiter().GetResult();
}

/// <summary>
/// The city worked out ahead of time for a world: once <see cref="KeepReady"/> is called (the game does it when
/// it opens), a city is being worked out whenever the player is anywhere but in it, so the trip through the
/// loading screen only has to make the objects. The city's build takes it with <see cref="Take"/>; one job
/// serves one build, so no two builds ever share a mesh.
/// </summary>
public sealed class CityAhead : WorldSystem
{
    CityPrebuildJob? job;
    int seed;
    string? cityScene;

    /// <summary>Starts on the city of <paramref name="seed"/> now, and again each time a scene other than <paramref name="city"/> loads.</summary>
    public void KeepReady(int seed, string city)
    {
        bool first = cityScene == null;
        this.seed = seed;
        cityScene = city;
        if (first) World.Scenes.SceneLoaded += OnSceneLoaded;
        Prepare();
    }

    void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != cityScene) Prepare();
    }

    void Prepare()
    {
        if (job == null || job.Seed != seed) job = CityPrebuild.Start(seed);
    }

    /// <summary>The city being worked out now, if any.</summary>
    internal CityPrebuildJob? Pending => job;

    /// <summary>The city of <paramref name="forSeed"/> being worked out, if one is; it is the caller's from now on.</summary>
    public CityPrebuildJob? Take(int forSeed)
    {
        if (job == null || job.Seed != forSeed) return null;
        var taken = job;
        job = null;
        return taken;
    }
}

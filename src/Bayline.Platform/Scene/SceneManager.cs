using System.Collections;

namespace Bayline.Platform;

/// <summary>
/// The scene list and the switches between scenes. A scene is a builder registered under a name and a
/// build index. Loads happen at the end of the frame; a background load builds the next scene over
/// several frames (each <c>yield</c> of the builder is one frame of work; a yielded float in 0..1 says
/// how far it has got). Objects marked to survive are carried into the new scene.
/// </summary>
public sealed class SceneManager
{
    sealed record Entry(string Name, int Index, Func<World, IEnumerable?> Build);

    readonly World world;
    readonly List<Entry> entries = new();
    string? pendingName;
    SceneLoad? background;
    int loads;

    /// <summary>Raised after every scene switch, once the new scene's objects have woken.</summary>
    public event Action<Scene>? SceneLoaded;

    internal SceneManager(World world) { this.world = world; }

    public Scene ActiveScene { get; internal set; } = null!;
    public string ActiveSceneName => ActiveScene.Name;
    public int ActiveSceneIndex => ActiveScene.BuildIndex;
    public int SceneCount => entries.Count;
    /// <summary>Completed scene switches since the world started.</summary>
    public int LoadCount => loads;
    public SceneLoad? BackgroundLoad => background;

    /// <summary>Registers a scene built in one go.</summary>
    public void Register(string name, int buildIndex, Action<World> build)
        => Register(name, buildIndex, w => { build(w); return null; });

    /// <summary>Registers a scene built step by step (one yield per frame of a background load).</summary>
    public void Register(string name, int buildIndex, Func<World, IEnumerable?> build)
    {
        entries.RemoveAll(e => e.Name == name || e.Index == buildIndex);
        entries.Add(new Entry(name, buildIndex, build));
    }

    public bool Has(string name) => Find(name) != null;
    public string? NameOf(int buildIndex) => entries.Find(e => e.Index == buildIndex)?.Name;

    Entry? Find(string name) => entries.Find(e => e.Name == name);

    /// <summary>Loads a scene at the end of this frame. An unknown name logs an error and nothing changes.</summary>
    public void LoadScene(string name)
    {
        if (Find(name) == null) { world.Log.Error($"scene not found: \"{name}\" (known: {string.Join(", ", entries.ConvertAll(e => e.Name))}); staying in {ActiveSceneName}"); return; }
        pendingName = name;
    }

    public void LoadScene(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name == null) { world.Log.Error($"scene not found: build index {buildIndex}; staying in {ActiveSceneName}"); return; }
        pendingName = name;
    }

    /// <summary>Starts building a scene in the background; null (with an error line) when the name is unknown.</summary>
    public SceneLoad? LoadSceneAsync(string name)
    {
        var e = Find(name);
        if (e == null) { world.Log.Error($"scene not found: \"{name}\"; staying in {ActiveSceneName}"); return null; }
        if (background != null) { world.Log.Warn($"background load of {background.SceneName} replaced by {name}"); Abandon(background); }
        var scene = new Scene(e.Name, e.Index);
        var load = new SceneLoad(name, scene);
        load.Steps = Steps(e, scene).GetEnumerator();
        background = load;
        return load;
    }

    public SceneLoad? LoadSceneAsync(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name == null) { world.Log.Error($"scene not found: build index {buildIndex}"); return null; }
        return LoadSceneAsync(name);
    }

    /// <summary>Builds and switches to a scene right now (start-up, tests).</summary>
    public void LoadImmediately(string name)
    {
        var e = Find(name);
        if (e == null) { world.Log.Error($"scene not found: \"{name}\""); return; }
        // the scene being left goes first: a builder that looks objects up by name or type must find its own
        // scene's, and anything it kept of the old one would keep the whole old scene in memory
        Leave(ActiveScene);
        var scene = new Scene(e.Name, e.Index);
        using (var it = Steps(e, scene).GetEnumerator()) while (it.MoveNext()) { }
        Switch(scene);
    }

    IEnumerable<object?> Steps(Entry e, Scene scene)
    {
        var body = RunBuilder(e, scene);
        if (body == null) yield break;
        var it = body.GetEnumerator();
        while (true)
        {
            object? current;
            var prev = world.BuildTarget;
            world.BuildTarget = scene;
            try
            {
                if (!it.MoveNext()) break;
                current = it.Current;
            }
            catch (Exception ex) { world.Log.Exception(ex, $"building scene {e.Name}"); if (world.Log.ThrowOnException) throw; break; }
            finally { world.BuildTarget = prev; }
            yield return current;
        }
    }

    IEnumerable? RunBuilder(Entry e, Scene scene)
    {
        var prev = world.BuildTarget;
        world.BuildTarget = scene;
        try { return e.Build(world); }
        catch (Exception ex) { world.Log.Exception(ex, $"building scene {e.Name}"); if (world.Log.ThrowOnException) throw; return null; }
        finally { world.BuildTarget = prev; }
    }

    /// <summary>End of frame: advance a background build by one step, apply a pending switch.</summary>
    internal void EndOfFrame()
    {
        if (pendingName != null)
        {
            var name = pendingName;
            pendingName = null;
            if (background != null) { Abandon(background); background = null; }
            LoadImmediately(name);
            return;
        }
        var bg = background;
        if (bg == null) return;
        if (!bg.BuildFinished)
        {
            if (bg.Steps!.MoveNext())
            {
                if (bg.Steps.Current is float f) bg.Progress = MathF.Max(bg.Progress, 0.9f * MathUtil.Clamp01(f));
                else bg.Progress = MathF.Min(0.89f, bg.Progress + (0.9f - bg.Progress) * 0.25f);
            }
            else { bg.BuildFinished = true; bg.Steps.Dispose(); bg.Progress = 0.9f; }
            return;
        }
        if (!bg.AllowSceneActivation) return;
        background = null;
        Switch(bg.Scene);
        bg.Progress = 1f;
        bg.IsDone = true;
    }

    void Abandon(SceneLoad load)
    {
        load.Steps?.Dispose();
        world.FindSystem<ReportSections>()?.Leaving(load.Scene);
        foreach (var root in load.Scene.RootObjects.ToArray()) world.DestroyImmediate(root);
    }

    /// <summary>Carries the survivors of a scene over and destroys the rest.</summary>
    void Leave(Scene? old)
    {
        if (old == null) return;
        world.FindSystem<ReportSections>()?.Leaving(old);
        foreach (var root in old.RootObjects.ToArray())
        {
            if (root.SurvivesSceneLoad) root.MoveToScene(world.SurvivorScene);
            else world.DestroyImmediate(root);
        }
        old.IsLoaded = false;
    }

    void Switch(Scene next)
    {
        Leave(ActiveScene);
        ActiveScene = next;
        next.IsLoaded = true;
        loads++;
        world.Clock.MarkLevelLoaded();
        world.Log.Info($"scene loaded: {next.Name}");
        world.WakeScene(next);
        try { SceneLoaded?.Invoke(next); }
        catch (Exception ex) { world.Log.Exception(ex, "scene loaded callback"); if (world.Log.ThrowOnException) throw; }
    }
}

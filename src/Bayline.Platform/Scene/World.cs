using System.Diagnostics;
using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Bayline.Platform;

/// <summary>
/// One running game world: its clock, scheduler, scenes, objects, input, tweens and subsystems. There are
/// no static singletons in the engine, so two worlds can run side by side (tests do).
/// <see cref="Tick"/> advances one frame.
/// </summary>
public sealed partial class World : IDisposable
{
    public GameClock Clock { get; } = new();
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public Log Log { get; }
    public ResourceRegistry Resources { get; } = new();
    public TweenRunner Tweens { get; }
    /// <summary>The exceptions behaviours have thrown: the first trace of each, and how often each repeated.</summary>
    public BehaviourFaults Faults { get; }
    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene SurvivorScene { get; } = new("DontDestroyOnLoad", -1) { IsLoaded = true };

    readonly List<SceneObject> objects = new();
    readonly UpdateList updaters = new(UpdateHook.Update), fixedUpdaters = new(UpdateHook.FixedUpdate), lateUpdaters = new(UpdateHook.LateUpdate);
    long componentSerial;
    readonly List<Component> pendingStarts = new();
    readonly List<EngineObject> pendingDestroy = new();
    readonly List<WorldSystem> systems = new();
    readonly Dictionary<Type, WorldSystem> systemsByType = new();
    readonly List<SceneObject> buildBatch = new();
    int buildDepth;
    int serial;

    /// <summary>The scene new objects go to while a scene builder runs; otherwise the active scene.</summary>
    internal Scene? BuildTarget;

    public World(Log? log = null)
    {
        Log = log ?? new Log();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState(Log);
        Tweens = new TweenRunner(this);
        Faults = new BehaviourFaults(this);
        Scenes.ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        MakeAmbient();
    }

    /// <summary>Objects alive in loaded scenes and among survivors (inactive ones included).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;
    public int BehaviourCount => updaters.Count + fixedUpdaters.Count + lateUpdaters.Count;

    internal long NextComponentSerial() => componentSerial++;

    /// <summary>
    /// The components the next pass of <paramref name="hook"/> will run, in their order: order key, then
    /// the order they were made. Enabling and disabling never change a component's place.
    /// </summary>
    public List<Component> RunOrder(UpdateHook hook)
    {
        var list = new List<Component>();
        (hook switch { UpdateHook.FixedUpdate => fixedUpdaters, UpdateHook.Update => updaters, _ => lateUpdaters }).CollectOrder(list);
        return list;
    }

    // ---------- subsystems ----------

    /// <summary>The world's subsystem of this type, made on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T { World = this };
        systemsByType[typeof(T)] = made;
        systems.Add(made);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return made;
    }

    WorldSystem[] systemsNow = Array.Empty<WorldSystem>();

    // A system made during the tick (a first audio source switching on) joins from the next hook on;
    // the hooks walk a snapshot so the list can grow under them.
    WorldSystem[] SystemsNow()
    {
        if (systemsNow.Length != systems.Count) systemsNow = systems.ToArray();
        return systemsNow;
    }

    /// <summary>The subsystem if it exists, without making it.</summary>
    public T? FindSystem<T>() where T : WorldSystem => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---------- making objects ----------

    /// <summary>Makes an empty object at the origin, optionally under a parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? BuildTarget ?? Scenes.ActiveScene;
        bool dormant = buildDepth > 0 || !scene.IsLoaded;
        var o = new SceneObject(this, name, parent == null ? scene : null, dormant) { Serial = serial++ };
        o.worldIndex = objects.Count;
        objects.Add(o);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
        if (buildDepth > 0) buildBatch.Add(o);
        return o;
    }

    /// <summary>
    /// Groups object making so that nothing wakes until the whole group is built and wired, as a scene or
    /// template builder expects: dispose the result to wake them. Groups nest.
    /// </summary>
    public BuildScope BeginBuild() { MakeAmbient(); buildDepth++; return new BuildScope(this); }

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        var batch = buildBatch.ToArray();
        buildBatch.Clear();
        foreach (var o in batch) if (o.Scene != null && o.Scene.IsLoaded) o.Dormant = false;
        foreach (var o in batch)
        {
            if (o.Dormant || o.IsDestroyed) continue;
            foreach (var c in o.components.ToArray()) Refresh(c);
        }
    }

    /// <summary>Makes a fresh copy of a template; its components wake once the tree is built.</summary>
    public SceneObject Instantiate(Template template) => Instantiate(template, null, null, null);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiate(template, position, (Quaternion?)rotation, parent);

    public SceneObject Instantiate(Template template, Transform parent) => Instantiate(template, null, null, parent);

    SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        SceneObject root;
        using (BeginBuild())
        {
            root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent, keepWorldPose: false);
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            if (position.HasValue) root.Transform.Position = position.Value;
        }
        return root;
    }

    /// <summary>Carries an object (and its children) over scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        root.SurvivesSceneLoad = true;
        if (!root.Dormant) root.MoveToScene(SurvivorScene);
    }

    // ---------- finding ----------

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects) if (o.Name == name && Findable(o)) return o;
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects) if (o.Tag == tag && Findable(o)) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects) if (o.Tag == tag && Findable(o)) list.Add(o);
        return list;
    }

    /// <summary>The first enabled component of this type on an active object.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (!Findable(o)) continue;
            foreach (var c in o.components) if (c is T t && c.live) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (!Findable(o)) continue;
            foreach (var c in o.components) if (c is T t && c.live) list.Add(t);
        }
        return list;
    }

    static bool Findable(SceneObject o) => !o.Dormant && !o.IsDestroyed && o.ActiveInHierarchy;

    // ---------- destroying ----------

    /// <summary>Destroys an object (and its children) at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? o, float delay = 0f)
    {
        if (o == null) return;
        if (delay > 0f) { Scheduler.DestroyLater(o, delay); return; }
        if (!pendingDestroy.Contains(o)) pendingDestroy.Add(o);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null) return;
        if (!pendingDestroy.Contains(c)) pendingDestroy.Add(c);
    }

    /// <summary>Destroys at once: disable, then destroy handlers, then the object reads as missing.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // the lists are kept for the next destroy (a cleared car is some forty objects); a handler that destroys
        // something else in the middle of this one takes lists of its own
        var tree = spareTrees.Count > 0 ? spareTrees.Pop() : new List<SceneObject>();
        var parts = spareParts.Count > 0 ? spareParts.Pop() : new List<Component>();
        try
        {
            Collect(o, tree);
            foreach (var x in tree)
            {
                parts.Clear();
                parts.AddRange(x.components);
                foreach (var c in parts) Disable(c);
            }
            foreach (var x in tree)
            {
                parts.Clear();
                parts.AddRange(x.components);
                foreach (var c in parts)
                {
                    if (c.awoken) Call(c, static k => k.OnDestroy(), "OnDestroy");
                    c.IsDestroyed = true;
                }
            }
            foreach (var x in tree) { x.IsDestroyed = true; RemoveFromObjects(x); }
        }
        finally
        {
            tree.Clear();
            parts.Clear();
            spareTrees.Push(tree);
            spareParts.Push(parts);
        }
        var parent = o.Transform.Parent;
        if (parent != null) parent.RemoveChildInternal(o.Transform); else o.Scene?.RemoveRoot(o);
    }

    readonly Stack<List<SceneObject>> spareTrees = new();
    readonly Stack<List<Component>> spareParts = new();

    public void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        if (c.awoken) Call(c, static k => k.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentInternal(c);
    }

    void RemoveFromObjects(SceneObject x)
    {
        int i = x.worldIndex;
        if (i < 0 || i >= objects.Count || objects[i] != (object)x) return;
        var last = objects[^1];
        objects[i] = last;
        last.worldIndex = i;
        objects.RemoveAt(objects.Count - 1);
        x.worldIndex = -1;
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    void Disable(Component c)
    {
        if (!c.live) return;
        c.live = false;
        Unregister(c);
        Call(c, static k => k.OnDisable(), "OnDisable");
    }

    // ---------- lifecycle ----------

    internal void OnComponentAdded(Component c)
    {
        var o = c.SceneObject;
        if (o.Dormant) return;
        // inside a build group every new component waits for the group's end, even on a live object
        if (buildDepth > 0) { if (!buildBatch.Contains(o)) buildBatch.Add(o); return; }
        Refresh(c);
    }

    /// <summary>Brings a component's awake / enabled state in line with its object and switch.</summary>
    internal void Refresh(Component c)
    {
        var o = c.SceneObject;
        bool objectLive = !o.Dormant && !o.IsDestroyed && !c.IsDestroyed && o.ActiveInHierarchy;
        if (objectLive && !c.awoken)
        {
            c.awoken = true;
            Call(c, static k => k.Awake(), "Awake");
            objectLive = !o.IsDestroyed && !c.IsDestroyed && o.ActiveInHierarchy;
        }
        bool shouldLive = objectLive && c.Enabled && c.awoken;
        if (shouldLive && !c.live)
        {
            c.live = true;
            Register(c);
            Call(c, static k => k.OnEnable(), "OnEnable");
        }
        else if (!shouldLive && c.live) Disable(c);
    }

    readonly Stack<List<Component>> spareComponentLists = new();
    readonly Stack<List<Transform>> spareChildLists = new();

    internal void RefreshTree(SceneObject o)
    {
        if (o.Dormant) return;
        // handlers may add or remove components and children while this runs, so it walks copies; the copies
        // are reused, because lamps and signals switch objects on and off all through play
        var comps = spareComponentLists.Count > 0 ? spareComponentLists.Pop() : new List<Component>();
        comps.AddRange(o.components);
        foreach (var c in comps) Refresh(c);
        comps.Clear();
        spareComponentLists.Push(comps);
        var kids = spareChildLists.Count > 0 ? spareChildLists.Pop() : new List<Transform>();
        kids.AddRange(o.Transform.Children);
        foreach (var child in kids) RefreshTree(child.SceneObject);
        kids.Clear();
        spareChildLists.Push(kids);
    }

    internal void WakeScene(Scene scene)
    {
        var tree = new List<SceneObject>();
        foreach (var root in scene.RootObjects.ToArray()) Collect(root, tree);
        tree.Sort((a, b) => a.Serial.CompareTo(b.Serial));
        foreach (var o in tree) o.Dormant = false;
        foreach (var o in tree)
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.components.ToArray()) Refresh(c);
        }
        foreach (var root in scene.RootObjects.ToArray())
            if (root.SurvivesSceneLoad) root.MoveToScene(SurvivorScene);
    }

    void Register(Component c)
    {
        var k = c.kind;
        if (!c.started) pendingStarts.Add(c);
        if (k.HasUpdate) updaters.Add(c);
        if (k.HasFixedUpdate) fixedUpdaters.Add(c);
        if (k.HasLateUpdate) lateUpdaters.Add(c);
    }

    void Unregister(Component c)
    {
        updaters.Remove(c);
        fixedUpdaters.Remove(c);
        lateUpdaters.Remove(c);
    }

    void RunStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.started || !c.live) continue;
            c.started = true;
            if (!c.kind.HasStart) continue;
            long t0 = Probe != null ? Stopwatch.GetTimestamp() : 0;
            Call(c, static k => k.Start(), "Start");
            Probe?.Add(c.GetType(), "Start", Stopwatch.GetTimestamp() - t0);
        }
        pendingStarts.RemoveAll(static c => c.started || c.IsDestroyed);
    }

    void Call(Component c, Action<Component> hook, string what)
    {
        try { hook(c); }
        catch (Exception ex) { ReportException(ex, c, what); }
    }

    /// <summary>
    /// Logs an exception thrown by a behaviour with its object's name (repeats of the same behaviour type and
    /// hook are counted rather than written in full, see <see cref="Faults"/>); the frame goes on.
    /// </summary>
    internal void ReportException(Exception ex, Component c, string what)
    {
        Faults.Report(ex, c, what);
        if (Log.ThrowOnException) ExceptionDispatchInfo.Throw(ex);
    }

    /// <summary>Raised for physics events and other engine callbacks that run outside a component hook.</summary>
    public void Dispatch(Component c, Action<Component> hook, string what)
    {
        if (c.IsDestroyed) return;
        Call(c, hook, what);
    }

    // ---------- the frame ----------

    /// <summary>
    /// Advances one frame of <paramref name="frameTime"/> real seconds: input; physics steps (fixed updates,
    /// then the physics subsystem, which delivers trigger and collision events); starts and frame updates;
    /// delayed calls and routines; animation; late updates; tweens; end-of-frame routines; destroys; the
    /// scene switch.
    /// </summary>
    public void Tick(float frameTime)
    {
        MakeAmbient();
        Clock.BeginFrame(frameTime);
        Input.BeginFrame(Clock.UnscaledDeltaTime);
        foreach (var s in SystemsNow()) s.BeginFrame();
        RunStarts();

        float step = Clock.FixedDeltaTime;
        int steps = 0;
        while (Clock.Accumulator >= step - 1e-6 && steps < Clock.MaxFixedStepsPerFrame)
        {
            Clock.Accumulator -= step;
            steps++;
            Clock.AdvanceFixed();
            Clock.InFixedStep = true;
            try
            {
                fixedUpdaters.Settle();
                var list = fixedUpdaters.Items;
                int n = list.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = list[i];
                    if (!c.live || !c.started) continue;
                    long t0 = Probe != null ? Stopwatch.GetTimestamp() : 0;
                    try { c.FixedUpdate(); } catch (Exception ex) { ReportException(ex, c, "FixedUpdate"); }
                    Probe?.Add(c.GetType(), "FixedUpdate", Stopwatch.GetTimestamp() - t0);
                }
                foreach (var s in SystemsNow())
                {
                    long t0 = Probe != null ? Stopwatch.GetTimestamp() : 0;
                    s.FixedStep(step);
                    Probe?.Add(s.GetType(), "FixedStep", Stopwatch.GetTimestamp() - t0);
                }
            }
            finally { Clock.InFixedStep = false; }
        }
        if (Clock.Accumulator > step) Clock.Accumulator = step * 0.999; // drop the backlog of a long stall
        Clock.FixedAlpha = (float)MathUtil.Clamp01((float)(Clock.Accumulator / step));

        Clock.AdvanceFrameTime();
        RunStarts();
        {
            updaters.Settle();
            var list = updaters.Items;
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (!c.live || !c.started) continue;
                long t0 = Probe != null ? Stopwatch.GetTimestamp() : 0;
                try { c.Update(); } catch (Exception ex) { ReportException(ex, c, "Update"); }
                Probe?.Add(c.GetType(), "Update", Stopwatch.GetTimestamp() - t0);
            }
        }
        {
            long t0 = Probe != null ? Stopwatch.GetTimestamp() : 0;
            Scheduler.RunDueCalls();
            Scheduler.RunRoutines();
            Probe?.Add(typeof(Scheduler), "Routines", Stopwatch.GetTimestamp() - t0);
        }
        float dt = Clock.ScaledFrameDelta;
        foreach (var s in SystemsNow())
        {
            long t0 = Probe != null ? Stopwatch.GetTimestamp() : 0;
            s.AfterUpdate(dt);
            Probe?.Add(s.GetType(), "AfterUpdate", Stopwatch.GetTimestamp() - t0);
        }
        {
            lateUpdaters.Settle();
            var list = lateUpdaters.Items;
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (!c.live || !c.started) continue;
                long t0 = Probe != null ? Stopwatch.GetTimestamp() : 0;
                try { c.LateUpdate(); } catch (Exception ex) { ReportException(ex, c, "LateUpdate"); }
                Probe?.Add(c.GetType(), "LateUpdate", Stopwatch.GetTimestamp() - t0);
            }
        }
        foreach (var s in SystemsNow())
        {
            long t0 = Probe != null ? Stopwatch.GetTimestamp() : 0;
            s.AfterLateUpdate(dt);
            Probe?.Add(s.GetType(), "AfterLateUpdate", Stopwatch.GetTimestamp() - t0);
        }
        Tweens.Update(dt, Clock.UnscaledDeltaTime);
        Scheduler.RunEndOfFrame();
        ApplyDestroys();
        Scenes.EndOfFrame();
        foreach (var s in SystemsNow()) s.EndFrame();
        Input.EndFrame();
        if (Probe != null) Probe.Frames++;
    }

    /// <summary>When set, times every hook and subsystem of each frame by type (see <see cref="TickProbe"/>).</summary>
    public TickProbe? Probe { get; set; }

    void ApplyDestroys()
    {
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            switch (pendingDestroy[i])
            {
                case SceneObject o: DestroyImmediate(o); break;
                case Component c: DestroyImmediate(c); break;
            }
        }
        pendingDestroy.Clear();
    }

    public void Dispose()
    {
        MakeAmbient();
        foreach (var o in objects.ToArray()) if (o.Transform.Parent == null) DestroyImmediate(o);
        foreach (var s in SystemsNow()) s.Dispose();
        Scheduler.Clear();
        Faults.NoteOutstanding();
        LeaveAmbient();
    }
}

/// <summary>Ends an object-building group when disposed; see <see cref="World.BeginBuild"/>.</summary>
public readonly struct BuildScope : IDisposable
{
    readonly World world;
    internal BuildScope(World w) { world = w; }
    public void Dispose() => world?.EndBuild();
}

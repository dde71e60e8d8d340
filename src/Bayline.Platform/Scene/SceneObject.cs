using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// A thing in the world: a name, a tag, a layer (0-31), an active switch, a transform and components.
/// Made through <see cref="World.CreateObject"/> or from a <see cref="Template"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public World World { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    int layer;
    /// <summary>Physics and culling layer, 0 to 31.</summary>
    public int Layer { get => layer; set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31"); }
    public Scene? Scene { get; private set; }
    /// <summary>Set by <see cref="World.DontDestroyOnLoad"/>: the object is carried over scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    bool activeSelf = true;
    internal readonly List<Component> components = new();
    /// <summary>True while the object is being built (template or scene) and its components have not woken yet.</summary>
    internal bool Dormant;
    internal int Serial;
    internal int worldIndex = -1;

    internal SceneObject(World world, string name, Scene? scene, bool dormant)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Dormant = dormant;
        Scene = scene;
        scene?.AddRoot(this);
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent) if (!t.SceneObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Switches the object on or off; behaviours below it get enable or disable once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        World.RefreshTree(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Adds a component; outside a build it wakes at once (awake, then enable).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already made component (lets content code hand over constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed {Name}");
        c.Attach(this);
        components.Add(c);
        World.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>First match on this object or any descendant (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // indexed: a foreach over the read-only children would box an enumerator on every search
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>First match on this object or any ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        if (Transform.Parent == null) Scene?.RemoveRoot(this);
        Scene = scene;
        if (Transform.Parent == null) scene?.AddRoot(this);
        foreach (var c in Transform.Children) c.SceneObject.MoveToScene(scene);
    }

    public override string ToString() => Name;

    /// <summary>Position shortcut for content code.</summary>
    public SceneObject At(Vector3 position) { Transform.Position = position; return this; }
}

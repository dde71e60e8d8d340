using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Something attached to a scene object. The world calls the lifecycle in this order: <see cref="Awake"/>
/// (the first time the object is active), <see cref="OnEnable"/>, <see cref="Start"/> (before the first
/// update), then every frame <see cref="FixedUpdate"/> per physics step, <see cref="Update"/>,
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> when switched off and <see cref="OnDestroy"/> at the end.
/// A component that is disabled, or whose object is inactive, gets no updates.
/// </summary>
public abstract class Component : EngineObject
{
    SceneObject? owner;
    bool enabled = true;
    internal bool awoken, live, started;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    /// <summary>When this component was added, counted per world: its place among equal order keys.</summary>
    internal long madeSerial;
    internal ComponentKind kind = null!;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Switching a component off stops its updates and calls <see cref="OnDisable"/> once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null && !IsDestroyed) owner.World.Refresh(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    internal void Attach(SceneObject o)
    {
        owner = o;
        kind = ComponentKind.Of(GetType());
        madeSerial = o.World.NextComponentSerial();
    }

    // Shortcuts to the world's services, so behaviours read like the game's design.
    public GameClock Time => World.Clock;
    public InputState Input => World.Input;
    public Log Log => World.Log;
    public SceneManager Scenes => World.Scenes;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public SceneObject Instantiate(Template template) => World.Instantiate(template);
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Instantiate(template, position, rotation, parent);
    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f) => World.Destroy(obj, delay);
    public void Destroy(Component? component) => World.Destroy(component);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A trigger collider on this object (or on the other side) began to overlap <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Called every physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>The animation system's inverse-kinematics pass for one layer.</summary>
    protected internal virtual void OnAnimatorIK(int layer) { }
    /// <summary>A body on this object fell below the world (reported once per fall).</summary>
    protected internal virtual void OnFellOutOfWorld() { }

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name}.{GetType().Name}";
}

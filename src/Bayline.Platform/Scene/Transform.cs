using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world pose cached.
/// Forward is -Z, right +X, up +Y. Scale is applied per axis in the object's own frame; a parent's
/// non-uniform scale is carried as a per-axis "lossy" scale (no shear), which is all the game needs.
/// </summary>
public sealed class Transform
{
    public SceneObject SceneObject { get; }
    Transform? parent;
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    bool dirty = true;
    Rigidbody? ridesOn;
    Rigidbody? drawBody;
    int drawBodyVersion = -1;

    /// <summary>Grows every time this transform's world pose changes (by code, by a parent, by physics).</summary>
    public int WorldVersion { get; private set; }

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }
    public string Name => SceneObject.Name;

    public Vector3 LocalPosition { get => localPosition; set { if (Guard(value)) { localPosition = value; MarkDirty(); } } }
    public Quaternion LocalRotation { get => localRotation; set { if (Guard(value)) { localRotation = Quaternion.Normalize(value); MarkDirty(); } } }
    public Vector3 LocalScale { get => localScale; set { if (Guard(value)) { localScale = value; MarkDirty(); } } }
    /// <summary>Local rotation as Euler angles in degrees (pitch, yaw, roll).</summary>
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(localRotation); set => LocalRotation = MathUtil.Euler(value); }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            if (!Guard(value)) return;
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (!Guard(value)) return;
            value = Quaternion.Normalize(value);
            localRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees (pitch, yaw, roll).</summary>
    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }
    /// <summary>Approximate world scale (per axis, no shear).</summary>
    public Vector3 LossyScale { get { Refresh(); return worldScale; } }

    public Vector3 Forward => Vector3.Transform(MathUtil.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Sets world position and rotation in one go: the same pose as setting <see cref="Rotation"/> and then
    /// <see cref="Position"/>, but everything below is told of the change once (the physics writes every moving
    /// body back this way each step, and a car or a person carries dozens of parts).
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        bool turn = Guard(rotation), move = Guard(position);
        if (turn)
        {
            rotation = Quaternion.Normalize(rotation);
            localRotation = parent == null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        if (move) localPosition = parent == null ? position : parent.InverseTransformPoint(position);
        if (turn || move) MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) { Refresh(); return worldPosition + Vector3.Transform(local * worldScale, worldRotation); }
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var v = Vector3.Transform(world - worldPosition, Quaternion.Conjugate(worldRotation));
        return new Vector3(Div(v.X, worldScale.X), Div(v.Y, worldScale.Y), Div(v.Z, worldScale.Z));
    }
    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));
    /// <summary>A vector from local to world space, scale included.</summary>
    public Vector3 TransformVector(Vector3 local) { Refresh(); return Vector3.Transform(local * worldScale, worldRotation); }

    /// <summary>Turns so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(d, up);
    }
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles in degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation; else LocalRotation = localRotation * q;
    }
    public void Rotate(float x, float y, float z, bool worldSpace = false) => Rotate(new Vector3(x, y, z), worldSpace);
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = q * Rotation; else LocalRotation = localRotation * q;
    }
    /// <summary>Moves by a vector, in world space by default.</summary>
    public void Translate(Vector3 delta, bool worldSpace = true)
        => Position = Position + (worldSpace ? delta : TransformDirection(delta));

    /// <summary>Re-parents. With <paramref name="keepWorldPose"/> the object stays where it is on screen.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {Name} under its own descendant {newParent!.Name}");
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        if (parent != null) parent.children.Remove(this); else SceneObject.Scene?.RemoveRoot(SceneObject);
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            if (SceneObject.Scene != parent.SceneObject.Scene) SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else SceneObject.Scene?.AddRoot(SceneObject);
        if (keepWorldPose)
        {
            dirty = true;
            localPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
            localRotation = parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            var ps = parent == null ? Vector3.One : parent.LossyScale;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        MarkDirty();
        SceneObject.World.PoseLinksChanged();
        if (wasActive != SceneObject.ActiveInHierarchy) SceneObject.World.RefreshTree(SceneObject);
    }

    /// <summary>
    /// A body this object rides on without being its child (a driver in a seat, kept apart so that a car
    /// taken away never takes him with it). The object and its children are then drawn between that body's
    /// last two physics poses, exactly as the body is, instead of with their own body or their parents'.
    /// Code keeps the object placed at the body's physics pose; the picture is the platform's business.
    /// </summary>
    public Rigidbody? RidesOn
    {
        get => ridesOn;
        set
        {
            if (ReferenceEquals(ridesOn, value)) return;
            ridesOn = value;
            SceneObject.World.PoseLinksChanged();
        }
    }

    /// <summary>
    /// The body whose motion this transform is drawn with: the nearest ride on it or above it, else the
    /// nearest body, when enabled. Found once and kept until the hierarchy, the bodies or the rides change.
    /// </summary>
    public Rigidbody? DrawingBody
    {
        get
        {
            int version = SceneObject.World.PoseLinkVersion;
            if (drawBodyVersion != version)
            {
                // a ride anywhere above wins over the bodies below it (a seated driver's limbs have
                // bodies of their own for falling limp); otherwise the nearest body
                drawBody = null;
                for (var t = this; t != null && drawBody == null; t = t.parent) drawBody = t.ridesOn;
                for (var t = this; t != null && drawBody == null; t = t.parent) drawBody = t.SceneObject.GetComponent<Rigidbody>();
                drawBodyVersion = version;
            }
            return drawBody != null && drawBody.IsActiveAndEnabled ? drawBody : null;
        }
    }

    /// <summary>
    /// Where this transform is drawn this frame, <paramref name="alpha"/> of the way from the previous physics
    /// step to the last (pass the clock's <see cref="GameClock.FixedAlpha"/>): anything riding on a body
    /// glides with it instead of juddering at frame rates that are not a multiple of the physics rate.
    /// </summary>
    public Matrix4x4 DrawnMatrix(float alpha)
    {
        var m = LocalToWorldMatrix;
        var body = DrawingBody;
        return body == null ? m : m * body.InterpolationOffset(alpha);
    }

    /// <summary>The drawn position and rotation (see <see cref="DrawnMatrix"/>), for cameras that frame what is on screen.</summary>
    public (Vector3 Position, Quaternion Rotation) DrawnPose(float alpha)
    {
        var body = DrawingBody;
        if (body == null) return (Position, Rotation);
        var offset = body.InterpolationOffset(alpha);
        if (offset.IsIdentity) return (Position, Rotation);
        var turn = Quaternion.CreateFromRotationMatrix(offset);
        return (Vector3.Transform(Position, offset), Quaternion.Normalize(turn * Rotation));
    }

    /// <summary>Unparents every child, keeping their world poses.</summary>
    public void DetachChildren() { while (children.Count > 0) children[^1].SetParent(null); }

    /// <summary>Child by name; a path "a/b/c" walks down. Inactive children are found too.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in cur!.children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>First descendant (depth first) with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);
    public bool IsChildOf(Transform other) { for (var t = this; t != null; t = t.parent) if (t == other) return true; return false; }

    internal void RemoveChildInternal(Transform c) => children.Remove(c);

    void MarkDirty()
    {
        dirty = true;
        WorldVersion++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        if (parent == null) { worldPosition = localPosition; worldRotation = localRotation; worldScale = localScale; }
        else
        {
            parent.Refresh();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
            worldScale = parent.worldScale * localScale;
        }
        dirty = false;
    }

    /// <summary>The world matrix (scale, rotation, translation) for drawing.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition); }
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    bool Guard(Vector3 v)
    {
        if (MathUtil.IsFinite(v)) return true;
        SceneObject.World.Log.Error($"refused a non-finite vector {v} on {SceneObject.Name}");
        return false;
    }
    bool Guard(Quaternion q)
    {
        if (MathUtil.IsFinite(q) && q.LengthSquared() > 1e-12f) return true;
        SceneObject.World.Log.Error($"refused a bad rotation {q} on {SceneObject.Name}");
        return false;
    }
}

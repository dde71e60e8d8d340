using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bayline.Platform;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="Rigidbody"/> on its object or
/// up its parents (several colliders make one compound body: a car's chassis and cabin); without one it is
/// static scenery. A trigger reports overlaps and never pushes anything. Switching it off, or destroying its
/// object, ends its contacts with exit events.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;

    // Engine-side state, owned by PhysicsWorld.
    internal PhysicsWorld? Physics;
    internal int PhysicsId;
    internal bool Registered;
    internal ColliderShape? Shape;
    internal Rigidbody? Body;
    internal JBody? StaticBody;
    internal int SyncedVersion;
    internal Vector3 SyncedScale;
    internal Vector3 BodyLocalPosition;
    internal Quaternion BodyLocalRotation = Quaternion.Identity;
    internal int StaticIndex = -1;
    internal int QueryStamp;
    internal bool Pending;

    /// <summary>A trigger reports enter, stay and exit to behaviours but never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Physics?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Friction and bounce; null uses <see cref="PhysicsWorld.DefaultMaterial"/>. Shared by reference.</summary>
    public PhysicsMaterial? Material { get; set; }

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get { Physics?.Sync(); return Body; }
    }

    /// <summary>World-space box around the collider as the physics sees it now.</summary>
    public Bounds Bounds
    {
        get
        {
            Physics?.Sync();
            var s = Shape;
            if (s?.RigidBody != null)
            {
                var b = s.RigidBody;
                s.CalculateBoundingBox(b.Orientation, b.Position, out JBoundingBox box);
                return Bounds.FromMinMax(box.Min, box.Max);
            }
            return FallbackBounds();
        }
    }

    /// <summary>The point on (or inside) this collider nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Physics?.Sync();
        var s = Shape;
        if (s?.RigidBody == null || !MathUtil.IsFinite(point)) return Transform.Position;
        var b = s.RigidBody;
        var pt = SupportPrimitives.CreatePoint();
        JVector p = point;
        var q = JQuaternion.Identity;
        // Distance works in the body's frame: move the query point into it
        var local = JVector.ConjugatedTransform(p - b.Position, b.Orientation);
        if (!NarrowPhase.Distance(s, pt, q, local, out var pa, out _, out _, out _)) return point;
        return b.Position + JVector.Transform(pa, b.Orientation);
    }

    /// <summary>Casts a ray against this collider alone; the origin inside it gives no hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Physics?.Sync();
        var s = Shape;
        float len = direction.Length();
        if (s?.RigidBody == null || !MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction) || len < 1e-6f || !(maxDistance > 0)) return false;
        JVector o = origin, d = direction / len;
        if (!s.RayCast(o, d, out var n, out float lambda) || lambda <= 0 || lambda > maxDistance) return false;
        hit = new RaycastHit { Point = origin + (Vector3)d * lambda, Normal = MathUtil.NormalizedOrZero(n), Distance = lambda, Collider = this };
        return true;
    }

    protected internal override void OnEnable() => World.Physics.Register(this);
    protected internal override void OnDisable() => Physics?.Unregister(this);

    /// <summary>Makes the unit-density engine shape at the given world scale, centred on the collider's centre; null for shapeless colliders.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);
    /// <summary>Resizes an existing shape in place; false when a new one must be made.</summary>
    internal abstract bool ResizeShape(RigidBodyShape shape, Vector3 scale);
    /// <summary>Offset of the shape's centre in the object's own frame, before scale.</summary>
    internal abstract Vector3 LocalCenter { get; }
    /// <summary>Turn of the shape inside the object (a capsule lying along X or Z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;
    /// <summary>Box used before the collider is in the physics world.</summary>
    internal abstract Bounds FallbackBounds();

    /// <summary>Colliders call this when a size or centre changes.</summary>
    protected private void ShapeChanged() => Physics?.OnShapeChanged(this);

    internal static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }
}

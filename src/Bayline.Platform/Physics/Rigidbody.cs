using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bayline.Platform;

/// <summary>
/// Makes its object a physical body moved by the physics world. The colliders on the object and below it
/// (down to the next body) are its shape. Moving the object by code teleports the body; after each physics
/// step the body's pose is written back to the object. Velocities are world space (m/s, rad/s).
/// Non-finite values from game code are refused with a log line naming the object.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f, drag, angularDrag = 0.05f, maxAngularVelocity = 50f;
    bool kinematic, useGravity = true, continuous;
    RigidbodyConstraints constraints;
    Vector3? customCenterOfMass;
    Vector3 velocity, angularVelocity;

    internal PhysicsWorld? Physics;
    internal int PhysicsId;
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<Joint> Joints = new();
    internal int Index = -1;
    internal int SyncedVersion;
    internal bool MassDirty;
    /// <summary>Centre of mass in use, in the object's frame (unscaled metres).</summary>
    internal Vector3 Com;
    internal Vector3 PrevPosition, CurrentPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;
    internal bool FellReported;
    internal bool MoveQueued, MovedByRequest;
    internal Vector3 MoveTarget;
    internal Quaternion MoveRotationTarget;
    internal bool MoveRotationQueued;
    internal float MinExtent = 0.1f;
    internal int WheelCount;
    internal float RestTime;
    /// <summary>Set while a resting car is being put to sleep: its wheels leave it alone for that step.</summary>
    internal bool Settling;
    internal int SettleSteps;
    internal bool Pending;

    JBody? Live
    {
        get
        {
            if (Body == null && Physics != null) Physics.Sync();
            return Body;
        }
    }

    /// <summary>Mass in kilograms (the colliders' shapes spread it for the inertia).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!Finite(value, "mass")) return;
            value = MathF.Max(value, 1e-4f);
            if (value == mass) return;
            mass = value;
            MarkMass();
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by 1 / (1 + drag × dt) each step.</summary>
    public float Drag { get => drag; set { if (Finite(value, "drag")) drag = MathF.Max(0, value); } }
    /// <summary>Angular drag per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag { get => angularDrag; set { if (Finite(value, "angular drag")) angularDrag = MathF.Max(0, value); } }
    /// <summary>Spin is capped at this many rad/s so a glancing blow never sends a body whirling.</summary>
    public float MaxAngularVelocity { get => maxAngularVelocity; set { if (Finite(value, "max angular velocity")) maxAngularVelocity = MathF.Max(0, value); } }

    /// <summary>A kinematic body is moved by code (<see cref="MovePosition"/> or velocity), pushes dynamic bodies and is not pushed.</summary>
    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (Body != null) Physics!.ApplyMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Continuous collision for fast bodies (rockets, cars at top speed) so they cannot pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; if (Body != null) Body.EnableCcd = value; }
    }

    /// <summary>Axes frozen in world space; a character capsule freezes rotation about X and Z so it never tips over.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (Body != null) Physics!.ApplyConstraints(this); }
    }

    /// <summary>Shortcut for freezing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Centre of mass in the object's frame (metres). Setting it fixes it there (the car lowers it); <see cref="ResetCenterOfMass"/> goes back to the colliders' centre.</summary>
    public Vector3 CenterOfMass
    {
        get { Physics?.SyncMass(this); return customCenterOfMass ?? Com; }
        set
        {
            if (!Finite(value, "centre of mass")) return;
            if (customCenterOfMass == value) return;
            customCenterOfMass = value;
            MarkMass();
        }
    }

    internal Vector3? CustomCenterOfMass => customCenterOfMass;

    public void ResetCenterOfMass()
    {
        if (customCenterOfMass == null) return;
        customCenterOfMass = null;
        MarkMass();
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            var b = Live;
            if (b != null) { Physics!.SyncMass(this); return b.Position; }
            return Transform.TransformPoint(customCenterOfMass ?? Vector3.Zero);
        }
    }

    /// <summary>Velocity of the centre of mass, m/s. Setting a new value wakes the body.</summary>
    public Vector3 Velocity
    {
        get { var b = Live; return b != null ? (Vector3)b.Velocity : velocity; }
        set
        {
            if (!Finite(value, "velocity")) return;
            var b = Live;
            if (b == null) { velocity = value; return; }
            if (b.MotionType == MotionType.Static) return;
            Vector3 old = b.Velocity;
            b.Velocity = value;
            if (!b.IsActive && (old - value).LengthSquared() > 1e-8f) b.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity, rad/s in world space. Frozen axes read back as zero.</summary>
    public Vector3 AngularVelocity
    {
        get { var b = Live; return b != null ? (Vector3)b.AngularVelocity : angularVelocity; }
        set
        {
            if (!Finite(value, "angular velocity")) return;
            var b = Live;
            if (b == null) { angularVelocity = value; return; }
            if (b.MotionType == MotionType.Static) return;
            Vector3 old = b.AngularVelocity;
            b.AngularVelocity = value;
            if (!b.IsActive && (old - value).LengthSquared() > 1e-8f) b.SetActivationState(true);
        }
    }

    internal Vector3 PendingVelocity => velocity;
    internal Vector3 PendingAngularVelocity => angularVelocity;

    /// <summary>The body's pose as the physics holds it (object origin).</summary>
    public Vector3 Position
    {
        get
        {
            var b = Live;
            if (b == null) return Transform.Position;
            Physics!.SyncMass(this);
            return (Vector3)b.Position - Vector3.Transform(Com, (Quaternion)b.Orientation);
        }
        set
        {
            if (!Finite(value, "position")) return;
            Transform.Position = value;
            Physics?.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get { var b = Live; return b != null ? (Quaternion)b.Orientation : Transform.Rotation; }
        set
        {
            if (!MathUtil.IsFinite(value) || value.LengthSquared() < 1e-12f) { Log.Error($"refused a bad rotation {value} on {Name}"); return; }
            Transform.Rotation = value;
            Physics?.Teleport(this);
        }
    }

    /// <summary>
    /// Turns the body to <paramref name="rotation"/> about its object's origin, keeping its speed. Writing
    /// <see cref="Rotation"/> or the transform does the same through a teleport, which re-places the body and
    /// its shapes from scratch at the next step; this writes only the engine's orientation. For a body that
    /// turns itself every frame, like a walker facing where he goes. A kinematic or not yet simulated body, or
    /// one whose object was moved since the last step, is turned the ordinary way.
    /// </summary>
    public void TurnTo(Quaternion rotation)
    {
        if (!MathUtil.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Log.Error($"refused a bad turn {rotation} on {Name}"); return; }
        rotation = Quaternion.Normalize(rotation);
        var t = Transform;
        bool placed = Body != null && Physics != null && !kinematic && !MassDirty && t.WorldVersion == SyncedVersion;
        t.Rotation = rotation;
        if (placed) Physics!.TurnInPlace(this);
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next physics step, carrying what rides
    /// on it and pushing what is in the way. A dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position, "move position")) return;
        if (!kinematic) { Position = position; return; }
        MoveTarget = position;
        if (!MoveQueued) MoveRotationTarget = Rotation;
        MoveQueued = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next physics step (dynamic: at once).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!MathUtil.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Log.Error($"refused a bad move rotation {rotation} on {Name}"); return; }
        rotation = Quaternion.Normalize(rotation);
        if (!kinematic) { Rotation = rotation; return; }
        if (!MoveQueued) MoveTarget = Position;
        MoveRotationTarget = rotation;
        MoveQueued = true;
        MoveRotationQueued = true;
    }

    /// <summary>Pushes the centre of mass. Force and acceleration act over one physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force")) return;
        var b = Dynamic();
        if (b == null) return;
        var j = ToImpulse(force, mode);
        if (j == Vector3.Zero) return;
        JVector jj = j;
        b.ApplyImpulse(in jj, wakeup: true);
    }

    /// <summary>Like <see cref="AddForce"/> with the force in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Pushes at a world point, so the body also turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force") || !Finite(worldPoint, "force position")) return;
        var b = Dynamic();
        if (b == null) return;
        var j = ToImpulse(force, mode);
        if (j == Vector3.Zero) return;
        JVector jj = j, p = worldPoint;
        b.ApplyImpulse(in jj, in p, wakeup: true);
    }

    /// <summary>Turns the body; torque in N·m (world axes), read by <paramref name="mode"/> as for forces.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, "torque")) return;
        var b = Dynamic();
        if (b == null) return;
        float dt = World.Clock.FixedDeltaTime;
        Vector3 angularImpulse = mode switch
        {
            ForceMode.Force => torque * dt,
            ForceMode.Impulse => torque,
            _ => Vector3.Zero,
        };
        Vector3 dw;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
            dw = mode == ForceMode.Acceleration ? torque * dt : torque;
        else
        {
            var inv = b.Data.InverseInertiaWorld;
            JVector l = angularImpulse;
            dw = JVector.Transform(l, inv);
        }
        if (dw == Vector3.Zero) return;
        b.AngularVelocity = (Vector3)b.AngularVelocity + dw;
        b.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// A blast at <paramref name="position"/>: pushes away from it at the body's nearest point with
    /// <paramref name="force"/> falling linearly to nothing at <paramref name="radius"/> (0 = no falloff).
    /// <paramref name="upwardsModifier"/> lowers the apparent centre so the blast also lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !MathUtil.IsFinite(position))
        {
            Log.Error($"refused a non-finite explosion ({force}, {position}, {radius}, {upwardsModifier}) on {Name}");
            return;
        }
        var b = Dynamic();
        if (b == null) return;
        var (point, distance) = Physics!.NearestPointOnBody(this, position);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance >= radius) return;
            falloff = 1f - distance / radius;
        }
        var from = position - new Vector3(0, upwardsModifier, 0);
        var dir = point - from;
        if (dir.LengthSquared() < 1e-10f) dir = (Vector3)b.Position - from;
        if (dir.LengthSquared() < 1e-10f) dir = Vector3.UnitY;
        dir = Vector3.Normalize(dir);
        AddForceAtPosition(dir * (force * falloff), point, mode);
    }

    /// <summary>Velocity of the body at a world point (includes spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var b = Live;
        if (b == null) return velocity;
        Vector3 w = b.AngularVelocity, v = b.Velocity, c = b.Position;
        return v + Vector3.Cross(w, worldPoint - c);
    }

    /// <summary>True while the body rests and the solver skips it.</summary>
    public bool IsSleeping => Live is { } b && b.MotionType == MotionType.Dynamic && !b.IsActive;
    public void Sleep() { if (Live is { } b && b.MotionType != MotionType.Static) b.SetActivationState(false); }
    public void WakeUp() { if (Live is { } b && b.MotionType != MotionType.Static) b.SetActivationState(true); }

    /// <summary>
    /// The pose to draw between the last two physics steps, <paramref name="alpha"/> from 0 (previous) to 1
    /// (current); pass the clock's <see cref="GameClock.FixedAlpha"/>. A body moved by code since the step
    /// draws where the code put it.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) InterpolatedPose(float alpha)
    {
        var t = Transform;
        if (Body == null || t.WorldVersion != SyncedVersion) return (t.Position, t.Rotation);
        alpha = MathUtil.Clamp01(alpha);
        return (Vector3.Lerp(PrevPosition, CurrentPosition, alpha), Quaternion.Slerp(PrevRotation, CurrentRotation, alpha));
    }

    /// <summary>
    /// A world-space correction that moves anything drawn under this body from the current step pose to the
    /// interpolated one: draw with <c>child.LocalToWorldMatrix * InterpolationOffset(alpha)</c>.
    /// </summary>
    public Matrix4x4 InterpolationOffset(float alpha)
    {
        var t = Transform;
        if (Body == null || t.WorldVersion != SyncedVersion) return Matrix4x4.Identity;
        var (p, q) = InterpolatedPose(alpha);
        return Matrix4x4.CreateTranslation(-CurrentPosition)
             * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(CurrentRotation))
             * Matrix4x4.CreateFromQuaternion(q)
             * Matrix4x4.CreateTranslation(p);
    }

    /// <summary>The colliders that make up this body now.</summary>
    public IReadOnlyList<Collider> AttachedColliders { get { Physics?.Sync(); return Colliders; } }

    protected internal override void OnEnable()
    {
        World.Physics.Register(this);
        World.PoseLinksChanged();
    }

    protected internal override void OnDisable()
    {
        Physics?.Unregister(this);
        World.PoseLinksChanged();
    }

    void MarkMass()
    {
        if (Body == null) return;
        MassDirty = true;
        Physics!.MarkMassDirty(this);
    }

    JBody? Dynamic()
    {
        var b = Live;
        return b != null && b.MotionType == MotionType.Dynamic ? b : null;
    }

    Vector3 ToImpulse(Vector3 v, ForceMode mode)
    {
        float dt = World.Clock.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * dt,
            ForceMode.Acceleration => v * (dt * mass),
            ForceMode.Impulse => v,
            _ => v * mass,
        };
    }

    bool Finite(Vector3 v, string what)
    {
        if (MathUtil.IsFinite(v)) return true;
        Log.Error($"refused a non-finite {what} {v} on {Name}");
        return false;
    }

    bool Finite(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        Log.Error($"refused a non-finite {what} {v} on {Name}");
        return false;
    }
}

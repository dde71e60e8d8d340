using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Bayline.Platform;

/// <summary>
/// The world's rigid-body physics: bodies, colliders, triggers, contacts, queries, wheels and joints. It
/// steps once per platform physics step (0.02 s), after every behaviour's FixedUpdate, on one thread, then
/// writes poses back to objects and delivers trigger and collision events. Get it with <c>world.Physics</c>.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    /// <summary>Layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;
    /// <summary>Bodies below this height are reported once to their object as fallen out of the world.</summary>
    public const float FallOutHeight = -100f;

    internal readonly JWorld J;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> staticColliders = new();
    readonly List<Collider> triggerColliders = new();
    readonly List<WheelCollider> wheels = new();
    readonly List<Collider> pendingColliders = new();
    readonly List<Rigidbody> pendingBodies = new();
    readonly List<Rigidbody> massDirty = new();
    readonly List<Collider> scratchColliders = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    bool dirty;
    int nextId = 1;
    float stepDt = 0.02f;

    public PhysicsWorld()
    {
        J = new JWorld();
        J.Gravity = new JVector(0, -9.81f, 0);
        // two substeps keep each solver pass under 1/60 s at the game's 0.02 s step
        J.SubstepCount = 2;
        // the regular solver is repeatable only inside one process: two runs of one seed and one input script
        // drifted apart by 1e-4 m in resting crates and a toppled lamp within 25 s; the deterministic solver
        // costs a few per cent and makes replays and bug reports repeat bit for bit
        J.SolveMode = Jitter2.SolveMode.Deterministic;
        J.BroadPhaseFilter = new PhysicsPairFilter(this);
        J.PreSubStep += PushSuspensions;
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        InitQueries();
        InitEvents();
    }

    /// <summary>Gravity in m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => J.Gravity;
        set { if (MathUtil.IsFinite(value)) J.Gravity = value; else World.Log.Error($"refused a non-finite gravity {value}"); }
    }

    /// <summary>Bit-identical results for the same build order and inputs, across processes too (on by default; off gives the
    /// regular solver, a few per cent faster but repeatable only within one process).</summary>
    public bool Deterministic
    {
        get => J.SolveMode == Jitter2.SolveMode.Deterministic;
        set => J.SolveMode = value ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
    }

    /// <summary>Friction and bounce for colliders without a material.</summary>
    public PhysicsMaterial DefaultMaterial { get; } = new("Default");

    /// <summary>Whether queries report triggers when they ask for <see cref="QueryTriggers.Default"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Turns on continuous collision for a step when a body would move more than half its size (rockets, fast cars).</summary>
    public bool AutoContinuousCollision { get; set; } = true;

    /// <summary>Bodies currently in the simulation.</summary>
    public int BodyCount { get { Sync(); return bodies.Count; } }
    /// <summary>Static colliders (scenery) currently in the simulation.</summary>
    public int StaticColliderCount { get { Sync(); return staticColliders.Count; } }

    /// <summary>Physics steps run since the world started.</summary>
    public long StepCount { get; private set; }
    /// <summary>Touches between solid colliders begun since the world was made (a crowd's bumps, a car's knocks).</summary>
    public long ContactsBegun { get; private set; }

    // ---------- registration ----------

    internal void Register(Collider c)
    {
        c.Physics = this;
        if (c.PhysicsId == 0) c.PhysicsId = nextId++;
        if (!c.Pending) { c.Pending = true; pendingColliders.Add(c); }
        dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.Pending) { c.Pending = false; pendingColliders.Remove(c); }
        if (c.Registered) Detach(c);
    }

    internal void Register(Rigidbody rb)
    {
        rb.Physics = this;
        if (rb.PhysicsId == 0) rb.PhysicsId = nextId++;
        if (!rb.Pending) { rb.Pending = true; pendingBodies.Add(rb); }
        dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Pending) { rb.Pending = false; pendingBodies.Remove(rb); }
        if (rb.Body != null) RemoveBody(rb);
    }

    /// <summary>Brings newly enabled bodies and colliders into the simulation (before steps and queries).</summary>
    internal void Sync()
    {
        if (!dirty) return;
        dirty = false;
        if (pendingBodies.Count > 0)
        {
            var made = pendingBodies.ToArray();
            pendingBodies.Clear();
            foreach (var rb in made) rb.Pending = false;
            foreach (var rb in made)
                if (rb.IsActiveAndEnabled && rb.Body == null && !rb.IsDestroyed) CreateBody(rb);
            // a new body takes over the colliders below it that were scenery or part of a body further up
            foreach (var rb in made)
            {
                if (rb.Body == null) continue;
                scratchColliders.Clear();
                rb.SceneObject.CollectInChildren(scratchColliders, false);
                foreach (var c in scratchColliders)
                {
                    if (!c.Registered || c.Body == rb || c is MeshCollider) continue;
                    if (OwnerFor(c) != rb) continue;
                    Detach(c);
                    Attach(c);
                }
            }
            scratchColliders.Clear();
        }
        if (pendingColliders.Count > 0)
        {
            var list = pendingColliders.ToArray();
            pendingColliders.Clear();
            foreach (var c in list) c.Pending = false;
            foreach (var c in list)
                if (c.IsActiveAndEnabled && !c.Registered && !c.IsDestroyed) Attach(c);
        }
        if (dirty) Sync();
    }

    static Rigidbody? OwnerFor(Collider c)
    {
        if (c is MeshCollider) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.Components)
                if (comp is Rigidbody rb && rb.Body != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    void CreateBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var b = J.CreateRigidBody();
        b.Tag = rb;
        b.Position = t.Position;
        b.Orientation = t.Rotation;
        b.Damping = (0f, 0f);
        b.AffectedByGravity = rb.UseGravity;
        b.EnableCcd = rb.ContinuousCollision;
        b.BeginCollide += beginCollide;
        b.EndCollide += endCollide;
        rb.Body = b;
        rb.Com = Vector3.Zero;
        rb.Index = bodies.Count;
        bodies.Add(rb);
        rb.FellReported = false;
        ApplyMass(rb);
        ApplyMotionType(rb);
        if (b.MotionType != MotionType.Static)
        {
            b.Velocity = rb.PendingVelocity;
            b.AngularVelocity = rb.PendingAngularVelocity;
        }
        RecordPose(rb, reset: true);
    }

    void RemoveBody(Rigidbody rb)
    {
        var b = rb.Body!;
        var owned = rb.Colliders.ToArray();
        foreach (var c in owned) Detach(c);
        foreach (var j in rb.Joints.ToArray()) j.Invalidate();
        rb.Joints.Clear();
        // the body's last motion stays readable while it is switched off
        var v = rb.Velocity;
        b.BeginCollide -= beginCollide;
        b.EndCollide -= endCollide;
        J.Remove(b);
        Forget(b);
        rb.Body = null;
        int i = rb.Index;
        if (i >= 0 && i < bodies.Count && bodies[i] == (object)rb)
        {
            var last = bodies[^1];
            bodies[i] = last;
            last.Index = i;
            bodies.RemoveAt(bodies.Count - 1);
        }
        rb.Index = -1;
        massDirty.Remove(rb);
        if (rb.IsActiveAndEnabled) rb.Velocity = v;
        // colliders that are still switched on fall back to a body further up, or become scenery
        foreach (var c in owned)
            if (c.IsActiveAndEnabled && !c.IsDestroyed) Register(c);
    }

    void Attach(Collider c)
    {
        var rb = OwnerFor(c);
        var t = c.Transform;
        c.Registered = true;
        c.Body = rb;
        c.SyncedScale = Collider.AbsScale(t);
        if (c is WheelCollider w)
        {
            wheels.Add(w);
            if (rb != null) { rb.Colliders.Add(c); rb.WheelCount++; }
            c.SyncedVersion = t.WorldVersion;
            w.OnAttached();
            return;
        }
        if (c is MeshCollider m)
        {
            AttachMesh(m);
            return;
        }
        var inner = c.CreateShape(c.SyncedScale)!;
        var shape = new ColliderShape(c, inner);
        c.Shape = shape;
        if (rb == null)
        {
            shape.Translation = c.LocalCenter * c.SyncedScale;
            shape.Orientation = c.AxisRotation;
            var b = J.CreateRigidBody();
            b.Tag = c;
            b.Position = t.Position;
            b.Orientation = t.Rotation;
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
            c.StaticBody = b;
            c.StaticIndex = staticColliders.Count;
            staticColliders.Add(c);
        }
        else
        {
            ComputeBodyLocalPose(c, rb);
            shape.Translation = c.BodyLocalPosition - rb.Com;
            shape.Orientation = c.BodyLocalRotation;
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Add(c);
            MarkMassDirty(rb);
            if (rb.Body.MotionType != MotionType.Static) rb.Body.SetActivationState(true);
        }
        shapeOwners[shape.ShapeId] = c;
        if (c.IsTrigger) triggerColliders.Add(c);
        c.SyncedVersion = t.WorldVersion;
    }

    void AttachMesh(MeshCollider m)
    {
        var t = m.Transform;
        var scale = m.SyncedScale;
        var verts = m.Vertices;
        var idx = m.Indices;
        var b = J.CreateRigidBody();
        b.Tag = m;
        b.Position = t.Position;
        b.Orientation = t.Rotation;
        if (idx.Count >= 3)
        {
            var jv = new JVector[verts.Count];
            for (int i = 0; i < jv.Length; i++) jv[i] = verts[i] * scale;
            var ji = new int[idx.Count];
            for (int i = 0; i < ji.Length; i++) ji[i] = idx[i];
            try
            {
                var mesh = new TriangleMesh(jv, ji, true);
                b.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or TriangleMesh.DegenerateTriangleException)
            {
                World.Log.Error($"mesh collider on {m.Name} has no usable triangles: {ex.Message}");
            }
        }
        b.MotionType = MotionType.Static;
        m.StaticBody = b;
        m.StaticIndex = staticColliders.Count;
        staticColliders.Add(m);
        m.SyncedVersion = t.WorldVersion;
        if (m.IsTrigger) triggerColliders.Add(m);
    }

    void Detach(Collider c)
    {
        EndContacts(c);
        triggerColliders.Remove(c);
        if (c is WheelCollider w)
        {
            wheels.Remove(w);
            w.OnDetached();
            if (c.Body != null && c.Body.Colliders.Remove(c)) c.Body.WheelCount--;
        }
        else if (c.StaticBody != null)
        {
            foreach (var s in c.StaticBody.Shapes) shapeOwners.Remove(s.ShapeId);
            J.Remove(c.StaticBody);
            Forget(c.StaticBody);
            int i = c.StaticIndex;
            if (i >= 0 && i < staticColliders.Count && staticColliders[i] == (object)c)
            {
                var last = staticColliders[^1];
                staticColliders[i] = last;
                last.StaticIndex = i;
                staticColliders.RemoveAt(staticColliders.Count - 1);
            }
        }
        else if (c.Body?.Body != null && c.Shape != null)
        {
            var rb = c.Body;
            shapeOwners.Remove(c.Shape.ShapeId);
            rb.Body!.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            if (c.Shape is ColliderShape gone) gone.Owner = null;
            rb.Colliders.Remove(c);
            MarkMassDirty(rb);
            if (rb.Body.MotionType != MotionType.Static) rb.Body.SetActivationState(true);
        }
        c.StaticIndex = -1;
        c.StaticBody = null;
        c.Shape = null;
        c.Body = null;
        c.Registered = false;
    }

    /// <summary>
    /// Cuts a body that has left the engine's world off from the game: the engine keeps its pooled contacts, and
    /// through them the bodies and shapes they last touched, until it needs them again, so a body still pointing
    /// at its component and a shape at its collider kept a whole unloaded scene alive (the city after a trip to
    /// the menu, about 48 MB each time).
    /// </summary>
    static void Forget(Jitter2.Dynamics.RigidBody b)
    {
        b.Tag = null;
        foreach (var s in b.Shapes)
            if (s is ColliderShape cs) cs.Owner = null;
    }

    /// <summary>Where a collider's shape sits in its body's object frame (world metres, no scale).</summary>
    static void ComputeBodyLocalPose(Collider c, Rigidbody rb)
    {
        var ct = c.Transform;
        var rt = rb.Transform;
        var inv = Quaternion.Conjugate(rt.Rotation);
        var centre = ct.TransformPoint(c.LocalCenter);
        c.BodyLocalPosition = Vector3.Transform(centre - rt.Position, inv);
        c.BodyLocalRotation = Quaternion.Normalize(inv * ct.Rotation * c.AxisRotation);
    }

    // ---------- shape and flag changes ----------

    internal void OnShapeChanged(Collider c)
    {
        if (!c.Registered) return;
        if (c is MeshCollider || c is WheelCollider)
        {
            if (c is MeshCollider) { Detach(c); Attach(c); }
            return;
        }
        var shape = c.Shape!;
        c.SyncedScale = Collider.AbsScale(c.Transform);
        if (!c.ResizeShape(shape.Inner, c.SyncedScale)) { Detach(c); Attach(c); return; }
        if (c.Body != null)
        {
            ComputeBodyLocalPose(c, c.Body);
            shape.Translation = c.BodyLocalPosition - c.Body.Com;
            shape.Orientation = c.BodyLocalRotation;
            MarkMassDirty(c.Body);
            if (c.Body.Body!.MotionType != MotionType.Static) c.Body.Body.SetActivationState(true);
        }
        else
        {
            shape.Translation = c.LocalCenter * c.SyncedScale;
            shape.Orientation = c.AxisRotation;
        }
        shape.Refresh();
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (!c.Registered) return;
        // contacts and overlaps of the old kind end at once; the new kind starts on the next step
        EndContacts(c);
        if (c.IsTrigger) { if (!triggerColliders.Contains(c)) triggerColliders.Add(c); }
        else triggerColliders.Remove(c);
        if (c.Body != null) MarkMassDirty(c.Body);
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        if (rb.Body == null) return;
        if (!rb.MassDirty || !massDirty.Contains(rb)) massDirty.Add(rb);
        rb.MassDirty = true;
    }

    internal void SyncMass(Rigidbody rb)
    {
        Sync();
        if (rb.MassDirty && rb.Body != null) ApplyMass(rb);
    }

    /// <summary>Rebuilds mass, inertia and centre of mass from the solid colliders, keeping the object still.</summary>
    void ApplyMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var b = rb.Body!;
        float volume = 0;
        Vector3 centroid = Vector3.Zero;
        float minExtent = float.MaxValue;
        foreach (var c in rb.Colliders)
        {
            if (c.Shape == null || c.IsTrigger) continue;
            c.Shape.Inner.CalculateMassInertia(out _, out var com, out float m);
            volume += m;
            centroid += (c.BodyLocalPosition + Vector3.Transform(com, c.BodyLocalRotation)) * m;
            c.Shape.Inner.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var size = (Vector3)(box.Max - box.Min);
            minExtent = MathF.Min(minExtent, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        rb.MinExtent = minExtent == float.MaxValue ? 0.1f : MathF.Max(minExtent, 0.01f);
        var newCom = rb.CustomCenterOfMass ?? (volume > 0 ? centroid / volume : Vector3.Zero);
        var t = rb.Transform;
        var objPos = (Vector3)b.Position - Vector3.Transform(rb.Com, (Quaternion)b.Orientation);
        if (newCom != rb.Com)
        {
            rb.Com = newCom;
            foreach (var c in rb.Colliders)
            {
                if (c.Shape == null) continue;
                c.Shape.Translation = c.BodyLocalPosition - newCom;
                c.Shape.Refresh();
            }
            b.Position = objPos + Vector3.Transform(newCom, (Quaternion)b.Orientation);
            foreach (var c in rb.Colliders) c.Shape?.Refresh();
        }
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in rb.Colliders)
        {
            if (c.Shape == null || c.IsTrigger) continue;
            c.Shape.CalculateMassInertia(out var i, out _, out _);
            inertia = MassProperties.Add(inertia, i);
        }
        if (volume > 0) inertia = MassProperties.Scale(inertia, rb.Mass / volume);
        else
        {
            float s = 0.1f * rb.Mass;
            inertia = new JSymmetricMatrix(s, 0, 0, s, 0, s);
        }
        // a custom centre of mass away from the colliders' centroid: shift the tensor there
        if (volume > 0 && rb.CustomCenterOfMass != null)
        {
            var d = (JVector)(centroid / volume - newCom);
            float dd = d.LengthSquared();
            if (dd > 0) inertia = MassProperties.Add(inertia, MassProperties.Shift(JSymmetricMatrix.Zero, d, rb.Mass));
        }
        if (inertia.M11 <= 0 || inertia.M22 <= 0 || inertia.M33 <= 0 || !float.IsFinite(inertia.M11 + inertia.M22 + inertia.M33))
        {
            float s = 0.1f * rb.Mass;
            inertia = new JSymmetricMatrix(s, 0, 0, s, 0, s);
        }
        b.SetMassInertia(in inertia, rb.Mass, false);
        ApplyConstraints(rb);
        massDirty.Remove(rb);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var b = rb.Body!;
        var want = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != want)
        {
            // the engine drops a kinematic body's contacts with scenery on its own; end ours first so no
            // record is left pointing at a contact that no longer exists
            if (want == MotionType.Kinematic) foreach (var c in rb.Colliders) EndContacts(c);
            b.MotionType = want;
            if (want == MotionType.Kinematic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; DropLostContacts(rb); }
            b.AffectedByGravity = rb.UseGravity;
        }
        b.SetActivationState(true);
        if (want == MotionType.Dynamic) ApplyConstraints(rb);
    }

    internal void ApplyConstraints(Rigidbody rb)
    {
        var b = rb.Body!;
        var f = rb.Constraints;
        var axes = MotionAxes.All;
        if ((f & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((f & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((f & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((f & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((f & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((f & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (b.AllowedMotion != axes) b.AllowedMotion = axes;
    }

    /// <summary>Puts the body where its object now is (code moved it), keeping its velocity.</summary>
    internal void Teleport(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null) return;
        SyncMass(rb);
        var t = rb.Transform;
        var q = t.Rotation;
        b.Orientation = q;
        b.Position = t.Position + Vector3.Transform(rb.Com, q);
        if (b.MotionType != MotionType.Static) b.SetActivationState(true);
        foreach (var c in rb.Colliders) c.Shape?.Refresh();
        rb.FellReported = rb.FellReported && t.Position.Y < FallOutHeight;
        RecordPose(rb, reset: true);
    }

    /// <summary>
    /// The body follows its object's new rotation without a teleport: only its orientation (and, for a centre
    /// of mass off the turning point, its position) is written, and the object counts as in step with it, so
    /// the next step does not re-place the body and its shapes.
    /// </summary>
    internal void TurnInPlace(Rigidbody rb)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        var q = t.Rotation;
        b.Orientation = q;
        var p = t.Position + Vector3.Transform(rb.Com, q);
        if (Vector3.DistanceSquared(p, b.Position) > 1e-12f) b.Position = p;
        if (!b.IsActive) b.SetActivationState(true);
        rb.SyncedVersion = t.WorldVersion;
        // the body's own colliders moved with it; colliders further down are checked as usual before the step
        var cols = rb.Colliders;
        for (int i = 0; i < cols.Count; i++)
            if (cols[i].Transform == (object)t) cols[i].SyncedVersion = t.WorldVersion;
    }

    static void RecordPose(Rigidbody rb, bool reset)
    {
        var t = rb.Transform;
        var p = t.Position;
        var q = t.Rotation;
        if (reset) { rb.PrevPosition = p; rb.PrevRotation = q; }
        else { rb.PrevPosition = rb.CurrentPosition; rb.PrevRotation = rb.CurrentRotation; }
        rb.CurrentPosition = p;
        rb.CurrentRotation = q;
        rb.SyncedVersion = t.WorldVersion;
        foreach (var c in rb.Colliders) c.SyncedVersion = c.Transform.WorldVersion;
    }

    // ---------- the step ----------

    public override void FixedStep(float dt)
    {
        if (!(dt > 0)) return;
        stepDt = dt;
        var probe = World.Probe;
        long t0 = probe != null ? Stopwatch.GetTimestamp() : 0;
        Sync();
        FlushExits();
        Lap(probe, "Sync", ref t0);
        PreStep(dt);
        Lap(probe, "PreStep", ref t0);
        J.Step(dt, multiThread: false);
        StepCount++;
        Lap(probe, "Solver", ref t0);
        for (int i = 0; i < wheels.Count; i++) wheels[i].EndStep(dt);
        PostStep(dt);
        Lap(probe, "PostStep", ref t0);
        CollectTriggerEvents();
        Lap(probe, "CollectEvents.Triggers", ref t0);
        CollectCollisionEvents();
        Lap(probe, "CollectEvents.Collisions", ref t0);
        DispatchEvents();
        FlushExits();
        Lap(probe, "DispatchEvents", ref t0);
    }

    // the probe's share of each stage of the step (a frame probe is set only while looking into costs)
    static void Lap(TickProbe? probe, string stage, ref long t0)
    {
        if (probe == null) return;
        long now = Stopwatch.GetTimestamp();
        probe.Add(typeof(PhysicsWorld), stage, now - t0);
        t0 = now;
    }

    public override void EndFrame()
    {
        // exits from colliders switched off or destroyed during the frame go out the same frame
        FlushExits();
        // the last query's filter must not keep its body (and the scene around it) once that is gone
        queryIgnore = null;
        queryAccept = null;
        // nor the last event's arguments and the reused collision records
        argCollider = null;
        argCollision = null;
        foreach (var c in handedOut) c.Collider = null!;
    }

    void PreStep(float dt)
    {
        if (massDirty.Count > 0)
            foreach (var rb in massDirty.ToArray()) if (rb.MassDirty && rb.Body != null) ApplyMass(rb);

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            var t = rb.Transform;
            if (t.WorldVersion != rb.SyncedVersion) Teleport(rb);
            else SyncChildColliders(rb);
            if (b.MotionType == MotionType.Kinematic) { PrepareKinematic(rb, b, dt); continue; }
            if (b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
            float drag = rb.Drag, angular = rb.AngularDrag;
            // writing a velocity holds the engine's body awake: below the speed at which the engine lets a body
            // sleep, drag is left out, so bodies settling against each other (a fallen ragdoll) do go to sleep
            Vector3 v = b.Velocity;
            if (drag > 0 && v.LengthSquared() > SleepySpeed * SleepySpeed) b.Velocity = v * (1f / (1f + drag * dt));
            Vector3 w = b.AngularVelocity;
            float wl = w.Length();
            bool damp = angular > 0 && wl > SleepySpeed;
            if (damp) w *= 1f / (1f + angular * dt);
            if (wl > rb.MaxAngularVelocity && wl > 0) w *= rb.MaxAngularVelocity / wl;
            if (damp || wl > rb.MaxAngularVelocity) b.AngularVelocity = w;
            if (AutoContinuousCollision && !rb.ContinuousCollision)
            {
                float travel = ((Vector3)b.Velocity).Length() * dt;
                bool fast = travel > 0.5f * rb.MinExtent;
                if (b.EnableCcd != fast) b.EnableCcd = fast;
            }
        }

        var probe = World.Probe;
        long t0 = probe != null ? Stopwatch.GetTimestamp() : 0;
        Lap(probe, "PreStep.Bodies", ref t0);
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            if (t.WorldVersion == c.SyncedVersion) continue;
            c.SyncedVersion = t.WorldVersion;
            var scale = Collider.AbsScale(t);
            if (scale != c.SyncedScale) { OnShapeChanged(c); continue; }
            var b = c.StaticBody!;
            b.Position = t.Position;
            b.Orientation = t.Rotation;
        }

        Lap(probe, "PreStep.Statics", ref t0);
        UpdateContactMaterials();
        Lap(probe, "PreStep.Contacts", ref t0);

        if (wheels.Count > 0)
        {
            for (int i = 0; i < wheels.Count; i++) wheels[i].BeginStep(dt);
            Lap(probe, "PreStep.WheelRays", ref t0);
            for (int pass = 0; pass < WheelPasses; pass++)
            {
                for (int i = 0; i < wheels.Count; i++) wheels[i].SolveTyre();
                Lap(probe, "PreStep.TyrePass", ref t0);
            }
            for (int i = 0; i < wheels.Count; i++) wheels[i].EndSolve();
        }
        Lap(probe, "PreStep.Wheels", ref t0);
    }

    const int WheelPasses = 4;
    /// <summary>m/s and rad/s; under the engine's own deactivation threshold (about 0.32).</summary>
    const float SleepySpeed = 0.1f;

    void PushSuspensions(Jitter2.TimeStep substep)
    {
        float fraction = 1f / J.SubstepCount;
        for (int i = 0; i < wheels.Count; i++) wheels[i].ApplySuspension(fraction);
    }

    void SyncChildColliders(Rigidbody rb)
    {
        var cols = rb.Colliders;
        for (int k = 0; k < cols.Count; k++)
        {
            var c = cols[k];
            var ct = c.Transform;
            if (ct.WorldVersion == c.SyncedVersion) continue;
            c.SyncedVersion = ct.WorldVersion;
            if (c.Shape == null) continue;
            var oldPos = c.BodyLocalPosition;
            var oldRot = c.BodyLocalRotation;
            var scale = Collider.AbsScale(ct);
            if (scale != c.SyncedScale) { OnShapeChanged(c); continue; }
            ComputeBodyLocalPose(c, rb);
            if (Vector3.DistanceSquared(oldPos, c.BodyLocalPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(oldRot, c.BodyLocalRotation)) > 0.9999999f)
            {
                c.BodyLocalPosition = oldPos;
                c.BodyLocalRotation = oldRot;
                continue;
            }
            c.Shape.Translation = c.BodyLocalPosition - rb.Com;
            c.Shape.Orientation = c.BodyLocalRotation;
            c.Shape.Refresh();
            MarkMassDirty(rb);
        }
        if (rb.MassDirty) ApplyMass(rb);
    }

    static void PrepareKinematic(Rigidbody rb, JBody b, float dt)
    {
        rb.MovedByRequest = false;
        if (!rb.MoveQueued) return;
        rb.MoveQueued = false;
        rb.MovedByRequest = true;
        var q0 = (Quaternion)b.Orientation;
        var q1 = rb.MoveRotationQueued ? rb.MoveRotationTarget : q0;
        rb.MoveRotationQueued = false;
        var target = rb.MoveTarget + Vector3.Transform(rb.Com, q1);
        b.Velocity = (target - (Vector3)b.Position) / dt;
        var dq = Quaternion.Normalize(q1 * Quaternion.Conjugate(q0));
        if (dq.W < 0) dq = -dq;
        float s = MathF.Sqrt(MathF.Max(0, 1 - dq.W * dq.W));
        float angle = 2f * MathF.Atan2(s, dq.W);
        b.AngularVelocity = s < 1e-6f ? Vector3.Zero : new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
        b.SetActivationState(true);
    }

    // Bodies nested under other bodies (ragdoll bones) are written after their parents: writing a parent's
    // pose moves everything below it, so a child written first would be carried off its simulated pose.
    int[] writeOrder = Array.Empty<int>(), writeDepth = Array.Empty<int>();

    void OrderWrites()
    {
        int n = bodies.Count;
        if (writeOrder.Length < n) { writeOrder = new int[n * 2]; writeDepth = new int[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            int depth = 0;
            for (var t = bodies[i].Transform.Parent; t != null; t = t.Parent) depth++;
            writeOrder[i] = i;
            writeDepth[i] = depth;
        }
        Array.Sort(writeDepth, writeOrder, 0, n);
    }

    void PostStep(float dt)
    {
        OrderWrites();
        for (int k = 0; k < bodies.Count; k++)
        {
            var rb = bodies[writeOrder[k]];
            var b = rb.Body!;
            bool moving = b.IsActive && b.MotionType != MotionType.Static;
            if (moving)
            {
                Vector3 pos = b.Position, vel = b.Velocity, w = b.AngularVelocity;
                Quaternion q = b.Orientation;
                if (!MathUtil.IsFinite(pos) || !MathUtil.IsFinite(vel) || !MathUtil.IsFinite(w) || !MathUtil.IsFinite(q))
                {
                    World.Log.Error($"physics lost {rb.Name} to a non-finite pose; put back at its last good pose");
                    b.Position = rb.CurrentPosition + Vector3.Transform(rb.Com, rb.CurrentRotation);
                    b.Orientation = rb.CurrentRotation;
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    RecordPose(rb, reset: true);
                    continue;
                }
                q = Quaternion.Normalize(q);
                var objectPos = pos - Vector3.Transform(rb.Com, q);
                // a body that did not move (a kinematic capsule standing still) leaves its object alone, so the
                // bodies below it (a ragdoll lying under its character) are not woken by a pose that did not change
                if (Vector3.DistanceSquared(objectPos, rb.CurrentPosition) > 1e-12f || MathF.Abs(Quaternion.Dot(q, rb.CurrentRotation)) < 0.9999999f)
                    rb.Transform.SetPositionAndRotation(objectPos, q);
                if (rb.MovedByRequest)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    rb.MovedByRequest = false;
                }
            }
            RecordPose(rb, reset: false);
            bool settled = rb.Settling;
            if (settled && (!b.IsActive || ++rb.SettleSteps > 3))
            {
                rb.Settling = false;
                rb.SettleSteps = 0;
                if (!b.IsActive) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
                b.DeactivationTime = TimeSpan.FromSeconds(1);
                b.AffectedByGravity = rb.UseGravity;
            }
            if (rb.WheelCount > 0 && moving && !settled) RestWheeled(rb, b, dt);
            if (b.MotionType == MotionType.Dynamic)
            {
                float y = rb.CurrentPosition.Y;
                if (y < FallOutHeight) { if (!rb.FellReported) { rb.FellReported = true; QueueFell(rb); } }
                else rb.FellReported = false;
            }
        }
    }

    /// <summary>
    /// The suspension touches a parked car every step, which the engine counts as motion: put a car to
    /// sleep ourselves once it has stood still, on the ground, without throttle for a second (the engine
    /// holds a body awake while its velocity is being set, however small).
    /// </summary>
    static void RestWheeled(Rigidbody rb, JBody b, float dt)
    {
        bool still = ((Vector3)b.Velocity).LengthSquared() < 0.02f * 0.02f && ((Vector3)b.AngularVelocity).LengthSquared() < 0.02f * 0.02f;
        if (still)
        {
            foreach (var c in rb.Colliders)
                if (c is WheelCollider w && (!w.IsGrounded || w.MotorTorque != 0f)) { still = false; break; }
        }
        if (!still) { rb.RestTime = 0f; return; }
        rb.RestTime += dt;
        if (rb.RestTime < 1f) return;
        // one quiet step with nothing acting on it lets the engine put it to sleep at once
        rb.RestTime = 0f;
        rb.Settling = true;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.AffectedByGravity = false;
        b.DeactivationTime = TimeSpan.Zero;
    }

    public override void Dispose()
    {
        if (!J.IsDisposed) J.Dispose();
    }

    /// <summary>The point of a body's solid colliders nearest to <paramref name="point"/>, and its distance (0 inside).</summary>
    internal (Vector3 Point, float Distance) NearestPointOnBody(Rigidbody rb, Vector3 point)
    {
        SyncMass(rb);
        var best = rb.WorldCenterOfMass;
        float bestD = Vector3.Distance(best, point);
        bool any = false;
        foreach (var c in rb.Colliders)
        {
            if (c.Shape == null || c.IsTrigger) continue;
            var p = c.ClosestPoint(point);
            float d = Vector3.Distance(p, point);
            if (!any || d < bestD) { best = p; bestD = d; any = true; }
        }
        return (best, bestD);
    }

    internal float StepDeltaTime => stepDt;
}

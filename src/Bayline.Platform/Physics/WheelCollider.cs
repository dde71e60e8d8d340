using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bayline.Platform;

/// <summary>
/// A ray-cast wheel on the nearest body up its parents (the car). Each physics step it looks down from
/// <see cref="Center"/> for the ground within <see cref="SuspensionDistance"/> + <see cref="Radius"/>, pushes the
/// body up with the suspension, and grips the ground with the tyre: sideways and along the rolling direction,
/// up to the friction curves times the load. The wheel spins with inertia from <see cref="Mass"/>, driven by
/// <see cref="MotorTorque"/> and held by <see cref="BrakeTorque"/>. At rest the car sits at the spring's
/// target position (half travel by default), and a parked car goes to sleep like any resting body.
/// </summary>
public sealed class WheelCollider : Collider
{
    Vector3 center;
    float radius = 0.5f, mass = 20f, suspensionDistance = 0.3f, dampingRate = 0.25f;
    float motorTorque, brakeTorque, steerAngle;
    SuspensionSpring spring = SuspensionSpring.Default;
    WheelFrictionCurve forward = WheelFrictionCurve.DefaultForward, sideways = WheelFrictionCurve.DefaultSideways;

    // running state
    float omega, spin, extension;
    bool grounded;
    WheelHit lastHit;
    float minGroundMass = 150f;
    Func<Collider, bool>? groundFilter;

    /// <summary>Top of the suspension (wheel centre when fully compressed), in the object's frame.</summary>
    public Vector3 Center { get => center; set { if (Good(value, "wheel centre")) center = value; } }
    /// <summary>Tyre radius in metres.</summary>
    public float Radius { get => radius; set { if (Good(value, "wheel radius")) radius = MathF.Max(0.01f, value); } }
    /// <summary>Wheel mass in kg; the spin inertia is half of mass × radius².</summary>
    public float Mass { get => mass; set { if (Good(value, "wheel mass")) mass = MathF.Max(0.01f, value); } }
    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance { get => suspensionDistance; set { if (Good(value, "suspension distance")) suspensionDistance = MathF.Max(0f, value); } }
    public SuspensionSpring SuspensionSpring
    {
        get => spring;
        set
        {
            if (!float.IsFinite(value.Spring) || !float.IsFinite(value.Damper) || !float.IsFinite(value.TargetPosition)) { Log.Error($"refused a non-finite suspension {value} on {Name}"); return; }
            spring = new SuspensionSpring(MathF.Max(0, value.Spring), MathF.Max(0, value.Damper), MathUtil.Clamp01(value.TargetPosition));
        }
    }
    public WheelFrictionCurve ForwardFriction { get => forward; set { if (Good(value)) forward = value; } }
    public WheelFrictionCurve SidewaysFriction { get => sideways; set { if (Good(value)) sideways = value; } }
    /// <summary>Drive torque on the wheel in N·m; positive drives forward.</summary>
    public float MotorTorque { get => motorTorque; set { if (Good(value, "motor torque")) { if (value != 0f && value != motorTorque) Wake(); motorTorque = value; } } }
    /// <summary>Brake torque in N·m (its size is used); it holds the wheel still against the ground.</summary>
    public float BrakeTorque { get => brakeTorque; set { if (Good(value, "brake torque")) { value = MathF.Abs(value); if (value < brakeTorque) Wake(); brakeTorque = value; } } }
    /// <summary>Steer angle in degrees about the wheel's up axis; positive steers to the right, as a driver's wheel.</summary>
    public float SteerAngle { get => steerAngle; set { if (Good(value, "steer angle")) { if (value != steerAngle) Wake(); steerAngle = value; } } }
    /// <summary>Spin damping in N·m·s/rad, so a free wheel slows by itself.</summary>
    public float WheelDampingRate { get => dampingRate; set { if (Good(value, "wheel damping")) dampingRate = MathF.Max(0, value); } }

    /// <summary>
    /// Loose bodies lighter than this, kg, are not ground to the tyre: the wheel passes over a fallen body's
    /// limbs, a person or a small prop without a jolt (the car's own colliders still shove them aside).
    /// Static ground, kinematic bodies and heavier loose bodies (another car) carry the wheel.
    /// </summary>
    public float MinGroundMass { get => minGroundMass; set { if (Good(value, "ground mass")) minGroundMass = MathF.Max(0f, value); } }

    /// <summary>Spin in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => omega * 60f / (2f * MathF.PI);
    /// <summary>The tyre touched the ground in the last physics step.</summary>
    public bool IsGrounded => grounded;
    /// <summary>Share of the body's mass this wheel carries (the body's mass over its wheels).</summary>
    public float SprungMass
    {
        get
        {
            var rb = Body;
            if (rb == null) return 0f;
            int n = 0;
            foreach (var c in rb.Colliders) if (c is WheelCollider) n++;
            return n == 0 ? 0f : rb.Mass / n;
        }
    }

    /// <summary>The last ground contact; false while in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = lastHit;
        return grounded;
    }

    /// <summary>Where to draw the wheel: centre after suspension, and turn with steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = t.TransformPoint(center) - t.Up * extension;
        rotation = t.Rotation * MathUtil.AngleAxis(-steerAngle, Vector3.UnitY) * MathUtil.AngleAxis(spin, Vector3.UnitX);
    }

    // a parked car that sleeps wakes when it is driven, steered or its brake lets go
    void Wake()
    {
        if (Body?.Body is { } b && b.MotionType == MotionType.Dynamic && !b.IsActive)
        {
            b.SetActivationState(true);
            Body.RestTime = 0f;
        }
    }

    bool Good(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        Log.Error($"refused a non-finite {what} {v} on {Name}");
        return false;
    }

    bool Good(Vector3 v, string what)
    {
        if (MathUtil.IsFinite(v)) return true;
        Log.Error($"refused a non-finite {what} {v} on {Name}");
        return false;
    }

    bool Good(WheelFrictionCurve c)
    {
        if (float.IsFinite(c.ExtremumSlip) && float.IsFinite(c.ExtremumValue) && float.IsFinite(c.AsymptoteSlip) && float.IsFinite(c.AsymptoteValue) && float.IsFinite(c.Stiffness)) return true;
        Log.Error($"refused a non-finite friction curve {c} on {Name}");
        return false;
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale) => null;
    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale) => false;
    internal override Vector3 LocalCenter => center;
    internal override Bounds FallbackBounds()
    {
        GetWorldPose(out var p, out _);
        return new Bounds(p, new Vector3(radius));
    }

    internal void OnAttached()
    {
        extension = suspensionDistance;
        grounded = false;
    }

    internal void OnDetached()
    {
        grounded = false;
        omega = 0;
    }

    float Inertia => 0.5f * mass * radius * radius;

    bool IsGround(Collider c) => c.Body is not { Body: { MotionType: MotionType.Dynamic } } loose || loose.Mass >= minGroundMass;

    // per-step contact state between the phases of the wheel solve
    bool active;
    Vector3 point, normal, fwd, side, r, suspensionImpulse, stepImpulse, gravityStep;
    float load, maxLong, maxLat, invLong, invLat, accLong, accLat, accBrake, holdLimit, fSlip, sSlip;
    Jitter2.Dynamics.RigidBody? body, groundBody;
    Collider? groundCollider;

    /// <summary>
    /// Phase one of a physics step: ground probe, suspension force and the grip limits. Every wheel of the
    /// world does this before any tyre force is solved, so the wheels of one car do not fight each other.
    /// </summary>
    internal void BeginStep(float dt)
    {
        active = false;
        suspensionImpulse = stepImpulse = Vector3.Zero;
        var rb = Body;
        var physics = Physics!;
        if (rb?.Body == null) { grounded = false; return; }
        var b = rb.Body;
        bool dynamic = b.MotionType == MotionType.Dynamic;
        if (rb.Settling && motorTorque == 0f) { omega = 0f; return; }
        if (dynamic && !b.IsActive)
        {
            // a parked car sleeps with its wheels; throttle wakes it
            if (motorTorque == 0f) { omega = 0f; return; }
            b.SetActivationState(true);
        }

        var t = Transform;
        var up = t.Up;
        var top = t.TransformPoint(center);
        float reach = suspensionDistance + radius;
        float inertia = Inertia;

        float spinBefore = omega;
        // the wheel's own spin: drive, bearing damping
        omega += (motorTorque - dampingRate * omega) / inertia * dt;

        int mask = physics.GetLayerCollisionMask(SceneObject.Layer);
        groundFilter ??= IsGround;
        if (!physics.Raycast(top, -up, out var hit, reach, mask, QueryTriggers.Ignore, rb, groundFilter))
        {
            grounded = false;
            extension = suspensionDistance;
            float hold = brakeTorque / inertia * dt;
            omega = MathF.Abs(omega) <= hold ? 0f : omega - MathF.Sign(omega) * hold;
            spin = MathUtil.Wrap360(spin - omega * dt * MathUtil.Rad2Deg);
            return;
        }

        float ext = MathUtil.Clamp(hit.Distance - radius, 0f, suspensionDistance);
        extension = ext;
        float compression = suspensionDistance - ext;
        point = hit.Point;
        normal = hit.Normal;
        groundCollider = hit.Collider;
        var ground = hit.Collider.Body;
        groundBody = ground?.Body is { MotionType: MotionType.Dynamic } gb ? gb : null;
        body = b;

        var vRel = RelativeVelocity();
        float compressionSpeed = -Vector3.Dot(vRel, up);

        // suspension: the static share of the weight, plus spring about the target position, plus damper
        float gAlong = MathF.Max(0f, Vector3.Dot(-(Vector3)physics.J.Gravity, up));
        float rest = (1f - spring.TargetPosition) * suspensionDistance;
        float force = SprungMass * gAlong + spring.Spring * (compression - rest) + spring.Damper * compressionSpeed;
        if (!dynamic) force = 0f;
        force = MathF.Max(0f, force);
        load = force;

        // tyre frame on the ground
        var steer = MathUtil.AngleAxis(-steerAngle, up);
        fwd = Vector3.Transform(t.Forward, steer);
        fwd = MathUtil.NormalizedOrZero(fwd - normal * Vector3.Dot(fwd, normal));
        if (fwd == Vector3.Zero) fwd = t.Forward;
        side = Vector3.Normalize(Vector3.Cross(fwd, normal));
        float vLong = Vector3.Dot(vRel, fwd);
        float vLat = Vector3.Dot(vRel, side);
        float den = MathF.Max(MathF.Abs(vLong), 0.1f);
        // slip as the tyre left the last step (before this step's drive torque)
        fSlip = (vLong - spinBefore * radius) / den;
        sSlip = MathF.Atan2(vLat, den);
        maxLong = forward.Grip(fSlip) * load * dt;
        maxLat = sideways.Grip(sSlip) * load * dt;
        grounded = true;

        if (!dynamic) { omega = vLong / radius; return; }

        active = true;
        gravityStep = b.AffectedByGravity ? (Vector3)physics.J.Gravity * dt : Vector3.Zero;
        r = point - (Vector3)b.Position;
        invLong = InverseMassAlong(b, r, fwd);
        invLat = InverseMassAlong(b, r, side);
        accLong = accLat = accBrake = 0f;
        holdLimit = brakeTorque * dt + 0.015f * load * radius * dt;   // brake plus rolling resistance, so a coasting car stops
        suspensionImpulse = up * (force * dt);

        // bump stop: past full compression the wheel stops the body like the ground would
        if (hit.Distance < radius && compressionSpeed > 0)
        {
            QuietImpulse.Apply(b, up * (compressionSpeed / InverseMassAlong(b, r, up)), point);
        }
    }

    /// <summary>
    /// One pass of the tyre solve: the brake holds the wheel, the tyre matches rim and ground along the
    /// rolling direction and stops sliding across it, each within its limit (brake torque, grip times load,
    /// shared on a friction ellipse). Passes repeat so four wheels settle together.
    /// </summary>
    internal void SolveTyre()
    {
        if (!active) return;
        var b = body!;
        float inertia = Inertia;
        // the velocity the contact will have at the end of the step if the tyre does nothing: gravity is
        // known, so a braked car on a slope holds exactly instead of creeping a step's worth each step
        var vRel = RelativeVelocity() + gravityStep;
        float vLong = Vector3.Dot(vRel, fwd);
        float vLat = Vector3.Dot(vRel, side);

        // the tyre (dT, along the ground) and the brake (dB, on the wheel) solved together: a light wheel
        // against a heavy car converges badly when they take turns
        float r2i = radius * radius / inertia;
        float loT = -maxLong - accLong, hiT = maxLong - accLong;
        float loB = -holdLimit - accBrake, hiB = holdLimit - accBrake;
        // first try: the brake holds the wheel still and the tyre stops the ground sliding under it
        float dT = MathUtil.Clamp(-vLong / invLong, loT, hiT);
        float dB = dT * radius - omega * inertia;
        if (dB < loB || dB > hiB)
        {
            // the brake gives way: it brakes at its limit while the tyre rolls the wheel along the ground
            dB = MathUtil.Clamp(dB, loB, hiB);
            float w = omega + dB / inertia;
            dT = MathUtil.Clamp(-(vLong - w * radius) / (invLong + r2i), loT, hiT);
        }
        float newLong = accLong + dT;
        float newLat = MathUtil.Clamp(accLat - vLat / invLat, -maxLat, maxLat);
        if (maxLong > 0 && maxLat > 0)
        {
            float e = (newLong / maxLong) * (newLong / maxLong) + (newLat / maxLat) * (newLat / maxLat);
            if (e > 1f) { float k = 1f / MathF.Sqrt(e); newLong *= k; newLat *= k; }
        }
        float dLong = newLong - accLong, dLat = newLat - accLat;
        accLong = newLong;
        accLat = newLat;
        accBrake += dB;
        omega += dB / inertia - dLong * radius / inertia;

        var impulse = fwd * dLong + side * dLat;
        if (impulse.LengthSquared() == 0f) return;
        QuietImpulse.Apply(b, impulse, point);
        if (groundBody != null)
        {
            JVector neg = -impulse, jp = point;
            groundBody.ApplyImpulse(in neg, in jp, wakeup: true);
        }
    }

    /// <summary>
    /// After the tyre passes: take the tyre impulses back out and hand them, with the suspension, to the
    /// solver substeps, so weight, grip and gravity cancel within every substep.
    /// </summary>
    internal void EndSolve()
    {
        if (!active) return;
        var tyre = fwd * accLong + side * accLat;
        if (tyre != Vector3.Zero)
        {
            QuietImpulse.Apply(body!, -tyre, point);
            if (groundBody != null)
            {
                JVector back = tyre, jp = point;
                groundBody.ApplyImpulse(in back, in jp, wakeup: false);
            }
        }
        stepImpulse = suspensionImpulse + tyre;
    }

    /// <summary>One solver substep's share of the suspension and tyre impulses.</summary>
    internal void ApplySuspension(float fraction)
    {
        if (!active || stepImpulse == Vector3.Zero) return;
        var ji = stepImpulse * fraction;
        QuietImpulse.Apply(body!, ji, point);
        if (groundBody != null)
        {
            JVector neg = -ji, jp = point;
            groundBody.ApplyImpulse(in neg, in jp, wakeup: true);
        }
    }

    /// <summary>Last phase: wheel spin for drawing and the ground hit game code reads.</summary>
    internal void EndStep(float dt)
    {
        if (!grounded) return;
        spin = MathUtil.Wrap360(spin - omega * dt * MathUtil.Rad2Deg);
        lastHit = new WheelHit
        {
            Point = point, Normal = normal, ForwardDir = fwd, SidewaysDir = side, Force = load,
            ForwardSlip = fSlip, SidewaysSlip = sSlip, Collider = groundCollider!,
        };
    }

    Vector3 RelativeVelocity()
    {
        var v = PointVelocity(body!, point);
        var g = groundCollider?.Body?.Body;
        return g != null ? v - PointVelocity(g, point) : v;
    }

    static Vector3 PointVelocity(Jitter2.Dynamics.RigidBody b, Vector3 point)
    {
        Vector3 v = b.Velocity, w = b.AngularVelocity, c = b.Position;
        return v + Vector3.Cross(w, point - c);
    }

    /// <summary>1 / effective mass of a body at offset <paramref name="r"/> from its centre along <paramref name="d"/>.</summary>
    static float InverseMassAlong(Jitter2.Dynamics.RigidBody b, Vector3 r, Vector3 d)
    {
        var rd = (JVector)Vector3.Cross(r, d);
        var invI = b.Data.InverseInertiaWorld;
        var k = (Vector3)JVector.Transform(rd, invI);
        float inv = 1f / b.Mass + Vector3.Dot(Vector3.Cross(k, r), d);
        return MathF.Max(inv, 1e-8f);
    }
}

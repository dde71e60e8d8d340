using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// How a craft's hull meets the water: the buoyancy at its hull points, the water's drag (little along the
/// keel, much across it, so the craft carves instead of sliding), the push of its propeller and the turn of its
/// rudder, and the wake it throws. Immutable; one per craft model.
/// </summary>
public sealed record CraftTuning
{
    /// <summary>How deep the hull sits at rest, metres: the buoyancy is stiff enough to hold the craft's weight there.</summary>
    public float Draft { get; init; } = 0.28f;
    /// <summary>Share of critical damping of the bobbing.</summary>
    public float Damping { get; init; } = 0.6f;
    /// <summary>Deeper than this below the surface a hull point pushes no harder.</summary>
    public float MaxDepth { get; init; } = 1.2f;
    /// <summary>Water drag per kilogram, along the keel and across it (per second), and on turning.</summary>
    public float DragAlong { get; init; } = 0.25f;
    public float DragAcross { get; init; } = 2.6f;
    public float TurnDrag { get; init; } = 2.2f;
    /// <summary>Propeller push per kilogram at full throttle (m/s²), and astern as a share of it.</summary>
    public float Thrust { get; init; } = 5.5f;
    public float AsternShare { get; init; } = 0.45f;
    /// <summary>Rudder: yaw acceleration at full lock (rad/s²) once the craft makes way at <see cref="RudderSpeed"/> m/s.</summary>
    public float RudderTurn { get; init; } = 2.4f;
    public float RudderSpeed { get; init; } = 4f;
    /// <summary>Wake particles per second per m/s of speed, and the speed (m/s) below which it makes none.</summary>
    public float WakePerSpeed { get; init; } = 6f;
    public float WakeMinSpeed { get; init; } = 1.2f;
    /// <summary>Above this speed (m/s) the bow throws spray.</summary>
    public float SpraySpeed { get; init; } = 6f;

    public IEnumerable<string> Problems()
    {
        if (Draft <= 0f || MaxDepth <= Draft) yield return "the hull must float with room below";
        if (Damping <= 0f) yield return "the bobbing must die away";
        if (DragAlong <= 0f || DragAcross <= DragAlong || TurnDrag <= 0f) yield return "the water drags more across the keel than along it";
        if (Thrust <= 0f || AsternShare <= 0f || AsternShare > 1f) yield return "the propeller must push, astern no harder than ahead";
        if (RudderTurn <= 0f || RudderSpeed <= 0f) yield return "the rudder must turn the craft";
    }
}

/// <summary>
/// The hull of a water craft (a bike whose root is tagged "streamer"): while <see cref="afloat"/>, every physics
/// step it floats the craft at its hull points on the harbour's water volume and damps its bobbing, drags it
/// through the water, and takes the bike controller's throttle and steering as propeller and rudder. A wake
/// trails behind while it makes way. On land the craft stops floating and rests on its landing colliders.
/// </summary>
public sealed class WaterCraft : Behaviour
{
    public CraftTuning tuning = new();
    /// <summary>Hull points in the craft's frame where the water holds it up.</summary>
    public Vector3[] hullPoints = Array.Empty<Vector3>();
    /// <summary>Where the propeller pushes, in the craft's frame.</summary>
    public Vector3 propeller;
    /// <summary>The wake trailing from the stern.</summary>
    public ParticleSystem? wake;
    /// <summary>Spray thrown up at the bow when the craft goes fast.</summary>
    public ParticleSystem? spray;
    /// <summary>The craft floats on water.</summary>
    public bool afloat = true;
    /// <summary>The craft has run aground: it still floats where there is water under it, but its propeller is out.</summary>
    public bool aground;
    /// <summary>How many hull points were in the water in the last step.</summary>
    public int pointsInWater;
    public float throttle, rudder;

    Rigidbody? rb;

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    /// <summary>The propeller and rudder for one step: throttle -1..1, steering -1 (left)..1, and the nitro's boost factor.</summary>
    public void Drive(float accel, float steer, float boost, float dt)
    {
        throttle = accel;
        rudder = steer;
        if (rb == null || pointsInWater == 0 || aground) return;
        var t = tuning;
        float push = accel >= 0f ? accel * t.Thrust * boost : accel * t.Thrust * t.AsternShare;
        var forward = Vector3.Transform(MathUtil.Forward, rb.Rotation);
        forward = MathUtil.NormalizedOrZero(forward with { Y = 0f });
        rb.AddForce(forward * push * rb.Mass);
        float way = Vector3.Dot(rb.Velocity, forward);
        float bite = MathUtil.Clamp(way / t.RudderSpeed, -1f, 1f);
        // steering right turns the bow right: a negative turn about the vertical
        var av = rb.AngularVelocity;
        rb.AngularVelocity = av with { Y = av.Y - steer * t.RudderTurn * bite * dt };
    }

    protected override void FixedUpdate()
    {
        if (rb == null || rb.IsKinematic) return;
        float dt = Time.DeltaTime;
        if (!afloat) { Wake(0f); return; }
        var t = tuning;
        int n = hullPoints.Length;
        pointsInWater = 0;
        if (n == 0) return;
        float g = MathF.Abs(World.Physics.Gravity.Y);
        float share = rb.Mass / n;
        float k = share * g / t.Draft;
        float c = 2f * t.Damping * MathF.Sqrt(k * share);
        var pose = Matrix4x4.CreateFromQuaternion(rb.Rotation) * Matrix4x4.CreateTranslation(rb.Position);
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(hullPoints[i], pose);
            var surface = WaterVolume.SurfaceAt(World, p, 0.5f);
            if (surface is not { } s) continue;
            float depth = s - p.Y;
            if (depth <= 0f) continue;
            pointsInWater++;
            float vy = rb.GetPointVelocity(p).Y;
            float up = k * MathF.Min(depth, t.MaxDepth) - c * vy;
            if (up > 0f) rb.AddForceAtPosition(new Vector3(0f, up, 0f), p);
        }
        if (pointsInWater == 0) { Wake(0f); return; }

        // the water holds the hull: a little along the keel, much across it, and against turning
        float wet = (float)pointsInWater / n;
        var forward = MathUtil.NormalizedOrZero(Vector3.Transform(MathUtil.Forward, rb.Rotation) with { Y = 0f });
        var side = new Vector3(-forward.Z, 0f, forward.X);
        var v = rb.Velocity;
        float along = Vector3.Dot(v, forward), across = Vector3.Dot(v, side);
        var drag = -(forward * along * t.DragAlong + side * across * t.DragAcross) * rb.Mass * wet;
        rb.AddForce(drag);
        var av = rb.AngularVelocity;
        rb.AngularVelocity = av * MathF.Max(0f, 1f - t.TurnDrag * wet * dt);
        Wake(MathF.Abs(along));
    }

    void Wake(float speed)
    {
        Foam(wake, speed > tuning.WakeMinSpeed ? speed * tuning.WakePerSpeed : 0f);
        Foam(spray, speed > tuning.SpraySpeed ? (speed - tuning.SpraySpeed) * tuning.WakePerSpeed : 0f);
    }

    static void Foam(ParticleSystem? ps, float rate)
    {
        if (ps == null || !ps.IsActiveAndEnabled) return;
        ps.EmissionRate = rate;
        if (rate > 0f && !ps.IsPlaying) ps.Play();
        else if (rate == 0f && ps.IsPlaying) ps.Stop();
    }
}

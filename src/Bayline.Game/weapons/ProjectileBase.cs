using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A rocket in flight. It leaves the barrel with a push, flies under gravity and blows up where it first
/// touches anything: everyone within the blast radius is hurt by how near they were, vehicles take a
/// fixed blast, loose bodies are thrown, the character is knocked down, and a target helicopter caught in
/// it is destroyed. The flash, smoke and debris stay behind while the smoke trail fades.
/// </summary>
public sealed class ProjectileBase : Behaviour
{
    /// <summary>Damage is divided by the distance, but never by less than this many metres.</summary>
    public const float MinBlastDistance = 1f;
    /// <summary>Blast damage a vehicle takes for each of its colliders the blast finds.</summary>
    public const int VehicleBlastDamage = 100;

    public float force = 2000f;
    public DoForce addForce = DoForce.AtStart;
    public Rigidbody? rb;
    public float damage = 70f;
    public float explosionForce = 1000f;
    public float explosionRadius = 30f;
    /// <summary>How far below the blast the push seems to come from, so bodies are lifted as well as thrown.</summary>
    public float upwardsModifier = 1f;
    public Template? particle;
    /// <summary>The smoke trail: it stops and fades where the rocket blew up.</summary>
    public ParticleSystem? trail;
    public AudioSource? flightAudio;
    /// <summary>A rocket that has touched nothing for this long blows up where it is.</summary>
    public float maxFlightTime = 8f;

    readonly List<Collider> found = new();
    bool exploded;
    float launchedAt;
    PlayerBehaviour? shooter;

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    /// <summary>Sends the rocket off along its forward; the shooter's own body does not set it off.</summary>
    public void Launch(PlayerBehaviour? by)
    {
        shooter = by;
        exploded = false;
        launchedAt = Time.Time;
        var parts = SceneObject.Components;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not Collider col) continue;
            col.Enabled = true;
            if (by != null && by.capsuleC != null) World.Physics.IgnoreCollision(col, by.capsuleC);
        }
        if (trail != null) { trail.Clear(); trail.Play(); }
        flightAudio?.Play();
        if (rb == null) return;
        rb.IsKinematic = false;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.Rotation = Transform.Rotation;
        rb.Position = Transform.Position;
        if (addForce == DoForce.AtStart) Push();
    }

    void Push() => rb?.AddForce(Transform.Forward * force, ForceMode.Acceleration);

    protected override void FixedUpdate()
    {
        if (exploded || rb == null) return;
        if (addForce == DoForce.InPhysicsStep) Push();
        // nose along the flight, so the trail streams from the tail
        var v = rb.Velocity;
        if (v.LengthSquared() > 1f) rb.Rotation = MathUtil.LookRotation(v);
    }

    protected override void Update()
    {
        if (!exploded && Time.Time - launchedAt > maxFlightTime) Impact();
    }

    protected override void OnCollisionEnter(Collision collision) => Impact();

    /// <summary>The blast, at the rocket's position.</summary>
    public void Impact()
    {
        if (exploded) return;
        exploded = true;
        var at = Transform.Position;
        World.Physics.OverlapSphere(at, explosionRadius, found, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c == null) continue;
            var o = c.SceneObject;
            var body = c.AttachedRigidbody;
            if (body == null)
            {
                if (IsHelicopter(o)) o.GetComponent<BlastingEffect>()?.Explod();
                continue;
            }
            var bo = body.SceneObject;
            if (IsHelicopter(bo))
            {
                bo.GetComponent<BlastingEffect>()?.Explod();
                // the helicopter takes the whole blast; the rocket flies on to its next contact
                exploded = false;
                return;
            }
            float hurt = damage / MathF.Max(Vector3.Distance(at, bo.Transform.Position), MinBlastDistance);
            bo.GetComponent<IPunchable>()?.Damage(hurt);
            var pb = bo.GetComponent<PlayerBehaviour>();
            if (pb != null)
            {
                pb.Damage(hurt);
                if (pb.ragdollh == null || pb.ragdollh.state == RagdollState.animated) pb.ToggleRagdoll();
            }
            bo.GetComponent<IVehicleDamage>()?.OnShootVehicle(VehicleBlastDamage);
            body.AddExplosionForce(explosionForce, at, explosionRadius, upwardsModifier);
        }
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug("rocket blast, " + found.Count + " colliders");
        found.Clear();
        if (particle != null) World.GetSystem<EffectPool>().Give(World.GetSystem<EffectPool>().Take(particle, at, Quaternion.Identity), BlastEffect.Lifetime);
        World.GetSystem<CameraShake>().Blast(at);
        Spent();
    }

    static bool IsHelicopter(SceneObject o) => o.CompareTag("Vehicle") && o.Name == "helicopter";

    // The rocket itself goes at once; its trail stays a moment to fade where the rocket was.
    void Spent()
    {
        trail?.Stop();
        flightAudio?.Stop();
        var parts = SceneObject.Components;
        for (int i = 0; i < parts.Count; i++) if (parts[i] is Collider col) col.Enabled = false;
        if (rb != null) { rb.Velocity = Vector3.Zero; rb.IsKinematic = true; }
        var model = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        model?.SetActive(false);
        var pool = World.GetSystem<EffectPool>();
        if (pool.Owns(SceneObject)) pool.Give(SceneObject, trail != null ? trail.StartLifetime : 0f);
        else World.Destroy(SceneObject, trail != null ? trail.StartLifetime : 0f);
    }

    protected override void OnEnable()
    {
        var model = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        model?.SetActive(true);
    }
}

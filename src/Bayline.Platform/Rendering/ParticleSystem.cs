using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Smoke, fire, dust, sparks and explosions: particles emitted from the object, moved by gravity and drag,
/// growing and fading over their life, drawn as soft camera-facing quads. Emission runs while playing (a rate
/// per second, for <see cref="Duration"/> seconds or looping) and in bursts with <see cref="Emit"/>.
/// Particles live on game time, so the pause freezes them.
/// </summary>
public sealed class ParticleSystem : Component
{
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Seconds a non-looping system emits after <see cref="Play"/>.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public int MaxParticles { get; set; } = 400;
    /// <summary>Seconds a particle lives; each varies by up to ±<see cref="Variation"/> of it.</summary>
    public float StartLifetime { get; set; } = 2f;
    /// <summary>Speed at birth in metres per second.</summary>
    public float StartSpeed { get; set; } = 1.5f;
    /// <summary>Relative spread (0..1) of lifetime, speed and size.</summary>
    public float Variation { get; set; } = 0.3f;
    /// <summary>Quad size in metres at birth and at death (linear in between).</summary>
    public float StartSize { get; set; } = 0.4f;
    public float EndSize { get; set; } = 1.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Acceleration in metres per second squared (negative Y falls, positive rises like hot smoke).</summary>
    public Vector3 Gravity { get; set; } = Vector3.Zero;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 20f;
    /// <summary>Particles start anywhere within this radius of the object, in metres.</summary>
    public float ShapeRadius { get; set; } = 0.1f;
    /// <summary>Emit direction in the object's own space (up by default: smoke and flames rise).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Particles stay where they were born when the object moves (exhaust trails); off keeps them with it.</summary>
    public bool WorldSpace { get; set; } = true;
    /// <summary>Glowing light (fire, sparks, muzzle flashes) instead of covering smoke.</summary>
    public bool Additive { get; set; }
    /// <summary>Largest random spin in degrees per second.</summary>
    public float MaxSpin { get; set; } = 45f;
    /// <summary>A picture for each quad; null draws a soft round puff.</summary>
    public Texture? Texture { get; set; }

    Particle[] particles = Array.Empty<Particle>();
    int count;
    float emitDebt, playTime;
    Random? rng;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => count;
    /// <summary>Still emitting or still showing particles.</summary>
    public bool IsAlive => IsPlaying || count > 0;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play() { IsPlaying = true; playTime = 0; }
    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false) { IsPlaying = false; emitDebt = 0; if (clear) count = 0; }
    public void Clear() => count = 0;

    protected internal override void Awake()
    {
        // made as the object wakes (a car coming into the streets), so a wheel's first skid or an exhaust's first
        // puff in the middle of play makes no garbage
        Prepare();
        if (PlayOnAwake) Play();
    }

    void Prepare()
    {
        rng ??= new Random(SceneObject.Serial * 7919 + 17);
        if (particles.Length >= MaxParticles) return;
        // the array of a system that is gone, when one of the size is spare (see ParticleArrays)
        var pool = World.GetSystem<ParticleArrays>();
        var grown = pool.Take(Math.Max(1, MaxParticles));
        Array.Copy(particles, grown, count);
        pool.Give(particles);
        particles = grown;
    }

    protected internal override void OnDestroy()
    {
        World.GetSystem<ParticleArrays>().Give(particles);
        particles = Array.Empty<Particle>();
        count = 0;
    }
    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);

    /// <summary>Emits <paramref name="n"/> particles at once (a burst).</summary>
    public void Emit(int n)
    {
        Prepare();
        var origin = WorldSpace ? Transform.Position : Vector3.Zero;
        var rot = WorldSpace ? Transform.Rotation : Quaternion.Identity;
        var axis = Vector3.Normalize(Direction.LengthSquared() > 1e-8f ? Direction : Vector3.UnitY);
        for (int i = 0; i < n && count < MaxParticles; i++)
        {
            var dir = Vector3.Transform(RandomDirection(axis), rot);
            var start = origin + Vector3.Transform(RandomInBall() * ShapeRadius, rot);
            particles[count++] = new Particle
            {
                Position = start,
                Velocity = dir * StartSpeed * Vary(),
                Lifetime = MathF.Max(0.01f, StartLifetime * Vary()),
                SizeScale = Vary(),
                Rotation = (float)rng!.NextDouble() * 360f,
                Spin = ((float)rng.NextDouble() * 2f - 1f) * MaxSpin,
            };
        }
    }

    float Vary() => 1f + ((float)rng!.NextDouble() * 2f - 1f) * MathUtil.Clamp01(Variation);

    Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3((float)rng!.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    Vector3 RandomDirection(Vector3 axis)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                var v = RandomInBall();
                return v.LengthSquared() < 1e-6f ? axis : Vector3.Normalize(v);
            case ParticleShape.Ring:
                float a = (float)rng!.NextDouble() * MathF.Tau;
                var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
                var other = Vector3.Cross(axis, side);
                return side * MathF.Cos(a) + other * MathF.Sin(a);
            default:
                float cosMax = MathF.Cos(MathUtil.Clamp(ShapeAngle, 0f, 180f) * MathUtil.Deg2Rad);
                float z = 1f - (float)rng!.NextDouble() * (1f - cosMax);
                float r = MathF.Sqrt(MathF.Max(0, 1 - z * z)), phi = (float)rng.NextDouble() * MathF.Tau;
                var s = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
                var o = Vector3.Cross(axis, s);
                return axis * z + (s * MathF.Cos(phi) + o * MathF.Sin(phi)) * r;
        }
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (IsPlaying)
        {
            // a short system emits only for the part of this frame that falls inside its duration
            float active = Loop ? dt : MathF.Max(0f, MathF.Min(dt, Duration - playTime));
            playTime += dt;
            emitDebt += EmissionRate * active;
            int n = (int)(emitDebt + 1e-4f);
            if (n > 0) { emitDebt -= n; Emit(n); }
            if (!Loop && playTime >= Duration - 1e-4f) IsPlaying = false;
        }
        float drag = MathUtil.Clamp01(Drag * dt);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + Gravity * dt) * (1f - drag);
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            particles[w++] = p;
        }
        count = w;
    }

    /// <summary>Size in metres and colour of a particle at its age.</summary>
    public (float Size, Color Color) Look(in Particle p)
    {
        float t = p.Life01;
        return (MathUtil.Lerp(StartSize, EndSize, t) * p.SizeScale, Color.Lerp(StartColor, EndColor, t));
    }
}

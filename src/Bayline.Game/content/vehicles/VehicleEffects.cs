/*
 * Builds a scene object for one kind of vehicle damage and runs its timed parts. Make creates a
 * root, then helpers hang particle systems and a light beneath it as children, each with its own
 * settings. Continuous effects live on an emission rate, while the blast's emitters have a rate of
 * zero and rely on BurstOnEnable to throw their particles when enabled. EffectLight drives the
 * light from its own clock, which restarts on enable, so switching an effect off and on replays
 * it.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The damage effects as an editor would make them. Smoke: grey puffs that rise and spread from the engine.
/// Fire: licking orange flames under thick dark smoke, with a flickering glow that lights the street at night.
/// Blast: a white-hot flash that fades, a fireball, sparks thrown out and a dark cloud that rolls up, with
/// the explosion's sound. Each reads by day (dark smoke against the sky) and by night (the glow and flames).
/// </summary>
public static class VehicleEffects
{
    /// <summary>
    /// Returns the root, tagged with its kind and named after it, such as "SmokeEffect". A kind
    /// outside the three cases yields a root with the tag alone.
    /// </summary>
    public static SceneObject Make(World world, DamageEffect kind)
    {
        using var _ = world.BeginBuild();
        var o = world.CreateObject(kind + "Effect");
        o.AddComponent<DamageEffectKind>().kind = kind;
        switch (kind)
        {
            case DamageEffect.Smoke:
                Smoke(world, o, rate: 14f, size: 0.5f, end: 2.4f, colour: new Color(0.55f, 0.55f, 0.56f, 0.65f));
                break;
            case DamageEffect.Fire:
                Smoke(world, o, rate: 20f, size: 0.8f, end: 3.6f, colour: new Color(0.12f, 0.11f, 0.11f, 0.8f), lifetime: 3.2f);
                Flames(world, o);
                Glow(world, o, new Color(1f, 0.55f, 0.2f), intensity: 3.5f, range: 9f, flicker: true, fade: 0f);
                break;
            case DamageEffect.Blast:
                Fireball(world, o);
                Sparks(world, o);
                Smoke(world, o, rate: 0f, size: 1.6f, end: 6f, colour: new Color(0.1f, 0.09f, 0.09f, 0.85f), lifetime: 4f, burst: 40);
                Glow(world, o, new Color(1f, 0.8f, 0.5f), intensity: 12f, range: 22f, flicker: false, fade: 0.9f);
                var bang = o.AddComponent<AudioSource>();
                bang.Clip = GameSounds.Bank.Explosion;
                bang.SpatialBlend = 1f;
                bang.MinDistance = 8f;
                bang.MaxDistance = 160f;
                bang.Rolloff = AudioRolloff.Linear;
                bang.PlayOnAwake = false;
                // A count of zero makes this one play the sound only. PlayOnAwake is off above, so
                // the bang starts from OnEnable and repeats on each enable.
                o.AddComponent<BurstOnEnable>().count = 0;
                break;
        }
        return o;
    }

    /// <summary>
    /// Gives each emitter its own child object, because BurstOnEnable finds its particle system on
    /// the object it sits on.
    /// </summary>
    static ParticleSystem System(World world, SceneObject parent, string name)
    {
        var o = world.CreateObject(name, parent.Transform);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.WorldSpace = true;
        return ps;
    }

    /// <summary>
    /// A burst above zero selects the blast's cloud: faster, wider and thrown out at once.
    /// Otherwise a narrow column streams at the given rate.
    /// </summary>
    static void Smoke(World world, SceneObject parent, float rate, float size, float end, Color colour, float lifetime = 2.4f, int burst = 0)
    {
        var ps = System(world, parent, "Smoke");
        ps.EmissionRate = rate;
        // Rate times lifetime is the number alive in steady flow, plus 8 spare: the fire's smoke
        // needs 20 * 3.2 = 64, so 72. The blast has rate 0, so its burst of 40 sets the cap.
        ps.MaxParticles = Math.Max(burst, (int)(rate * lifetime) + 8);
        ps.StartLifetime = lifetime;
        ps.StartSpeed = burst > 0 ? 3f : 1.3f;
        ps.StartSize = size;
        ps.EndSize = end;
        ps.StartColor = colour;
        ps.EndColor = colour with { A = 0f };
        // Positive y, so this gravity lifts the smoke.
        ps.Gravity = new Vector3(0f, burst > 0 ? 1.2f : 0.9f, 0f);
        ps.Drag = 0.8f;
        ps.ShapeAngle = burst > 0 ? 70f : 18f;
        ps.ShapeRadius = 0.3f;
        if (burst > 0) ps.SceneObject.AddComponent<BurstOnEnable>().count = burst;
    }

    static void Flames(World world, SceneObject parent)
    {
        var ps = System(world, parent, "Flames");
        ps.EmissionRate = 36f;
        // About 36 * 0.7 = 25 flames are alive at once, which leaves headroom.
        ps.MaxParticles = 40;
        ps.StartLifetime = 0.7f;
        ps.StartSpeed = 1.6f;
        ps.StartSize = 0.7f;
        ps.EndSize = 0.15f;
        ps.StartColor = new Color(1f, 0.78f, 0.3f, 1f);
        ps.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        ps.Gravity = new Vector3(0f, 2.5f, 0f);
        ps.ShapeAngle = 12f;
        ps.ShapeRadius = 0.45f;
        ps.Additive = true;
    }

    static void Fireball(World world, SceneObject parent)
    {
        var ps = System(world, parent, "Fireball");
        ps.EmissionRate = 0f;
        // Equal to the burst count below; raise both together.
        ps.MaxParticles = 30;
        ps.StartLifetime = 0.9f;
        ps.StartSpeed = 5f;
        ps.StartSize = 1.8f;
        ps.EndSize = 3.5f;
        ps.StartColor = new Color(1f, 0.9f, 0.55f, 1f);
        ps.EndColor = new Color(0.8f, 0.2f, 0.05f, 0f);
        ps.Drag = 3f;
        ps.ShapeAngle = 90f;
        ps.ShapeRadius = 0.6f;
        ps.Additive = true;
        ps.SceneObject.AddComponent<BurstOnEnable>().count = 30;
    }

    static void Sparks(World world, SceneObject parent)
    {
        var ps = System(world, parent, "Sparks");
        ps.EmissionRate = 0f;
        ps.MaxParticles = 40;
        ps.StartLifetime = 1.2f;
        ps.StartSpeed = 12f;
        ps.StartSize = 0.12f;
        ps.EndSize = 0.05f;
        ps.StartColor = new Color(1f, 0.85f, 0.4f, 1f);
        ps.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        ps.Gravity = new Vector3(0f, -9.81f, 0f);
        ps.ShapeAngle = 80f;
        ps.Additive = true;
        ps.SceneObject.AddComponent<BurstOnEnable>().count = 40;
    }

    static void Glow(World world, SceneObject parent, Color colour, float intensity, float range, bool flicker, float fade)
    {
        var o = world.CreateObject("Glow", parent.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var light = o.AddComponent<Light>();
        light.Directional = false;
        light.Color = colour;
        light.Range = range;
        light.Intensity = intensity;
        var f = o.AddComponent<EffectLight>();
        f.lamp = light;
        // EffectLight resets the lamp to this peak on enable and scales from it, so it must match
        // the intensity wanted.
        f.peak = intensity;
        f.flicker = flicker;
        f.fadeTime = fade;
    }
}

/// <summary>Throws out a burst of particles each time its effect is switched on (the blast's fireball, sparks and cloud).</summary>
public sealed class BurstOnEnable : Behaviour
{
    public int count = 20;

    protected override void OnEnable()
    {
        // Played before the checks below, so an object with a sound but no particles is still
        // heard.
        GetComponent<AudioSource>()?.Play();
        var ps = GetComponent<ParticleSystem>();
        if (ps == null || count <= 0) return;
        ps.Play();
        ps.Emit(count);
    }
}

/// <summary>An effect's light: a fire's flickers about its brightness, a blast's flashes and fades out.</summary>
public sealed class EffectLight : Behaviour
{
    public Light? lamp;
    public float peak = 1f;
    public bool flicker;
    /// <summary>Seconds to fade from the peak to dark (0: never fades).</summary>
    public float fadeTime;
    /// <summary>
    /// Seconds since the light was last enabled.
    /// </summary>
    float age;

    protected override void OnEnable()
    {
        age = 0f;
        if (lamp != null) { lamp.Intensity = peak; lamp.Enabled = true; }
    }

    protected override void Update()
    {
        if (lamp == null) return;
        age += Time.DeltaTime;
        // Fading takes precedence: flicker has no effect when fadeTime is above zero.
        if (fadeTime > 0f)
        {
            float k = 1f - age / fadeTime;
            // Squaring gives a sharp drop with a soft tail: with peak 12 and fade 0.9, at 0.45 s k
            // is 0.5 and the intensity 3. Clamping first stops a negative k from brightening the
            // lamp again.
            lamp.Intensity = peak * MathF.Max(k, 0f) * MathF.Max(k, 0f);
            lamp.Enabled = k > 0f;
        }
        else if (flicker)
        {
            float t = age * 11f;
            // The two sines swing by 0.12 and 0.08 at different speeds, so the factor stays within
            // 0.6 to 1 and looks uneven: a peak of 3.5 ranges from 2.1 to 3.5.
            lamp.Intensity = peak * (0.8f + 0.12f * MathF.Sin(t) + 0.08f * MathF.Sin(t * 2.7f + 1.3f));
        }
    }
}

using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The character's sounds, made once: a footstep is a short, dull scuff of filtered noise.</summary>
public static class PlayerSounds
{
    static readonly Lazy<AudioClip> footstep = new(MakeFootstep);

    public static AudioClip Footstep => footstep.Value;
    /// <summary>A body hitting the water: a wide burst of hiss with a low plop under it.</summary>
    public static AudioClip Splash => splash.Value;
    /// <summary>One stroke of a swimmer: a soft, short slosh.</summary>
    public static AudioClip Stroke => stroke.Value;
    static readonly Lazy<AudioClip> splash = new(() => MakeWater("Splash", 0.55f, 0.35f, 1f, 11));
    static readonly Lazy<AudioClip> stroke = new(() => MakeWater("Stroke", 0.3f, 0.12f, 0.45f, 23));

    static AudioClip MakeWater(string name, float seconds, float fade, float loud, int seed)
    {
        var rng = new Random(seed);
        float low = 0f, band = 0f;
        return AudioClip.Synthesize(name, seconds, t =>
        {
            // noise split into a hiss (what is left after a low-pass) and a low body, with a falling plop
            float noise = (float)(rng.NextDouble() * 2.0 - 1.0);
            low += (noise - low) * 0.08f;
            band += (noise - low - band) * 0.5f;
            float env = (float)(Math.Min(1.0, t / 0.01) * Math.Exp(-t / fade));
            float plop = (float)(Math.Sin(2 * Math.PI * (180 - 260 * t) * t) * Math.Exp(-t / 0.06));
            return (band * 0.9f + low * 1.4f + plop * 0.5f) * env * loud * 0.7f;
        });
    }

    static AudioClip MakeFootstep()
    {
        var rng = new Random(7);
        float low = 0f;
        return AudioClip.Synthesize("Footstep", 0.09f, t =>
        {
            // white noise through a one-pole low-pass, with a quick attack and an exponential fade
            float noise = (float)(rng.NextDouble() * 2.0 - 1.0);
            low += (noise - low) * 0.18f;
            float envelope = (float)(Math.Min(1.0, t / 0.004) * Math.Exp(-t / 0.022));
            float thump = (float)Math.Sin(2 * Math.PI * 90 * t) * 0.5f;
            return (low * 1.6f + thump) * envelope * 0.8f;
        });
    }
}

using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The character's sounds, made once: a footstep is a short, dull scuff of filtered noise.</summary>
public static class PlayerSounds
{
    static readonly Lazy<AudioClip> footstep = new(MakeFootstep);

    public static AudioClip Footstep => footstep.Value;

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

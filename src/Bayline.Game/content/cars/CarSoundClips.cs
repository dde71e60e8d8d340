using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The car sounds, synthesised once: an engine hum that loops (its pitch follows the rpm), the nitro's hiss,
/// tyre squeal and gravel rumble for the wheel smoke, a crash, a two-tone horn and the two door sounds.
/// Loops are whole numbers of cycles long so they join without a click.
/// </summary>
public static class CarSoundClips
{
    const int Rate = 22050;
    static readonly Lazy<CarSoundClips.Set> clips = new(Make);

    /// <summary>The clips of every car (immutable, shared).</summary>
    public sealed record Set(AudioClip Engine, AudioClip Nitro, AudioClip Skid, AudioClip Gravel, AudioClip Crash, AudioClip Horn, AudioClip DoorOpen, AudioClip DoorClose);

    public static Set Clips => clips.Value;

    static Set Make() => new(Engine(), Nitro(), Skid(), Gravel(), Crash(), Horn(), DoorOpen(), DoorClose());

    /// <summary>Idle hum at 48 Hz: detuned saw and square partials with a firing pulse, through a soft low-pass.</summary>
    static AudioClip Engine()
    {
        const double f = 48;
        var raw = AudioClip.Synthesize("engine", 1f, t =>
        {
            double saw = 2 * Frac(t * f) - 1;
            double saw2 = 2 * Frac(t * (f * 2 + 1)) - 1;
            double square = Math.Sign(Math.Sin(Math.Tau * f * 0.5 * t));
            double pulse = Math.Pow(0.5 + 0.5 * Math.Sin(Math.Tau * f * 2 * t), 6);
            return (float)(0.35 * saw + 0.2 * saw2 + 0.15 * square + 0.3 * pulse);
        }, Rate);
        return LowPass(raw, 0.18f, 0.8f, loop: true);
    }

    static AudioClip Nitro()
    {
        var rng = new Random(3);
        var raw = AudioClip.Synthesize("nitro", 1f, t => (float)((rng.NextDouble() * 2 - 1) * 0.6 + 0.15 * Math.Sin(Math.Tau * 180 * t)), Rate);
        return Loop(LowPass(raw, 0.5f, 0.7f, loop: true));
    }

    /// <summary>Tyre squeal: a wavering tone near 900 Hz inside filtered noise.</summary>
    static AudioClip Skid()
    {
        var rng = new Random(5);
        var raw = AudioClip.Synthesize("skid", 1f, t =>
        {
            double wobble = Math.Sin(Math.Tau * 6 * t) * 40;
            return (float)(0.45 * Math.Sin(Math.Tau * (900 * t + wobble / (Math.Tau * 6))) + 0.35 * (rng.NextDouble() * 2 - 1));
        }, Rate);
        return Loop(LowPass(raw, 0.45f, 0.7f, loop: true));
    }

    static AudioClip Gravel()
    {
        var rng = new Random(7);
        var raw = AudioClip.Synthesize("gravel", 1f, t => (float)((rng.NextDouble() * 2 - 1) * (rng.NextDouble() < 0.02 ? 1.0 : 0.35)), Rate);
        return Loop(LowPass(raw, 0.12f, 0.9f, loop: true));
    }

    /// <summary>A crash: a low thump under a noise burst that decays fast, with a few metal rattles.</summary>
    static AudioClip Crash()
    {
        var rng = new Random(11);
        return AudioClip.Synthesize("crash", 0.9f, t =>
        {
            double env = Math.Exp(-t * 7);
            double thump = Math.Sin(Math.Tau * (70 - 30 * t) * t) * Math.Exp(-t * 10);
            double noise = (rng.NextDouble() * 2 - 1) * env;
            double rattle = Math.Sin(Math.Tau * 1430 * t) * Math.Exp(-t * 14) * 0.3;
            return (float)(0.6 * thump + 0.5 * noise + rattle);
        }, Rate);
    }

    static AudioClip Horn() => AudioClip.Synthesize("horn", 0.6f, t =>
    {
        double env = Math.Min(1, t * 40) * Math.Min(1, (0.6 - t) * 30);
        double a = Math.Sign(Math.Sin(Math.Tau * 415 * t)), b = Math.Sign(Math.Sin(Math.Tau * 523 * t));
        return (float)(env * 0.3 * (a + b));
    }, Rate);

    static AudioClip DoorOpen()
    {
        var rng = new Random(13);
        return AudioClip.Synthesize("door open", 0.35f, t =>
        {
            double click = t < 0.02 ? (rng.NextDouble() * 2 - 1) * (1 - t / 0.02) : 0;
            double creak = Math.Sin(Math.Tau * (260 + 120 * t) * t) * 0.25 * Math.Exp(-t * 6) * (t > 0.03 ? 1 : 0);
            return (float)(0.7 * click + creak);
        }, Rate);
    }

    static AudioClip DoorClose()
    {
        var rng = new Random(17);
        return AudioClip.Synthesize("door close", 0.3f, t =>
        {
            double thud = Math.Sin(Math.Tau * 95 * t) * Math.Exp(-t * 25);
            double latch = t > 0.015 && t < 0.03 ? (rng.NextDouble() * 2 - 1) * 0.6 : 0;
            return (float)(0.8 * thud + latch);
        }, Rate);
    }

    static double Frac(double x) => x - Math.Floor(x);

    /// <summary>A one-pole low-pass; for loops it runs twice so the filter state at the seam matches.</summary>
    static AudioClip LowPass(AudioClip c, float k, float gain, bool loop)
    {
        var s = (float[])c.Samples.Clone();
        float y = 0f;
        int passes = loop ? 2 : 1;
        var outp = new float[s.Length];
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < s.Length; i++) { y += (s[i] - y) * k; outp[i] = Math.Clamp(y * gain * 2f, -1f, 1f); }
        return new AudioClip(c.Name, outp, 1, c.SampleRate);
    }

    /// <summary>Folds the last 50 ms of a noise loop over its start, so the end runs on into the start without a click.</summary>
    static AudioClip Loop(AudioClip c)
    {
        var src = c.Samples;
        int n = c.SampleRate / 20, len = src.Length - n;
        var s = new float[len];
        Array.Copy(src, s, len);
        for (int i = 0; i < n; i++)
        {
            float w = (float)i / n;
            s[i] = src[len + i] * (1 - w) + src[i] * w;
        }
        return new AudioClip(c.Name, s, 1, c.SampleRate);
    }
}

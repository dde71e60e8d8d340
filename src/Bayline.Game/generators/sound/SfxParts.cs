namespace Bayline.Game;

/// <summary>
/// The building blocks the effects are made of, each added into a buffer at a time in seconds: a pitched
/// thump (body of a hit), a filtered noise burst (snap, hiss, crunch), a ringing partial (metal, glass,
/// chimes), water bubbles, crackle, and a brassy note for the stings.
/// </summary>
internal static class SfxParts
{
    /// <summary>A sine whose pitch glides from <paramref name="startHz"/> to <paramref name="endHz"/> (time constant <paramref name="glide"/>) and dies away with <paramref name="decay"/>.</summary>
    public static void Thump(float[] buf, double at, double startHz, double endHz, double glide, double decay, float gain)
    {
        int start = Dsp.Samples(at), n = Math.Min(buf.Length - start, Dsp.Samples(decay * 8 + 0.002));
        var osc = new Oscillator(0);
        double env = 1, k = Math.Exp(-1.0 / (decay * Dsp.Rate)), pitch = startHz - endHz, pk = Math.Exp(-1.0 / (glide * Dsp.Rate));
        int attack = Dsp.Samples(0.001);
        for (int i = 0; i < n; i++)
        {
            float a = i < attack ? (float)i / attack : 1f;
            buf[start + i] += gain * a * (float)env * osc.Sine(endHz + pitch);
            env *= k;
            pitch *= pk;
        }
    }

    /// <summary>Noise through <paramref name="filter"/>, rising over <paramref name="attack"/> and decaying with <paramref name="decay"/>.</summary>
    public static void NoiseBurst(float[] buf, double at, ref Noise noise, Biquad filter, double attack, double decay, float gain)
    {
        int start = Dsp.Samples(at), n = Math.Min(buf.Length - start, Dsp.Samples(attack + decay * 8));
        int a = Math.Max(1, Dsp.Samples(attack));
        double env = 1, k = Math.Exp(-1.0 / (decay * Dsp.Rate));
        for (int i = 0; i < n; i++)
        {
            float x = filter.Process(noise.Next());
            float rise = i < a ? (float)i / a : 1f;
            buf[start + i] += gain * rise * (float)env * x;
            if (i >= a) env *= k;
        }
    }

    /// <summary>A decaying sine partial: one mode of a struck piece of metal, glass or a chime bar.</summary>
    public static void Ring(float[] buf, double at, double hz, double decay, float gain)
    {
        int start = Dsp.Samples(at), n = Math.Min(buf.Length - start, Dsp.Samples(decay * 8));
        int attack = Dsp.Samples(0.0008);
        // a decaying sine is a rotating, shrinking phasor: two multiplies a sample, no sine calls
        double r = Math.Exp(-1.0 / (decay * Dsp.Rate)), w = Dsp.Tau * hz * Dsp.Dt;
        double cr = r * Math.Cos(w), ci = r * Math.Sin(w), x = 1, y = 0;
        for (int i = 0; i < n; i++)
        {
            float a = i < attack ? (float)i / attack : 1f;
            buf[start + i] += gain * a * (float)y;
            double nx = x * cr - y * ci;
            y = x * ci + y * cr;
            x = nx;
        }
    }

    /// <summary>A bright, pleasant chime: a tone with its second and third harmonics fading faster.</summary>
    public static void Chime(float[] buf, double at, double hz, double decay, float gain)
    {
        Ring(buf, at, hz, decay, gain);
        Ring(buf, at, hz * 2, decay * 0.5, gain * 0.3f);
        Ring(buf, at, hz * 3, decay * 0.3, gain * 0.12f);
    }

    /// <summary>A bell: the tone plus the out-of-tune partials that make it sound struck rather than played.</summary>
    public static void Bell(float[] buf, double at, double hz, double decay, float gain)
    {
        Ring(buf, at, hz, decay, gain);
        Ring(buf, at, hz * 2.76, decay * 0.45, gain * 0.35f);
        Ring(buf, at, hz * 5.4, decay * 0.2, gain * 0.15f);
    }

    /// <summary>One air bubble: a short sine that rises as it swells and pops.</summary>
    public static void Bubble(float[] buf, double at, double hz, double length, float gain)
    {
        int start = Dsp.Samples(at), n = Math.Min(buf.Length - start, Dsp.Samples(length));
        var osc = new Oscillator(0);
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            float env = MathF.Sin(MathF.PI * (float)u) * (float)(1 - u);
            buf[start + i] += gain * env * osc.Sine(hz * (1 + 1.2 * u));
        }
    }

    /// <summary>Random clicks that thin out over <paramref name="length"/> (embers, gravel, debris), through a band-pass at <paramref name="bandHz"/>.</summary>
    public static void Crackle(float[] buf, double at, double length, ref Noise noise, double perSecond, double thinning, double bandHz, float gain)
    {
        int start = Dsp.Samples(at), n = Math.Min(buf.Length - start, Dsp.Samples(length));
        var filter = Biquad.BandPass(bandHz, 0.9);
        double tick = 0, tk = Math.Exp(-1.0 / (0.0012 * Dsp.Rate));
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double chance = perSecond * Math.Exp(-t / thinning) / Dsp.Rate;
            if (noise.Unit() < chance) tick = noise.Range(0.3f, 1f) * (noise.Next() < 0 ? -1 : 1);
            float fade = i > n - 200 ? (n - i) / 200f : 1f;
            buf[start + i] += gain * fade * filter.Process((float)(tick * noise.Next()));
            tick *= tk;
        }
    }

    /// <summary>A brass-like note: two slightly detuned saws through a low-pass that opens with the loudness.</summary>
    public static void Brass(float[] buf, double at, double hz, double held, float gain)
    {
        var env = new Adsr(0.03, 0.12, 0.75, 0.15);
        int start = Dsp.Samples(at), n = Math.Min(buf.Length - start, Dsp.Samples(held + env.Release));
        var a = new Oscillator(0);
        var b = new Oscillator(0.37);
        var lp = new Biquad();
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            float e = env.At(t, held);
            if ((i & 31) == 0) lp.SetLowPass(500 + 3000 * e, 0.9);
            float x = a.Saw(hz) + 0.8f * b.Saw(hz * 1.004);
            buf[start + i] += gain * e * lp.Process(x) * 0.5f;
        }
    }

    /// <summary>Noise through a band-pass whose centre sweeps from <paramref name="fromHz"/> to <paramref name="toHz"/>, shaped by a swell: air rushing past.</summary>
    public static void Whoosh(float[] buf, double at, double length, ref Noise noise, double fromHz, double toHz, double q, float gain)
    {
        int start = Dsp.Samples(at), n = Math.Min(buf.Length - start, Dsp.Samples(length));
        var bp = new Biquad();
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            if ((i & 31) == 0) bp.SetBandPass(fromHz * Math.Pow(toHz / fromHz, u), q);
            float swell = MathF.Sin(MathF.PI * MathF.Pow((float)u, 0.6f));
            buf[start + i] += gain * swell * swell * bp.Process(noise.Next());
        }
    }
}

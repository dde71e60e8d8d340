namespace Bayline.Game;

/// <summary>Interface sounds: short, bright and quiet enough to press a button a hundred times.</summary>
internal static class UiSounds
{
    /// <summary>A button click; variant 1 is lower and rounder (secondary buttons, toggles).</summary>
    public static float[] Click(int variant)
    {
        var s = new float[Dsp.Samples(0.05)];
        var noise = new Noise(11u + (uint)variant);
        bool high = variant == 0;
        SfxParts.Ring(s, 0, high ? 1900 : 1250, high ? 0.006 : 0.009, 1f);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.BandPass(high ? 4200 : 3000, 1.2), 0.0003, 0.0025, 0.8f);
        return Dsp.FinishOneShot(s, 0.5f, 0.0005, 0.012);
    }

    /// <summary>Two rising chime notes: an answer of "yes, done".</summary>
    public static float[] Confirm()
    {
        var s = new float[Dsp.Samples(0.6)];
        SfxParts.Chime(s, 0, Dsp.MidiToHz(88), 0.12, 0.8f);
        SfxParts.Chime(s, 0.075, Dsp.MidiToHz(95), 0.2, 1f);
        return Dsp.FinishOneShot(s, 0.55f, 0.001, 0.08);
    }

    /// <summary>Two falling soft-square blips: "back", or "that cannot be done".</summary>
    public static float[] Back()
    {
        var s = new float[Dsp.Samples(0.25)];
        Blip(s, 0, 520, 0.07);
        Blip(s, 0.085, 390, 0.11);
        return Dsp.FinishOneShot(s, 0.3f, 0.001, 0.03);
    }

    static void Blip(float[] s, double at, double hz, double held)
    {
        var env = new Adsr(0.003, 0.03, 0.7, 0.025);
        var osc = new Oscillator(0);
        var lp = Biquad.LowPass(1800, 0.7);
        int start = Dsp.Samples(at), n = Math.Min(s.Length - start, Dsp.Samples(held + env.Release));
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            s[start + i] += env.At(t, held) * lp.Process(osc.Square(hz * (1 - 0.06 * t / held)));
        }
    }
}

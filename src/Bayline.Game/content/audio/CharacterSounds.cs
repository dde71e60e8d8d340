namespace Bayline.Game;

/// <summary>The character's body sounds: steps, jump and landing, punches, and water.</summary>
internal static class CharacterSounds
{
    /// <summary>A step on pavement: a heel click, a small body thump and a toe tick; three variants so walking never machine-guns.</summary>
    public static float[] FootstepHard(int variant)
    {
        var s = new float[Dsp.Samples(0.11)];
        var noise = new Noise(100u + (uint)variant);
        double band = variant switch { 0 => 2400, 1 => 2900, _ => 2100 };
        double toe = variant switch { 0 => 0.028, 1 => 0.034, _ => 0.024 };
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.BandPass(band, 1.4), 0.0004, 0.005, 1f);
        SfxParts.Thump(s, 0.001, 150 + 20 * variant, 85, 0.02, 0.018, 0.6f);
        SfxParts.NoiseBurst(s, toe, ref noise, Biquad.BandPass(band * 1.3, 1.0), 0.0004, 0.004, 0.35f);
        var soften = OnePole.LowPass(5000);
        Dsp.Filter(s, ref soften);
        return Dsp.FinishOneShot(s, 0.45f, 0.0005, 0.02);
    }

    /// <summary>A step on grass: a dull swish with a little crunch, softer than pavement.</summary>
    public static float[] FootstepGrass(int variant)
    {
        var s = new float[Dsp.Samples(0.2)];
        var noise = new Noise(110u + (uint)variant);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.LowPass(1600 + 300 * variant, 0.7), 0.006, 0.035, 1f);
        SfxParts.Crackle(s, 0.004, 0.09, ref noise, 900, 0.05, 3000 + 400 * variant, 0.6f);
        SfxParts.Thump(s, 0.002, 95, 70, 0.02, 0.02, 0.3f);
        return Dsp.FinishOneShot(s, 0.32f, 0.002, 0.04);
    }

    /// <summary>Air rushing past as the character leaves the ground.</summary>
    public static float[] JumpWhoosh()
    {
        var s = new float[Dsp.Samples(0.4)];
        var noise = new Noise(120u);
        SfxParts.Whoosh(s, 0, 0.4, ref noise, 350, 1600, 1.5, 1f);
        return Dsp.FinishOneShot(s, 0.35f, 0.005, 0.04);
    }

    /// <summary>Landing with weight: a low thud and a scuff of the soles.</summary>
    public static float[] LandThud()
    {
        var s = new float[Dsp.Samples(0.32)];
        var noise = new Noise(121u);
        SfxParts.Thump(s, 0, 100, 42, 0.04, 0.07, 1f);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.LowPass(700), 0.001, 0.03, 0.5f);
        SfxParts.NoiseBurst(s, 0.005, ref noise, Biquad.BandPass(2500, 1), 0.001, 0.01, 0.2f);
        return Dsp.FinishOneShot(s, 0.6f, 0.001, 0.05);
    }

    /// <summary>A punch landing: a body thump and a sharp smack.</summary>
    public static float[] Punch()
    {
        var s = new float[Dsp.Samples(0.28)];
        var noise = new Noise(122u);
        SfxParts.Thump(s, 0, 140, 60, 0.03, 0.045, 1f);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.BandPass(1400, 0.9), 0.0005, 0.012, 0.9f);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.HighPass(3000), 0.0003, 0.004, 0.3f);
        Dsp.Saturate(s, 1.5f);
        return Dsp.FinishOneShot(s, 0.8f, 0.0005, 0.04);
    }

    /// <summary>Falling into water: a bright spray that closes to a dull wash, a plunge and rising bubbles.</summary>
    public static float[] Splash()
    {
        var s = new float[Dsp.Samples(1.2)];
        var noise = new Noise(123u);
        var lp = new Biquad();
        for (int i = 0; i < s.Length; i++)
        {
            double t = i * Dsp.Dt;
            if ((i & 31) == 0) lp.SetLowPass(300 + 5000 * Math.Exp(-t / 0.12), 0.8);
            double env = (1 - Math.Exp(-t / 0.008)) * Math.Exp(-t / 0.28);
            s[i] = (float)env * lp.Process(noise.Next());
        }
        SfxParts.Thump(s, 0.01, 80, 50, 0.05, 0.08, 0.4f);
        Bubbles(s, ref noise, 14, 0.08, 0.9, 0.3f);
        return Dsp.FinishOneShot(s, 0.75f, 0.002, 0.12);
    }

    /// <summary>One swimming stroke: a soft swell of moving water and a few bubbles.</summary>
    public static float[] SwimStroke()
    {
        var s = new float[Dsp.Samples(0.65)];
        var noise = new Noise(124u);
        var lp = new Biquad();
        for (int i = 0; i < s.Length; i++)
        {
            double u = (double)i / s.Length;
            double swell = Math.Pow(Math.Sin(Math.PI * Math.Pow(u, 0.8)), 1.5);
            if ((i & 31) == 0) lp.SetLowPass(500 + 1000 * swell, 0.8);
            s[i] = (float)swell * lp.Process(noise.Next());
        }
        Bubbles(s, ref noise, 4, 0.2, 0.5, 0.15f);
        return Dsp.FinishOneShot(s, 0.3f, 0.005, 0.06);
    }

    static void Bubbles(float[] s, ref Noise noise, int count, double from, double to, float gain)
    {
        for (int b = 0; b < count; b++)
        {
            double at = from + (to - from) * noise.Unit();
            float fade = (float)(1 - (at - from) / (to - from) * 0.6);
            SfxParts.Bubble(s, at, noise.Range(400, 1400), noise.Range(0.03f, 0.07f), gain * fade * noise.Range(0.5f, 1f));
        }
    }
}

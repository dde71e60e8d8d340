namespace Bayline.Game;

/// <summary>Guns, rockets and what they hit: loud, short attacks so a shot reads instantly in a busy street.</summary>
internal static class WeaponSounds
{
    public static float[] Pistol() => Gunshot(0.5, 130u, crackHz: 900, crackDecay: 0.004, bodyHz: 3500, bodyDecay: 0.028,
        tailHz: 1200, tailDecay: 0.14, tailGain: 0.16f, thumpHz: 160, thumpEndHz: 55, thumpDecay: 0.05, thumpGain: 0.9f, peak: 0.85f);

    public static float[] Rifle() => Gunshot(0.7, 131u, crackHz: 1500, crackDecay: 0.005, bodyHz: 5000, bodyDecay: 0.03,
        tailHz: 1600, tailDecay: 0.2, tailGain: 0.2f, thumpHz: 130, thumpEndHz: 48, thumpDecay: 0.06, thumpGain: 0.85f, peak: 0.9f);

    public static float[] Shotgun() => Gunshot(1.0, 132u, crackHz: 700, crackDecay: 0.006, bodyHz: 3000, bodyDecay: 0.06,
        tailHz: 900, tailDecay: 0.3, tailGain: 0.25f, thumpHz: 100, thumpEndHz: 38, thumpDecay: 0.09, thumpGain: 1.1f, peak: 0.92f);

    /// <summary>A heavy revolver: a deep, booming crack with a long tail.</summary>
    public static float[] Magnum() => Gunshot(0.9, 140u, crackHz: 800, crackDecay: 0.006, bodyHz: 2600, bodyDecay: 0.045,
        tailHz: 1000, tailDecay: 0.26, tailGain: 0.24f, thumpHz: 120, thumpEndHz: 42, thumpDecay: 0.08, thumpGain: 1.05f, peak: 0.92f);

    /// <summary>A submachine gun: short, light and snappy, so a burst stays distinct shot by shot.</summary>
    public static float[] Smg() => Gunshot(0.35, 141u, crackHz: 1800, crackDecay: 0.003, bodyHz: 5500, bodyDecay: 0.018,
        tailHz: 1800, tailDecay: 0.09, tailGain: 0.14f, thumpHz: 180, thumpEndHz: 70, thumpDecay: 0.035, thumpGain: 0.7f, peak: 0.8f);

    /// <summary>A marksman rifle: a hard supersonic crack and a long rolling echo.</summary>
    public static float[] Marksman() => Gunshot(1.2, 142u, crackHz: 2200, crackDecay: 0.004, bodyHz: 6000, bodyDecay: 0.035,
        tailHz: 1300, tailDecay: 0.42, tailGain: 0.3f, thumpHz: 110, thumpEndHz: 40, thumpDecay: 0.07, thumpGain: 0.95f, peak: 0.93f);

    /// <summary>Taking a weapon: a cloth rustle and the sling clip catching.</summary>
    public static float[] Pickup()
    {
        var s = new float[Dsp.Samples(0.4)];
        var noise = new Noise(143u);
        SfxParts.Whoosh(s, 0, 0.18, ref noise, 800, 2200, 1.2, 0.35f);
        MetalClick(s, 0.2, ref noise, 2000, 3100, 2600, 0.7f);
        return Dsp.FinishOneShot(s, 0.5f, 0.0005, 0.05);
    }

    /// <summary>Drawing a weapon: a quick swish and the safety clicking off.</summary>
    public static float[] Draw()
    {
        var s = new float[Dsp.Samples(0.3)];
        var noise = new Noise(144u);
        SfxParts.Whoosh(s, 0, 0.12, ref noise, 1200, 3000, 1.4, 0.3f);
        MetalClick(s, 0.14, ref noise, 3200, 4600, 3800, 0.6f);
        return Dsp.FinishOneShot(s, 0.45f, 0.0005, 0.04);
    }

    /// <summary>Raising the weapon to the shoulder: a soft rustle and a grip tap.</summary>
    public static float[] Aim()
    {
        var s = new float[Dsp.Samples(0.2)];
        var noise = new Noise(145u);
        SfxParts.Whoosh(s, 0, 0.1, ref noise, 600, 1500, 1.0, 0.25f);
        SfxParts.Thump(s, 0.08, 240, 160, 0.01, 0.02, 0.25f);
        return Dsp.FinishOneShot(s, 0.35f, 0.0005, 0.03);
    }

    /// <summary>
    /// A gunshot: a bright crack, a fast-decaying noise body, a low thump and a short room tail that keeps
    /// it from sounding like a cap gun.
    /// </summary>
    static float[] Gunshot(double length, uint seed, double crackHz, double crackDecay, double bodyHz, double bodyDecay,
        double tailHz, double tailDecay, float tailGain, double thumpHz, double thumpEndHz, double thumpDecay, float thumpGain, float peak)
    {
        var s = new float[Dsp.Samples(length)];
        var noise = new Noise(seed);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.HighPass(crackHz), 0.0003, crackDecay, 0.9f);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.LowPass(bodyHz), 0.0005, bodyDecay, 1f);
        SfxParts.NoiseBurst(s, 0.01, ref noise, Biquad.LowPass(tailHz), 0.005, tailDecay, tailGain);
        SfxParts.Thump(s, 0, thumpHz, thumpEndHz, 0.025, thumpDecay, thumpGain);
        Dsp.Saturate(s, 1.6f);
        return Dsp.FinishOneShot(s, peak, 0.0005, length * 0.15);
    }

    /// <summary>The launcher firing: a pop and thump, then the rocket's rush leaving.</summary>
    public static float[] RocketLaunch()
    {
        var s = new float[Dsp.Samples(1.0)];
        var noise = new Noise(133u);
        SfxParts.Thump(s, 0, 90, 40, 0.03, 0.08, 0.8f);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.LowPass(2500), 0.0005, 0.02, 0.7f);
        SfxParts.Whoosh(s, 0.02, 0.95, ref noise, 500, 1600, 0.8, 0.9f);
        return Dsp.FinishOneShot(s, 0.85f, 0.0005, 0.15);
    }

    /// <summary>A rocket in flight (loop): a roaring band of noise over a low rumble with a flutter.</summary>
    public static float[] RocketLoop()
    {
        const double seconds = 1.5;
        int n = Dsp.Samples(seconds);
        var roar = Dsp.NoiseBuffer(n, 134u);
        var bp = Biquad.BandPass(1000, 0.7);
        Dsp.FilterRing(roar, ref bp);
        var rumble = Dsp.NoiseBuffer(n, 135u);
        var lp1 = Biquad.LowPass(220);
        Dsp.FilterRing(rumble, ref lp1);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            // flutter rates complete whole cycles in the loop (8 Hz x 1.5 s = 12, 14 Hz x 1.5 s = 21)
            float flutter = 1 + 0.18f * Oscillator.SineAt(Oscillator.PhaseAt(i, 8)) + 0.08f * Oscillator.SineAt(Oscillator.PhaseAt(i, 14));
            s[i] = flutter * (roar[i] + 2.5f * rumble[i]);
        }
        return Dsp.FinishLoop(s, 0.6f);
    }

    /// <summary>An explosion: a blast, a rumble that darkens as it dies, a sub drop and crackling debris; about 2.6 s.</summary>
    public static float[] Explosion()
    {
        var s = new float[Dsp.Samples(2.6)];
        var noise = new Noise(136u);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.LowPass(6000), 0.001, 0.05, 1f);
        var lp1 = new Biquad();
        var lp2 = new Biquad();
        for (int i = 0; i < s.Length; i++)
        {
            double t = i * Dsp.Dt;
            if ((i & 31) == 0)
            {
                double cut = 1800 * Math.Exp(-t / 0.25) + 120;
                lp1.SetLowPass(cut, 0.7);
                lp2.SetLowPass(cut, 0.7);
            }
            double env = (1 - Math.Exp(-t / 0.01)) * Math.Exp(-t / 0.7);
            s[i] += 2.2f * (float)env * lp2.Process(lp1.Process(noise.Next()));
        }
        SfxParts.Thump(s, 0, 65, 28, 0.15, 0.45, 1f);
        SfxParts.Crackle(s, 0.05, 1.6, ref noise, 350, 0.5, 2500, 0.7f);
        Dsp.Saturate(s, 1.3f);
        return Dsp.FinishOneShot(s, 0.93f, 0.0005, 0.4);
    }

    /// <summary>A bullet striking a hard surface: a sharp tick, a small thud and a scatter of grit.</summary>
    public static float[] BulletImpact()
    {
        var s = new float[Dsp.Samples(0.2)];
        var noise = new Noise(137u);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.HighPass(2500), 0.0002, 0.003, 1f);
        SfxParts.Thump(s, 0, 260, 140, 0.01, 0.015, 0.5f);
        SfxParts.Crackle(s, 0.01, 0.12, ref noise, 300, 0.05, 4000, 0.35f);
        return Dsp.FinishOneShot(s, 0.55f, 0.0003, 0.03);
    }

    /// <summary>Reloading: the magazine clicks home, then the slide racks.</summary>
    public static float[] Reload()
    {
        var s = new float[Dsp.Samples(0.55)];
        var noise = new Noise(138u);
        MetalClick(s, 0, ref noise, 2400, 3700, 3000, 0.8f);
        SfxParts.Whoosh(s, 0.2, 0.1, ref noise, 2000, 3000, 1.5, 0.15f);
        MetalClick(s, 0.3, ref noise, 1700, 900, 2000, 1f);
        return Dsp.FinishOneShot(s, 0.6f, 0.0005, 0.05);
    }

    /// <summary>Pulling the trigger on an empty gun: a small dry click.</summary>
    public static float[] DryFire()
    {
        var s = new float[Dsp.Samples(0.12)];
        var noise = new Noise(139u);
        MetalClick(s, 0, ref noise, 2900, 4300, 3500, 0.7f);
        SfxParts.Thump(s, 0, 300, 200, 0.005, 0.006, 0.2f);
        return Dsp.FinishOneShot(s, 0.45f, 0.0003, 0.02);
    }

    static void MetalClick(float[] s, double at, ref Noise noise, double ringHz, double ring2Hz, double bandHz, float gain)
    {
        SfxParts.NoiseBurst(s, at, ref noise, Biquad.BandPass(bandHz, 1.2), 0.0002, 0.004, gain);
        SfxParts.Ring(s, at, ringHz, 0.01, gain * 0.5f);
        SfxParts.Ring(s, at, ring2Hz, 0.006, gain * 0.3f);
    }
}

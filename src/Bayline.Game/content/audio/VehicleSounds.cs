namespace Bayline.Game;

/// <summary>Cars and bikes: engine loops the game re-pitches with the rpm, tyres, nitro, horn, doors and crashes.</summary>
internal static class VehicleSounds
{
    /// <summary>Seconds of every engine loop; its partials are whole multiples of 1/this, so each completes whole cycles.</summary>
    public const double EngineLoopSeconds = 2.0;

    /// <summary>
    /// A car engine hum at <paramref name="baseHz"/> (loop): two detuned saws and a square a hair apart
    /// (the slow beat between them is the engine's life), a firing rumble, all through a low-pass.
    /// </summary>
    public static float[] CarEngine(double baseHz) => Engine(baseHz, 140u, bike: false);

    /// <summary>A motorbike engine at <paramref name="baseHz"/> (loop): a narrow pulse for the single-cylinder rasp, brighter and more thumping than a car.</summary>
    public static float[] BikeEngine(double baseHz) => Engine(baseHz, 141u, bike: true);

    static float[] Engine(double f0, uint seed, bool bike)
    {
        int n = Dsp.Samples(EngineLoopSeconds);
        // every partial is a multiple of 0.5 Hz, a whole number of cycles in the 2 s loop
        double step = 1 / EngineLoopSeconds;
        var partials = bike
            ? new (double Hz, float Gain, int Shape)[] { (f0, 0.55f, 2), (f0 + step, 0.3f, 1), (2 * f0 - step, 0.15f, 1) }
            : new (double Hz, float Gain, int Shape)[] { (f0, 0.6f, 1), (f0 + step, 0.3f, 1), (f0 - step, 0.2f, 2), (2 * f0 + step, 0.1f, 1) };
        var s = new float[n];
        foreach (var (hz, gain, shape) in partials)
        {
            double inc = hz * Dsp.Dt;
            for (int i = 0; i < n; i++)
            {
                double ph = Oscillator.PhaseAt(i, hz);
                s[i] += gain * (shape == 1 ? Oscillator.SawAt(ph, inc) : Oscillator.SquareAt(ph, inc, bike ? 0.3 : 0.5));
            }
        }
        var rumble = Dsp.NoiseBuffer(n, seed);
        var rlp = Biquad.LowPass(bike ? 700 : 400);
        Dsp.FilterRing(rumble, ref rlp);
        float rumbleGain = bike ? 1.4f : 0.9f;
        for (int i = 0; i < n; i++)
        {
            // the rumble pulses once per firing, so it follows the pitch with the rest of the engine
            float pulse = MathF.Max(0, Oscillator.SineAt(Oscillator.PhaseAt(i, f0)));
            s[i] += rumbleGain * (0.4f + pulse * pulse) * rumble[i];
        }
        var lp = Biquad.LowPass(bike ? 1400 : 800, 0.8);
        Dsp.FilterRing(s, ref lp);
        Dsp.Saturate(s, 1.4f);
        return Dsp.FinishLoop(s, 0.6f);
    }

    /// <summary>Nitro (loop): a hard high hiss with a fast flutter.</summary>
    public static float[] NitroLoop()
    {
        int n = Dsp.Samples(1.0);
        var hiss = Dsp.NoiseBuffer(n, 142u);
        var hp = Biquad.HighPass(2500);
        Dsp.FilterRing(hiss, ref hp);
        var bright = (float[])hiss.Clone();
        var bp = Biquad.BandPass(6000, 1.5);
        Dsp.FilterRing(bright, ref bp);
        for (int i = 0; i < n; i++)
            hiss[i] = (1 + 0.12f * Oscillator.SineAt(Oscillator.PhaseAt(i, 9))) * (0.6f * hiss[i] + bright[i]);
        return Dsp.FinishLoop(hiss, 0.5f);
    }

    /// <summary>Tyre squeal (loop): noise through two narrow, wavering resonances, the whistle of rubber sliding.</summary>
    public static float[] TyreSquealLoop()
    {
        const double seconds = 1.5;
        int n = Dsp.Samples(seconds);
        var src = Dsp.NoiseBuffer(n, 143u);
        var s = new float[n];
        // wobble rates make whole cycles in 1.5 s (2 Hz: 3, 10/3 Hz: 5, 6 Hz: 9), so the loop meets itself
        Resonance(src, s, 1150, 0.03, 2, 0, 1f);
        Resonance(src, s, 1720, 0.025, 10.0 / 3, 1, 0.7f);
        var hiss = (float[])src.Clone();
        var bp = Biquad.BandPass(3000, 0.7);
        Dsp.FilterRing(hiss, ref bp);
        for (int i = 0; i < n; i++)
            s[i] = (1 + 0.2f * Oscillator.SineAt(Oscillator.PhaseAt(i, 6))) * (s[i] + 0.02f * hiss[i]);
        return Dsp.FinishLoop(s, 0.55f);
    }

    // adds src through a narrow band-pass whose centre wavers; run twice round the ring for a seamless join
    static void Resonance(float[] src, float[] dst, double hz, double depth, double wobbleHz, double offset, float gain)
    {
        var bp = new Biquad();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < src.Length; i++)
            {
                if ((i & 15) == 0)
                    bp.SetBandPass(hz * (1 + depth * Math.Sin(Dsp.Tau * Oscillator.PhaseAt(i, wobbleHz) + offset)), 30);
                float y = bp.Process(src[i]);
                if (pass == 1) dst[i] += gain * y;
            }
        }
    }

    /// <summary>A car hitting something: a heavy thump and crunch, ringing panels and falling debris.</summary>
    public static float[] Crash()
    {
        var s = new float[Dsp.Samples(1.5)];
        var noise = new Noise(144u);
        SfxParts.Thump(s, 0, 85, 35, 0.06, 0.12, 1f);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.LowPass(3500), 0.001, 0.09, 1f);
        SfxParts.Thump(s, 0.09, 70, 40, 0.04, 0.07, 0.5f);
        SfxParts.NoiseBurst(s, 0.09, ref noise, Biquad.LowPass(2000), 0.001, 0.05, 0.5f);
        (double Hz, double Decay, float Gain)[] panels = { (410, 0.5, 0.25f), (687, 0.35, 0.2f), (1093, 0.3, 0.18f), (1579, 0.22, 0.14f), (2213, 0.15, 0.1f), (2987, 0.1, 0.08f) };
        foreach (var (hz, decay, gain) in panels) SfxParts.Ring(s, 0.002, hz * noise.Range(0.98f, 1.02f), decay, gain);
        SfxParts.Crackle(s, 0.03, 0.9, ref noise, 250, 0.3, 4500, 0.5f);
        Dsp.Saturate(s, 1.5f);
        return Dsp.FinishOneShot(s, 0.9f, 0.0005, 0.2);
    }

    /// <summary>A two-tone car horn: two buzzy notes a major third apart sounding together.</summary>
    public static float[] Horn()
    {
        const double held = 0.62;
        var env = new Adsr(0.012, 0.05, 0.85, 0.06);
        var s = new float[Dsp.Samples(held + env.Release + 0.02)];
        var lo = new Oscillator(0);
        var hi = new Oscillator(0.3);
        var body = Biquad.BandPass(1000, 0.6);
        var top = Biquad.LowPass(3000);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i * Dsp.Dt;
            float x = lo.Saw(Dsp.MidiToHz(68)) + hi.Saw(Dsp.MidiToHz(72));
            s[i] = env.At(t, held) * top.Process(body.Process(x));
        }
        Dsp.Saturate(s, 2f);
        return Dsp.FinishOneShot(s, 0.5f, 0.001, 0.02);
    }

    /// <summary>A car door opening: the latch lets go, the seal pops, the hinge swings.</summary>
    public static float[] DoorOpen()
    {
        var s = new float[Dsp.Samples(0.5)];
        var noise = new Noise(145u);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.BandPass(2800, 1.2), 0.0003, 0.004, 0.8f);
        SfxParts.Ring(s, 0, 2100, 0.01, 0.4f);
        SfxParts.NoiseBurst(s, 0.05, ref noise, Biquad.BandPass(2000, 1.2), 0.0003, 0.006, 0.6f);
        SfxParts.Ring(s, 0.05, 1500, 0.012, 0.3f);
        SfxParts.Thump(s, 0.05, 140, 90, 0.02, 0.03, 0.35f);
        SfxParts.Whoosh(s, 0.08, 0.37, ref noise, 600, 900, 0.8, 0.15f);
        return Dsp.FinishOneShot(s, 0.55f, 0.0005, 0.05);
    }

    /// <summary>A car door shutting: a solid thud, the latch catching and a short panel ring.</summary>
    public static float[] DoorClose()
    {
        var s = new float[Dsp.Samples(0.55)];
        var noise = new Noise(146u);
        SfxParts.Thump(s, 0, 75, 45, 0.03, 0.08, 1f);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.LowPass(600), 0.001, 0.05, 0.6f);
        SfxParts.NoiseBurst(s, 0.008, ref noise, Biquad.BandPass(2500, 1.2), 0.0003, 0.004, 0.5f);
        SfxParts.Ring(s, 0.008, 1800, 0.01, 0.25f);
        SfxParts.Ring(s, 0.002, 320, 0.1, 0.08f);
        return Dsp.FinishOneShot(s, 0.75f, 0.0005, 0.05);
    }

    /// <summary>A gear change: a short mechanical clunk and a click as the lever settles.</summary>
    public static float[] GearShift()
    {
        var s = new float[Dsp.Samples(0.22)];
        var noise = new Noise(147u);
        SfxParts.Thump(s, 0, 200, 120, 0.01, 0.02, 0.8f);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.BandPass(1500, 1), 0.0003, 0.008, 0.7f);
        SfxParts.NoiseBurst(s, 0.07, ref noise, Biquad.BandPass(2500, 1.2), 0.0003, 0.004, 0.35f);
        SfxParts.Ring(s, 0.07, 1100, 0.01, 0.25f);
        return Dsp.FinishOneShot(s, 0.5f, 0.0005, 0.03);
    }
}

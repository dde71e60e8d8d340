namespace Bayline.Game;

/// <summary>Sounds of the city and of the game's progress: sirens, pickups and the mission stings.</summary>
internal static class WorldSounds
{
    /// <summary>
    /// Police siren (loop): two tones, high and low, half a second each, gliding into each other so it wails
    /// rather than beeps; a bright horn-speaker colour.
    /// </summary>
    public static float[] SirenLoop()
    {
        const double seconds = 2.0, high = 960, low = 720, glide = 0.08;
        int n = Dsp.Samples(seconds);
        var hz = new double[n];
        double cycles = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt % 1.0;
            // high for the first half second, low for the second, with smoothstep glides at each change
            double toLow = Smooth((t - 0.5) / glide), toHigh = Smooth((t - (1 - glide)) / glide);
            hz[i] = high + (low - high) * (toLow - toHigh);
            cycles += hz[i] / Dsp.Rate;
        }
        // stretch the pitch a hair so the loop holds a whole number of cycles and meets itself
        double fit = Math.Round(cycles) / cycles;
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float a = (float)(phase * Dsp.Tau);
            s[i] = MathF.Sin(a) + 0.35f * MathF.Sin(2 * a) + 0.2f * MathF.Sin(3 * a);
            phase += hz[i] * fit * Dsp.Dt;
            phase -= Math.Floor(phase);
        }
        var bp = Biquad.BandPass(1100, 0.5);
        Dsp.FilterRing(s, ref bp);
        Dsp.Saturate(s, 1.5f);
        return Dsp.FinishLoop(s, 0.45f);
    }

    static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Picking up coins or cash: two quick bright chime notes, the second higher.</summary>
    public static float[] CoinPickup()
    {
        var s = new float[Dsp.Samples(0.5)];
        SfxParts.Chime(s, 0, Dsp.MidiToHz(83), 0.07, 0.8f);
        SfxParts.Chime(s, 0.065, Dsp.MidiToHz(88), 0.16, 1f);
        return Dsp.FinishOneShot(s, 0.55f, 0.0005, 0.06);
    }

    /// <summary>A mission begins: a rising arpeggio over a swelling chord and a low boom.</summary>
    public static float[] MissionStart()
    {
        var s = new float[Dsp.Samples(1.6)];
        int[] arpeggio = { 67, 72, 76, 79 };
        for (int k = 0; k < arpeggio.Length; k++) SfxParts.Chime(s, 0.09 * k, Dsp.MidiToHz(arpeggio[k]), 0.35, 0.7f + 0.1f * k);
        foreach (int note in new[] { 72, 76, 79 }) SfxParts.Brass(s, 0.05, Dsp.MidiToHz(note), 0.8, 0.25f);
        SfxParts.Thump(s, 0, 130, 65, 0.08, 0.25, 0.4f);
        return Dsp.FinishOneShot(s, 0.65f, 0.001, 0.25);
    }

    /// <summary>A mission is won: three quick brass calls and a held major chord with a sparkle on top.</summary>
    public static float[] MissionComplete()
    {
        var s = new float[Dsp.Samples(2.6)];
        for (int k = 0; k < 3; k++) SfxParts.Brass(s, 0.14 * k, Dsp.MidiToHz(72), 0.1, 0.5f);
        foreach (int note in new[] { 72, 76, 79, 84 }) SfxParts.Brass(s, 0.45, Dsp.MidiToHz(note), 1.25, 0.4f);
        SfxParts.Brass(s, 0.45, Dsp.MidiToHz(48), 1.25, 0.45f);
        int[] sparkle = { 84, 88, 91, 96 };
        for (int k = 0; k < sparkle.Length; k++) SfxParts.Chime(s, 0.45 + 0.06 * k, Dsp.MidiToHz(sparkle[k]), 0.4, 0.25f);
        return Dsp.FinishOneShot(s, 0.7f, 0.001, 0.5);
    }

    /// <summary>A mission is lost: three slow falling brass notes ending low and minor.</summary>
    public static float[] MissionFailed()
    {
        var s = new float[Dsp.Samples(2.0)];
        SfxParts.Brass(s, 0, Dsp.MidiToHz(67), 0.33, 0.5f);
        SfxParts.Brass(s, 0.38, Dsp.MidiToHz(63), 0.33, 0.5f);
        SfxParts.Brass(s, 0.76, Dsp.MidiToHz(60), 0.9, 0.5f);
        SfxParts.Brass(s, 0.76, Dsp.MidiToHz(48), 0.9, 0.4f);
        return Dsp.FinishOneShot(s, 0.6f, 0.001, 0.3);
    }

    /// <summary>A marker reached: one clear bell ping with a soft echo.</summary>
    public static float[] MarkerPing()
    {
        var s = new float[Dsp.Samples(0.8)];
        SfxParts.Bell(s, 0, 1760, 0.25, 1f);
        SfxParts.Bell(s, 0.13, 1760, 0.2, 0.35f);
        return Dsp.FinishOneShot(s, 0.55f, 0.0005, 0.1);
    }
}

namespace Bayline.Game;

/// <summary>
/// Waveforms on a phase counted in cycles (0..1). Saw and square are band-limited (polyBLEP) so high notes
/// do not alias into a metallic whine; the running <see cref="Phase"/> follows gliding pitches smoothly.
/// </summary>
internal struct Oscillator
{
    /// <summary>Where in its cycle the oscillator is, 0..1.</summary>
    public double Phase;

    public Oscillator(double phase) { Phase = phase; }

    public float Sine(double hz) { float v = SineAt(Phase); Step(hz * Dsp.Dt); return v; }

    public float Saw(double hz) { double inc = hz * Dsp.Dt; float v = SawAt(Phase, inc); Step(inc); return v; }

    public float Square(double hz, double width = 0.5) { double inc = hz * Dsp.Dt; float v = SquareAt(Phase, inc, width); Step(inc); return v; }

    void Step(double inc)
    {
        Phase += inc;
        if (Phase >= 1) Phase -= Math.Floor(Phase);
    }

    /// <summary>The phase of a steady tone at sample <paramref name="i"/>: exact at any length, so loops of whole cycles meet.</summary>
    public static double PhaseAt(long i, double hz)
    {
        double p = i * (hz * Dsp.Dt);
        return p - Math.Floor(p);
    }

    public static float SineAt(double phase) => MathF.Sin((float)(phase * Dsp.Tau));

    /// <summary>Rising saw, -1..1; <paramref name="inc"/> is the phase step per sample (hz / rate).</summary>
    public static float SawAt(double phase, double inc) => (float)(2 * phase - 1 - Blep(phase, inc));

    /// <summary>Square (pulse of <paramref name="width"/> 0..1), -1..1.</summary>
    public static float SquareAt(double phase, double inc, double width)
    {
        double v = phase < width ? 1 : -1;
        double fall = phase - width;
        if (fall < 0) fall += 1;
        return (float)(v + Blep(phase, inc) - Blep(fall, inc));
    }

    // smooths the jump of a saw or square over the sample either side of it
    static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

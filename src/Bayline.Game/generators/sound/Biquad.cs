/*
 * Turns a corner in hertz and a q into five coefficients through Prepare and Set, which Process
 * then applies one sample at a time. A default instance outputs silence until a Set method runs.
 * Copies of the struct each advance their own z1 and z2.
 */
namespace Bayline.Game;

/// <summary>
/// A 12 dB/octave filter (low-pass, high-pass or band-pass with 0 dB peak). The Set methods change the
/// corner while keeping the state, so a sweep (a whoosh, a closing splash) glides without clicks.
/// </summary>
internal struct Biquad : IAudioFilter
{
    double b0, b1, b2, a1, a2, z1, z2;

    public static Biquad LowPass(double hz, double q = 0.7071) { var f = new Biquad(); f.SetLowPass(hz, q); return f; }
    public static Biquad HighPass(double hz, double q = 0.7071) { var f = new Biquad(); f.SetHighPass(hz, q); return f; }
    public static Biquad BandPass(double hz, double q = 1) { var f = new Biquad(); f.SetBandPass(hz, q); return f; }

    public void SetLowPass(double hz, double q = 0.7071)
    {
        Prepare(hz, q, out double cos, out double alpha);
        // The numerator sums to 2 - 2cos, as does the denominator, so a constant input settles at
        // gain 1.
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double hz, double q = 0.7071)
    {
        Prepare(hz, q, out double cos, out double alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetBandPass(double hz, double q = 1)
    {
        Prepare(hz, q, out double cos, out double alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        double y = b0 * x + z1;
        // Order matters: z1 needs the previous z2, so z2 is updated last.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return (float)y;
    }

    static void Prepare(double hz, double q, out double cos, out double alpha)
    {
        // The clamp keeps w between 0 and 0.9π, so the sine and alpha stay positive and Set's
        // divisor, 1 + alpha, exceeds 1.
        double w = Dsp.Tau * Math.Clamp(hz, 10, Dsp.Rate * 0.45) / Dsp.Rate;
        cos = Math.Cos(w);
        alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
    }

    void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0;
        a1 = na1 / na0; a2 = na2 / na0;
    }
}

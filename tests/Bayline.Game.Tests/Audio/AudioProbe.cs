using Bayline.Platform;

namespace Bayline.Game.Tests.Audio;

/// <summary>Measurements the sound tests make on clips: levels, the join of a loop, and spectral lines.</summary>
public static class AudioProbe
{
    /// <summary>One channel of a clip (0 left, 1 right).</summary>
    public static float[] Channel(AudioClip clip, int channel)
    {
        var s = new float[clip.Frames];
        for (int i = 0; i < s.Length; i++) s[i] = clip.Samples[i * clip.Channels + channel];
        return s;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += (double)x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (float x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    /// <summary>
    /// How the loop's join compares with its own insides: the step and the change of slope across the join,
    /// each divided by the 99.9th percentile of the same measure inside the loop. Above 1 means the join
    /// stands out (a click each time the loop comes round).
    /// </summary>
    public static (double Step, double Bend) Seam(float[] s)
    {
        int n = s.Length;
        var steps = new double[n - 1];
        var bends = new double[n - 2];
        for (int i = 0; i < n - 1; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        for (int i = 0; i < n - 2; i++) bends[i] = Math.Abs(s[i + 2] - 2 * s[i + 1] + s[i]);
        double joinStep = Math.Abs(s[0] - s[n - 1]);
        double joinBend = Math.Max(Math.Abs(s[0] - 2 * s[n - 1] + s[n - 2]), Math.Abs(s[1] - 2 * s[0] + s[n - 1]));
        return (joinStep / Quantile(steps, 0.999), joinBend / Quantile(bends, 0.999));
    }

    static double Quantile(double[] v, double q)
    {
        var sorted = (double[])v.Clone();
        Array.Sort(sorted);
        return Math.Max(sorted[(int)(q * (sorted.Length - 1))], 1e-9);
    }

    /// <summary>Power of the frequency <paramref name="hz"/> in s[start..start+length] (Goertzel).</summary>
    public static double Power(float[] s, int start, int length, double hz, int rate)
    {
        double coeff = 2 * Math.Cos(2 * Math.PI * hz / rate), s1 = 0, s2 = 0;
        for (int i = start; i < start + length; i++)
        {
            double s0 = s[i] + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - coeff * s1 * s2;
    }

    /// <summary>The strongest frequency from <paramref name="fromHz"/> to <paramref name="toHz"/> in 1 Hz steps.</summary>
    public static double Strongest(float[] s, int start, int length, double fromHz, double toHz, int rate)
    {
        double best = fromHz, bestPower = -1;
        for (double hz = fromHz; hz <= toHz; hz += 1)
        {
            double p = Power(s, start, length, hz, rate);
            if (p > bestPower) (best, bestPower) = (hz, p);
        }
        return best;
    }
}

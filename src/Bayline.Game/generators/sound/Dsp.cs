using System.Numerics;

namespace Bayline.Game;

/// <summary>
/// Buffer helpers shared by every generated sound: sample counts, fades that keep starts and ends free of
/// clicks, peak levels, offset removal, and filtering a loop as a ring so its end flows into its start.
/// </summary>
internal static class Dsp
{
    public const int Rate = SoundBank.SampleRate;
    public const double Tau = Math.PI * 2;
    /// <summary>Seconds per sample.</summary>
    public const double Dt = 1.0 / Rate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double MidiToHz(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public static float Peak(ReadOnlySpan<float> s)
    {
        // a vector at a time: the music loops are millions of samples
        var most = Vector<float>.Zero;
        int i = 0;
        for (; i <= s.Length - Vector<float>.Count; i += Vector<float>.Count)
            most = Vector.Max(most, Vector.Abs(new Vector<float>(s[i..])));
        float p = 0;
        for (int k = 0; k < Vector<float>.Count; k++) p = MathF.Max(p, most[k]);
        for (; i < s.Length; i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>: sets each sound's place in the mix.</summary>
    public static void NormalizePeak(float[] s, float peak)
    {
        float p = Peak(s);
        if (p <= 0) return;
        float g = peak / p;
        var span = s.AsSpan();
        int i = 0;
        for (; i <= span.Length - Vector<float>.Count; i += Vector<float>.Count)
            (new Vector<float>(span[i..]) * g).CopyTo(span[i..]);
        for (; i < span.Length; i++) span[i] *= g;
    }

    /// <summary>Raised-cosine fade from silence over the first <paramref name="seconds"/>.</summary>
    public static void FadeIn(float[] s, double seconds)
    {
        int n = Math.Min(s.Length, Math.Max(1, Samples(seconds)));
        for (int i = 0; i < n; i++) s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
    }

    /// <summary>Raised-cosine fade to silence over the last <paramref name="seconds"/>; the last sample is 0.</summary>
    public static void FadeOut(float[] s, double seconds)
    {
        int n = Math.Min(s.Length, Math.Max(1, Samples(seconds)));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
    }

    /// <summary>Soft saturation: rounds off the loudest peaks so a blast sounds dense instead of spiky.</summary>
    public static void Saturate(float[] s, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        float p = Peak(s);
        if (p <= 0) return;
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(drive * s[i] / p) * norm * p;
    }

    public static void Filter<T>(float[] s, ref T filter) where T : struct, IAudioFilter
    {
        for (int i = 0; i < s.Length; i++) s[i] = filter.Process(s[i]);
    }

    /// <summary>
    /// Filters a loop as a ring: one silent pass settles the filter on the loop's own sound, so the filtered
    /// loop's start carries on from its end and the join is seamless.
    /// </summary>
    public static void FilterRing<T>(float[] s, ref T filter) where T : struct, IAudioFilter
    {
        for (int i = 0; i < s.Length; i++) filter.Process(s[i]);
        Filter(s, ref filter);
    }

    /// <summary>Finishes a one-shot: no offset, a fade in and out (no click), then scaled to its peak.</summary>
    public static float[] FinishOneShot(float[] s, float peak, double fadeIn = 0.001, double fadeOut = 0.02)
    {
        var dc = OnePole.HighPass(15);
        Filter(s, ref dc);
        FadeIn(s, fadeIn);
        FadeOut(s, fadeOut);
        NormalizePeak(s, peak);
        return s;
    }

    /// <summary>Finishes a loop: no offset (filtered as a ring, so the join stays seamless), scaled to its peak.</summary>
    public static float[] FinishLoop(float[] s, float peak)
    {
        var dc = OnePole.HighPass(15);
        FilterRing(s, ref dc);
        NormalizePeak(s, peak);
        return s;
    }

    /// <summary>White noise for a ring of <paramref name="n"/> samples.</summary>
    public static float[] NoiseBuffer(int n, uint seed)
    {
        var noise = new Noise(seed);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = noise.Next();
        return s;
    }

    /// <summary>Left and right into one interleaved stereo buffer.</summary>
    public static float[] Interleave(float[] left, float[] right)
    {
        var s = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            s[2 * i] = left[i];
            s[2 * i + 1] = right[i];
        }
        return s;
    }
}

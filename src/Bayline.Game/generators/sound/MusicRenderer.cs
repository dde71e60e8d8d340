using System.Numerics;

namespace Bayline.Game;

/// <summary>
/// Plays notes into a stereo loop of whole beats. The loop is a ring: a note ringing past the end carries on
/// at the start, so the music loops without a seam. Identical notes (same voice, pitch and length) are
/// rendered once and reused, which keeps start-up fast.
/// </summary>
internal sealed class MusicRenderer
{
    readonly float[] left, right;
    readonly double beatSamples;
    readonly Dictionary<(MusicInstrument, int, int), float[]> rendered = new();

    public MusicRenderer(double bpm, int beats)
    {
        beatSamples = Dsp.Rate * 60.0 / bpm;
        int n = (int)Math.Round(beats * beatSamples);
        left = new float[n];
        right = new float[n];
    }

    /// <summary>Plays <paramref name="midi"/> on <paramref name="voice"/> at <paramref name="beat"/> for <paramref name="beats"/>, placed at <paramref name="pan"/> (-1 left .. 1 right).</summary>
    public void Play(MusicInstrument voice, double beat, double beats, int midi, float gain, float pan = 0)
    {
        // bells and drums ring the same however long they are held, so one rendering serves every length
        bool ringsOut = voice is MusicInstrument.Bell or >= MusicInstrument.Kick;
        int held = ringsOut ? 0 : (int)Math.Round(beats * beatSamples);
        var key = (voice, midi, held);
        if (!rendered.TryGetValue(key, out var note)) rendered[key] = note = Render(voice, midi, held * Dsp.Dt);
        // equal-power placement: a note keeps its loudness wherever it sits
        double angle = (Math.Clamp(pan, -1f, 1f) + 1) * Math.PI / 4;
        Mix(note, At(beat), gain * (float)Math.Cos(angle), gain * (float)Math.Sin(angle), 0);
    }

    /// <summary>
    /// Holds a pad chord (up to four notes) from <paramref name="beat"/> for <paramref name="beats"/>. The chord is one
    /// voice, and the right side hears it a few milliseconds late, which spreads it wide across the stereo field.
    /// </summary>
    public void PadChord(double beat, double beats, int[] notes, float gain)
    {
        int held = (int)Math.Round(beats * beatSamples), packed = 0;
        foreach (int n in notes) packed = packed * 128 + n;
        var key = (MusicInstrument.Pad, packed, held);
        if (!rendered.TryGetValue(key, out var chord)) rendered[key] = chord = Pad(notes, held * Dsp.Dt);
        Mix(chord, At(beat), gain, gain, Dsp.Samples(0.014));
    }

    /// <summary>Plays a drum at <paramref name="beat"/>; <paramref name="variant"/> picks between slightly different hits.</summary>
    public void Hit(MusicInstrument drum, double beat, float gain, float pan = 0, int variant = 0) => Play(drum, beat, 0, variant, gain, pan);

    /// <summary>The finished loop: interleaved stereo, offset removed, loudest sample at <paramref name="peak"/>.</summary>
    public float[] Finish(float peak)
    {
        // the notes themselves have no offset; taking the mean out of each channel keeps it so without touching the join
        RemoveMean(left);
        RemoveMean(right);
        var s = Dsp.Interleave(left, right);
        Dsp.NormalizePeak(s, peak);
        return s;
    }

    int At(double beat) => (int)Math.Round(beat * beatSamples) % left.Length;

    // adds a note at sample at, wrapping past the loop's end to its start, in runs so the inner loops stay simple
    void Mix(float[] note, int at, float gl, float gr, int rightDelay)
    {
        MixInto(left, note, at, gl);
        MixInto(right, note, (at + rightDelay) % right.Length, gr);
    }

    static void MixInto(float[] channel, float[] note, int at, float gain)
    {
        for (int done = 0; done < note.Length;)
        {
            int run = Math.Min(note.Length - done, channel.Length - at);
            var src = note.AsSpan(done, run);
            var dst = channel.AsSpan(at, run);
            var g = new Vector<float>(gain);
            int i = 0;
            for (; i <= run - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(dst[i..]) + g * new Vector<float>(src[i..])).CopyTo(dst[i..]);
            for (; i < run; i++) dst[i] += gain * src[i];
            done += run;
            at = 0;
        }
    }

    static void RemoveMean(float[] s)
    {
        double sum = 0;
        foreach (float x in s) sum += x;
        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
    }

    static float[] Render(MusicInstrument voice, int midi, double held)
    {
        double hz = Dsp.MidiToHz(midi);
        return voice switch
        {
            MusicInstrument.Keys => Keys(hz, held),
            MusicInstrument.Pad => Pad(new[] { midi }, held),
            MusicInstrument.Bass => Bass(hz, held),
            MusicInstrument.Pluck => Pluck(hz, held),
            MusicInstrument.Lead => Lead(hz, held),
            MusicInstrument.Bell => Bell(hz),
            MusicInstrument.Kick => Kick(),
            MusicInstrument.Snare => Snare((uint)midi),
            MusicInstrument.ClosedHat => Hat((uint)midi, 0.018, 0.08),
            MusicInstrument.OpenHat => Hat((uint)midi, 0.12, 0.35),
            MusicInstrument.Shaker => Shaker((uint)midi),
            _ => throw new ArgumentOutOfRangeException(nameof(voice)),
        };
    }

    static float[] Keys(double hz, double held)
    {
        var env = new Adsr(0.004, 1.6, 0.25, 0.25);
        var s = new float[Dsp.Samples(held + env.Release)];
        // the modulation index falls after the strike: bright tine first, round tone after
        double bright = 1.1, fade = Math.Exp(-1.0 / (0.35 * Dsp.Rate));
        for (int i = 0; i < s.Length; i++)
        {
            double t = i * Dsp.Dt;
            float a = (float)(Dsp.Tau * Oscillator.PhaseAt(i, hz));
            s[i] = env.At(t, held) * MathF.Sin(a + (float)(bright + 0.12) * MathF.Sin(a));
            bright *= fade;
        }
        return s;
    }

    static float[] Pad(int[] notes, double held)
    {
        var env = new Adsr(0.45, 0.6, 0.8, 0.9);
        var s = new float[Dsp.Samples(held + env.Release)];
        // the pad is dark (low-passed near 1.5 kHz), so it is made at a quarter of the rate and smoothed up:
        // it sounds the same and costs a quarter, and it is the longest voice of both loops
        const int slow = 4;
        var low = new float[s.Length / slow + 2];
        int count = notes.Length * 2;
        Span<double> phase = stackalloc double[count], inc = stackalloc double[count];
        for (int k = 0; k < count; k++)
        {
            phase[k] = 0.37 * k % 1;
            inc[k] = Dsp.MidiToHz(notes[k / 2]) * (k % 2 == 0 ? 0.996 : 1.004) * Dsp.Dt * slow;
        }
        // a corner of f at a quarter of the rate is designed as 4f at the full rate
        var lp = Biquad.LowPass(Math.Min(1500, Dsp.MidiToHz(notes.Min()) * 6) * slow, 0.6);
        float level = 0.5f / notes.Length;
        for (int j = 0; j < low.Length; j++)
        {
            float x = 0;
            for (int k = 0; k < count; k++)
            {
                x += Oscillator.SawAt(phase[k], inc[k]);
                double p = phase[k] + inc[k];
                phase[k] = p >= 1 ? p - 1 : p;
            }
            low[j] = env.At(j * slow * Dsp.Dt, held) * lp.Process(x) * level;
        }
        for (int i = 0; i < s.Length; i++)
        {
            int j = i / slow;
            float u = (i - j * slow) * (1f / slow);
            s[i] = low[j] + (low[j + 1] - low[j]) * u;
        }
        return s;
    }

    static float[] Bass(double hz, double held)
    {
        var env = new Adsr(0.005, 0.25, 0.6, 0.08);
        var s = new float[Dsp.Samples(held + env.Release)];
        var lp = Biquad.LowPass(500, 0.8);
        double inc = hz * Dsp.Dt;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i * Dsp.Dt, ph = Oscillator.PhaseAt(i, hz);
            float x = Oscillator.SineAt(ph) + 0.35f * lp.Process(Oscillator.SawAt(ph, inc));
            s[i] = env.At(t, held) * x;
        }
        return s;
    }

    static float[] Pluck(double hz, double held)
    {
        var s = new float[Dsp.Samples(held + 0.3)];
        var lp = new Biquad();
        double inc = hz * Dsp.Dt;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i * Dsp.Dt, ph = Oscillator.PhaseAt(i, hz);
            if ((i & 31) == 0) lp.SetLowPass(400 + 3000 * Math.Exp(-t / 0.08), 0.9);
            double env = Math.Min(1, t / 0.003) * Math.Exp(-t / 0.25) * (t < held ? 1 : Math.Max(0, 1 - (t - held) / 0.3));
            float x = Oscillator.SawAt(ph, inc) + 0.5f * Oscillator.SquareAt(Oscillator.PhaseAt(i, hz * 1.005), inc, 0.5);
            s[i] = (float)env * lp.Process(x) * 0.6f;
        }
        return s;
    }

    static float[] Lead(double hz, double held)
    {
        var env = new Adsr(0.01, 0.1, 0.7, 0.12);
        var s = new float[Dsp.Samples(held + env.Release)];
        var lp = Biquad.LowPass(2500, 0.7);
        var osc = new Oscillator(0);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i * Dsp.Dt;
            // vibrato comes in after the note has settled, as a player would add it
            double vib = 1 + 0.004 * Math.Min(1, Math.Max(0, t - 0.15) * 5) * MathF.Sin((float)(Dsp.Tau * 5.5 * t));
            s[i] = env.At(t, held) * lp.Process(osc.Square(hz * vib, 0.4)) * 0.6f;
        }
        return s;
    }

    static float[] Bell(double hz)
    {
        var s = new float[Dsp.Samples(2.0)];
        SfxParts.Chime(s, 0, hz, 0.8, 1f);
        Dsp.FadeOut(s, 0.3);
        return s;
    }

    static float[] Kick()
    {
        var s = new float[Dsp.Samples(0.45)];
        var noise = new Noise(200u);
        SfxParts.Thump(s, 0, 150, 48, 0.03, 0.14, 1f);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.LowPass(4000), 0.0002, 0.002, 0.3f);
        Dsp.FadeOut(s, 0.05);
        return s;
    }

    static float[] Snare(uint variant)
    {
        var s = new float[Dsp.Samples(0.3)];
        var noise = new Noise(210u + variant);
        SfxParts.Thump(s, 0, 200, 180, 0.02, 0.04, 0.5f);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.BandPass(2000, 0.7), 0.0005, 0.07, 1.4f);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.HighPass(5000), 0.0005, 0.05, 0.4f);
        Dsp.FadeOut(s, 0.05);
        return s;
    }

    static float[] Hat(uint variant, double decay, double length)
    {
        var s = new float[Dsp.Samples(length)];
        var noise = new Noise(220u + variant);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.HighPass(7000), 0.0003, decay, 0.8f);
        var ring = Biquad.BandPass(10000, 1.5);
        var copy = (float[])s.Clone();
        Dsp.Filter(copy, ref ring);
        for (int i = 0; i < s.Length; i++) s[i] += copy[i];
        Dsp.FadeOut(s, length * 0.3);
        return s;
    }

    static float[] Shaker(uint variant)
    {
        var s = new float[Dsp.Samples(0.12)];
        var noise = new Noise(230u + variant);
        SfxParts.NoiseBurst(s, 0, ref noise, Biquad.BandPass(6000, 1), 0.01, 0.03, 1f);
        Dsp.FadeOut(s, 0.03);
        return s;
    }
}

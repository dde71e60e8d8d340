namespace Bayline.Game;

/// <summary>
/// A tiny synthesiser for the game's music and interface sounds: notes are added into a buffer with an
/// envelope, a loop's tails wrap round to its start so it repeats without a seam.
/// </summary>
public sealed class SoundSynth
{
    public readonly int SampleRate;
    public readonly float[] Buffer;
    uint noise = 0x1234567u;

    public SoundSynth(float seconds, int sampleRate)
    {
        SampleRate = sampleRate;
        Buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
    }

    /// <summary>Frequency of a MIDI note (69 is A4 at 440 Hz).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Deterministic white noise in -1..1.</summary>
    public float Noise()
    {
        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
        return noise / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>
    /// Adds a tone at <paramref name="start"/> seconds: partials of the frequency with the given weights,
    /// a linear attack, then an exponential decay with time constant <paramref name="decay"/>, cut at <paramref name="length"/>.
    /// </summary>
    public void Tone(float start, float length, float hz, float gain, float attack, float decay, float[] partials, float detune = 0f, bool wrap = true)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        float w = MathF.Tau * hz / SampleRate;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float env = (t < attack ? t / attack : MathF.Exp(-(t - attack) / decay)) * Fade(i, n);
            float v = 0;
            for (int k = 0; k < partials.Length; k++)
            {
                if (partials[k] == 0) continue;
                float ph = w * (k + 1) * i;
                v += partials[k] * (detune == 0 ? MathF.Sin(ph) : 0.5f * (MathF.Sin(ph * (1 + detune)) + MathF.Sin(ph * (1 - detune))));
            }
            Add(s0 + i, v * env * gain, wrap);
        }
    }

    /// <summary>A drum hit: a falling sine (kick) or tuned noise (snare, hats), with a fast decay.</summary>
    public void Hit(float start, float length, float fromHz, float toHz, float noiseMix, float gain, float decay, bool wrap = true)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        double phase = 0;
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-t / 0.03f);
            phase += MathF.Tau * hz / SampleRate;
            float white = Noise();
            float bright = white - prev; // a first difference keeps the hiss high
            prev = white;
            float v = (1 - noiseMix) * MathF.Sin((float)phase) + noiseMix * bright * 0.6f;
            Add(s0 + i, v * MathF.Exp(-t / decay) * gain * Fade(i, n), wrap);
        }
    }

    static float Fade(int i, int n) { int left = n - i; return left < 64 ? left / 64f : 1f; }

    void Add(int i, float v, bool wrap)
    {
        if (wrap) i %= Buffer.Length;
        if (i >= 0 && i < Buffer.Length) Buffer[i] += v;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak)
    {
        float max = 1e-6f;
        foreach (var v in Buffer) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= k;
        return Buffer;
    }
}

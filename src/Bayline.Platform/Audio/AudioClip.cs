namespace Bayline.Platform;

/// <summary>
/// A sound made in code: samples in -1..1, mono or stereo interleaved (left, right), at a sample rate.
/// The clip is immutable once made; backends may upload it once and keep it.
/// </summary>
public sealed class AudioClip
{
    public string Name { get; }
    /// <summary>Samples, interleaved when stereo.</summary>
    public float[] Samples { get; }
    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;
    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException("stereo samples come in pairs", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample at time t (seconds) is <paramref name="wave"/>(t).</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<double, float> wave, int sampleRate = 44100)
    {
        int n = Math.Max(0, (int)Math.Round(seconds * sampleRate));
        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = Math.Clamp(wave((double)i / sampleRate), -1f, 1f);
        return new AudioClip(name, samples, 1, sampleRate);
    }

    /// <summary>A silent mono clip of <paramref name="seconds"/> (tests, and timing stand-ins).</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 44100)
        => new(name, new float[Math.Max(0, (int)Math.Round(seconds * sampleRate))], 1, sampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

namespace Bayline.Game;

/// <summary>
/// Seeded white noise (xorshift): the same seed gives the same hiss, crackle and crunch on every start,
/// so the sounds are the same for every player and tests can compare them sample for sample.
/// </summary>
internal struct Noise
{
    uint state;

    public Noise(uint seed)
    {
        // stir the seed so neighbouring seeds (one per variant) sound unrelated from the first sample
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (uint)(z ^ (z >> 31)) | 1u;
    }

    /// <summary>The next white-noise sample in -1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (int)state * (1f / 2147483648f);
    }

    /// <summary>A uniform value in 0..1.</summary>
    public float Unit() => Next() * 0.5f + 0.5f;

    /// <summary>A uniform value between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * Unit();
}

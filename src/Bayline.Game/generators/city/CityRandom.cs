namespace Bayline.Game.Generators.City;

/// <summary>
/// The city's own random numbers (SplitMix64): the same seed gives the same city on every machine and
/// every runtime version. <see cref="Fork"/> makes an independent stream per purpose, so tuning the trees
/// does not move the buildings.
/// </summary>
public sealed class CityRandom
{
    readonly ulong origin;
    ulong state;

    public CityRandom(ulong seed) { origin = seed; state = seed; }

    public static CityRandom FromSeed(int seed) => new(Mix((ulong)(uint)seed ^ 0x5EED_B4A7_11E5_0001UL));

    /// <summary>A fresh stream derived from this one's seed and a purpose name, independent of how much this one was used.</summary>
    public CityRandom Fork(string purpose)
    {
        ulong h = 1469598103934665603UL;
        foreach (char c in purpose) { h ^= c; h *= 1099511628211UL; }
        return new CityRandom(Mix(origin ^ h));
    }

    public ulong NextULong() => Mix(state += 0x9E3779B97F4A7C15UL);

    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>Uniform integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive)
        => maxExclusive <= min ? min : min + (int)(NextULong() % (ulong)(maxExclusive - min));

    public bool Chance(float p) => Next() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    /// <summary>An index drawn with the given relative weights.</summary>
    public int Weighted(ReadOnlySpan<float> weights)
    {
        float total = 0;
        foreach (var w in weights) total += w;
        float r = Next() * total;
        for (int i = 0; i < weights.Length; i++)
        {
            r -= weights[i];
            if (r < 0) return i;
        }
        return weights.Length - 1;
    }
}

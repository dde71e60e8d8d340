namespace Bayline.Desktop;

/// <summary>
/// Frame times of a run, for the report and the overlay: median and 99th percentile in milliseconds, and past
/// the warm-up (the scene's first two seconds, while caches, pools and the software rasteriser's shaders fill)
/// a histogram and the count of hitches, frames over <see cref="HitchMs"/>.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the after-warm-up figures: two seconds at 60 frames a second.</summary>
    public const int WarmupFrames = 120;
    /// <summary>A frame this long misses two refreshes at 60 Hz: the player sees it stutter.</summary>
    public const float HitchMs = 33.3f;
    /// <summary>Upper edges of the histogram's buckets, in milliseconds; the last bucket takes everything longer.</summary>
    public static readonly float[] BucketEdges = { 4, 8, 12, 16.7f, 25, 33.3f, 50, 100 };

    readonly List<float> ms = new();
    public int Count => ms.Count;
    public void Add(float milliseconds) { if (float.IsFinite(milliseconds) && milliseconds >= 0) ms.Add(milliseconds); }

    public float Median => Percentile(50);
    public float P99 => Percentile(99);

    /// <summary>Nearest-rank percentile (0 with no frames).</summary>
    public float Percentile(double p) => Percentile(ms, p);

    static float Percentile(List<float> list, double p)
    {
        if (list.Count == 0) return 0;
        var sorted = list.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The frames after the warm-up (all of them when the run was shorter than twice the warm-up).</summary>
    public List<float> AfterWarmup() => ms.Count >= 2 * WarmupFrames ? ms.GetRange(WarmupFrames, ms.Count - WarmupFrames) : new List<float>(ms);

    /// <summary>Label of each bucket, as the report names it ("0-4", ..., "100+").</summary>
    public static string BucketName(int i) => i == 0 ? $"0-{Edge(0)}" : i < BucketEdges.Length ? $"{Edge(i - 1)}-{Edge(i)}" : $"{Edge(BucketEdges.Length - 1)}+";
    static string Edge(int i) => BucketEdges[i].ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How many frames after the warm-up fell in each bucket.</summary>
    public int[] Histogram()
    {
        var counts = new int[BucketEdges.Length + 1];
        foreach (float f in AfterWarmup())
        {
            int b = 0;
            while (b < BucketEdges.Length && f > BucketEdges[b]) b++;
            counts[b]++;
        }
        return counts;
    }

    /// <summary>The after-warm-up figures for the run report.</summary>
    public Dictionary<string, object> ToReport()
    {
        var after = AfterWarmup();
        var counts = Histogram();
        var histogram = new Dictionary<string, int>();
        for (int i = 0; i < counts.Length; i++) histogram[BucketName(i)] = counts[i];
        return new Dictionary<string, object>
        {
            ["warmupFrames"] = ms.Count - after.Count,
            ["frames"] = after.Count,
            ["median"] = Math.Round(Percentile(after, 50), 3),
            ["p99"] = Math.Round(Percentile(after, 99), 3),
            ["max"] = after.Count == 0 ? 0 : Math.Round(after.Max(), 3),
            ["hitches"] = after.Count(f => f > HitchMs),
            ["hitchMs"] = HitchMs,
            ["histogramMs"] = histogram,
        };
    }
}

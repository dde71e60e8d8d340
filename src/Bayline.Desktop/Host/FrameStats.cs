namespace Bayline.Desktop;

/// <summary>Frame times of a run, for the report and the overlay: median and 99th percentile in milliseconds.</summary>
public sealed class FrameStats
{
    readonly List<float> ms = new();
    public int Count => ms.Count;
    public void Add(float milliseconds) { if (float.IsFinite(milliseconds) && milliseconds >= 0) ms.Add(milliseconds); }

    public float Median => Percentile(50);
    public float P99 => Percentile(99);

    /// <summary>Nearest-rank percentile (0 with no frames).</summary>
    public float Percentile(double p)
    {
        if (ms.Count == 0) return 0;
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

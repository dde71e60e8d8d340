using System.Diagnostics;

namespace Bayline.Platform;

/// <summary>
/// Where a world's frame goes, for looking into its cost: while set on <see cref="World.Probe"/>, each
/// behaviour hook is timed and summed by behaviour type, and each subsystem's share of the frame by system
/// type. Off (null) it costs one test per hook; on, it allocates only when it meets a new type.
/// </summary>
public sealed class TickProbe
{
    readonly Dictionary<(Type, string), Entry> entries = new();

    public sealed class Entry
    {
        public long Ticks;
        public long Calls;
        public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Frames timed so far (the world counts them).</summary>
    public int Frames;

    internal void Add(Type type, string hook, long ticks)
    {
        if (!entries.TryGetValue((type, hook), out var e)) entries[(type, hook)] = e = new Entry();
        e.Ticks += ticks;
        e.Calls++;
    }

    /// <summary>The costs so far, dearest first: type name, hook, total ms, calls.</summary>
    public IEnumerable<(string Type, string Hook, double Milliseconds, long Calls)> Costs() =>
        entries.OrderByDescending(kv => kv.Value.Ticks)
               .Select(kv => (kv.Key.Item1.Name, kv.Key.Item2, kv.Value.Milliseconds, kv.Value.Calls));

    public void Clear() { entries.Clear(); Frames = 0; }
}

using System.Diagnostics;

namespace Bayline.Platform;

/// <summary>
/// Where a world's frame goes, for looking into its cost: while set on <see cref="World.Probe"/>, each
/// behaviour hook is timed and summed by behaviour type, and each subsystem's share of the frame by system
/// type. Off (null) it costs one test per hook; on, it allocates only when it meets a new type. It also sums
/// the managed bytes allocated on the ticking thread since the previous timed hook, so the garbage of a steady
/// frame shows whose it is (what falls between two hooks goes to the later one).
/// </summary>
public sealed class TickProbe
{
    readonly Dictionary<(Type, string), Entry> entries = new();

    public sealed class Entry
    {
        public long Ticks;
        public long Calls;
        public long Bytes;
        /// <summary>Calls that allocated anything: a hook that allocates on every call makes steady garbage, one that allocates now and then is an event.</summary>
        public long AllocatingCalls;
        public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Frames timed so far (the world counts them).</summary>
    public int Frames;

    long allocMark = GC.GetAllocatedBytesForCurrentThread();

    internal void Add(Type type, string hook, long ticks)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (!entries.TryGetValue((type, hook), out var e)) entries[(type, hook)] = e = new Entry();
        e.Ticks += ticks;
        e.Calls++;
        e.Bytes += allocated - allocMark;
        if (allocated != allocMark) e.AllocatingCalls++;
        // the probe's own entries are not the hook's garbage
        allocMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The costs so far, dearest first: type name, hook, total ms, calls.</summary>
    public IEnumerable<(string Type, string Hook, double Milliseconds, long Calls)> Costs() =>
        entries.OrderByDescending(kv => kv.Value.Ticks)
               .Select(kv => (kv.Key.Item1.Name, kv.Key.Item2, kv.Value.Milliseconds, kv.Value.Calls));

    /// <summary>Where the garbage went, most first: type name, hook, bytes, calls (hooks that allocated nothing left out).</summary>
    public IEnumerable<(string Type, string Hook, long Bytes, long Calls)> Allocations() =>
        entries.Where(kv => kv.Value.Bytes > 0).OrderByDescending(kv => kv.Value.Bytes)
               .Select(kv => (kv.Key.Item1.Name, kv.Key.Item2, kv.Value.Bytes, kv.Value.Calls));

    /// <summary>As <see cref="Allocations"/>, with how many of the calls allocated at all.</summary>
    public IEnumerable<(string Type, string Hook, long Bytes, long Calls, long AllocatingCalls)> Garbage() =>
        entries.Where(kv => kv.Value.Bytes > 0).OrderByDescending(kv => kv.Value.Bytes)
               .Select(kv => (kv.Key.Item1.Name, kv.Key.Item2, kv.Value.Bytes, kv.Value.Calls, kv.Value.AllocatingCalls));

    public void Clear() { entries.Clear(); Frames = 0; allocMark = GC.GetAllocatedBytesForCurrentThread(); }
}

namespace Bayline.Desktop;

/// <summary>
/// Bytes the game thread allocates per frame once play has settled: the first frames (loading, first
/// sounds, caches filling) are skipped, then each frame's tick and draw are metered on their own, leaving
/// out the host's own bookkeeping. Steady play should allocate nothing, so the collector never pauses a frame.
/// </summary>
public sealed class AllocationMeter
{
    /// <summary>Frames skipped before metering starts (two seconds at 60 frames per second).</summary>
    public const int DefaultWarmUp = 120;
    readonly int warmUp;
    int seen;
    long mark;
    long frameStart;
    public long TickBytes { get; private set; }
    /// <summary>Metered frames that allocated anything: steady play keeps this near 0, one-off events (a crash, a spawn) show here.</summary>
    public int AllocatingFrames { get; private set; }
    public long DrawBytes { get; private set; }
    public int Frames { get; private set; }

    public AllocationMeter(int warmUp = DefaultWarmUp) { this.warmUp = warmUp; }

    bool Metering => seen >= warmUp;

    /// <summary>Call as the frame's tick begins.</summary>
    public void BeginTick() { if (Metering) { mark = GC.GetAllocatedBytesForCurrentThread(); frameStart = TickBytes + DrawBytes; } }

    public void EndTick() { if (Metering) TickBytes += GC.GetAllocatedBytesForCurrentThread() - mark; }

    /// <summary>Call around the drawing of the 3D view and the interface.</summary>
    public void BeginDraw() { if (Metering) mark = GC.GetAllocatedBytesForCurrentThread(); }

    public void EndDraw() { if (Metering) DrawBytes += GC.GetAllocatedBytesForCurrentThread() - mark; }

    /// <summary>Call once the frame is done.</summary>
    public void EndFrame()
    {
        if (Metering)
        {
            Frames++;
            if (TickBytes + DrawBytes > frameStart) AllocatingFrames++;
        }
        seen++;
    }

    public double TickPerFrame => Frames == 0 ? 0 : (double)TickBytes / Frames;
    public double DrawPerFrame => Frames == 0 ? 0 : (double)DrawBytes / Frames;

    /// <summary>The report's section: bytes per frame for the tick, the drawing and both.</summary>
    public Dictionary<string, object> ToReport(bool drawn)
    {
        var r = new Dictionary<string, object> { ["warmUpFrames"] = warmUp, ["frames"] = Frames, ["tick"] = Math.Round(TickPerFrame, 1), ["allocatingFrames"] = AllocatingFrames };
        if (drawn) { r["draw"] = Math.Round(DrawPerFrame, 1); r["frame"] = Math.Round(TickPerFrame + DrawPerFrame, 1); }
        return r;
    }
}

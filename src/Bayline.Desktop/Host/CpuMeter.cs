using System.Diagnostics;
using System.Globalization;

namespace Bayline.Desktop;

/// <summary>
/// Processor time a frame takes after the warm-up, for the whole process (the software rasteriser's threads
/// included) and for the window's own thread. Unlike the wall-clock frame time it hardly moves when other work
/// shares the machine, so two builds can be compared on a busy one.
/// </summary>
sealed class CpuMeter
{
    TimeSpan processStart;
    double threadStart = double.NaN;
    int frameStart = -1;
    double processMs = double.NaN, threadMs = double.NaN;
    int frames;

    /// <summary>Call on the window's thread when the measured stretch begins.</summary>
    public void Begin(int frame)
    {
        processStart = Process.GetCurrentProcess().TotalProcessorTime;
        threadStart = ThreadMs();
        frameStart = frame;
    }

    /// <summary>Call on the same thread when it ends.</summary>
    public void End(int frame)
    {
        if (frameStart < 0 || frame <= frameStart) return;
        frames = frame - frameStart;
        processMs = (Process.GetCurrentProcess().TotalProcessorTime - processStart).TotalMilliseconds;
        threadMs = ThreadMs() - threadStart;
    }

    public Dictionary<string, object>? ToReport()
    {
        if (frames <= 0) return null;
        var r = new Dictionary<string, object> { ["frames"] = frames, ["process"] = Math.Round(processMs / frames, 3) };
        if (double.IsFinite(threadMs)) r["windowThread"] = Math.Round(threadMs / frames, 3);
        return r;
    }

    /// <summary>This thread's processor time in milliseconds from the kernel's account (Linux), NaN elsewhere.</summary>
    static double ThreadMs()
    {
        try
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            // the fields after the command name (which sits in brackets and may hold spaces): utime is the 14th, stime the 15th
            var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double ticks = double.Parse(rest[11], CultureInfo.InvariantCulture) + double.Parse(rest[12], CultureInfo.InvariantCulture);
            return ticks * 10.0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return double.NaN;
        }
    }
}

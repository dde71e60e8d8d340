using System.Diagnostics;

namespace Bayline.Desktop;

/// <summary>The clock a <see cref="FramePacer"/> waits on: the real one, or a scripted one in tests.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since some fixed start.</summary>
    double Now { get; }
    /// <summary>Gives the processor away for about this long (it may come back late).</summary>
    void Sleep(double seconds);
}

/// <summary>The machine's clock: sleeps while more than 2 ms remain, then spins the last stretch.</summary>
public sealed class RealFrameClock : IFrameClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
    public void Sleep(double seconds)
    {
        if (seconds > 0.002) Thread.Sleep(TimeSpan.FromSeconds(seconds - 0.002));
        else Thread.SpinWait(64);
    }
}

/// <summary>
/// Holds the window's loop to the frame cap. Each frame has a due time one period after the last one's,
/// so a frame that comes back late from a sleep is made up by the next instead of slowing the rate; a
/// frame that is far behind (a scene being built) starts a fresh schedule rather than racing to catch up.
/// </summary>
public sealed class FramePacer
{
    readonly IFrameClock clock;
    double due = double.NaN;
    int cap;

    public FramePacer(IFrameClock clock) { this.clock = clock; }

    /// <summary>Frames a second at most; 0 leaves the loop free (vsync, if on, still paces it).</summary>
    public int Cap
    {
        get => cap;
        set { if (value != cap) { cap = Math.Max(0, value); due = double.NaN; } }
    }

    /// <summary>Waits until the next frame may start; call once a frame, after presenting it.</summary>
    public void Wait()
    {
        if (cap <= 0) return;
        double period = 1.0 / cap;
        double now = clock.Now;
        if (double.IsNaN(due) || now - due > period * 4) due = now;
        due += period;
        while (true)
        {
            double left = due - clock.Now;
            if (left <= 0) break;
            clock.Sleep(left);
        }
    }
}

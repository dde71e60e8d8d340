namespace Bayline.Platform;

/// <summary>Things a routine can yield. Yielding null waits one frame; yielding an IEnumerator runs it nested.</summary>
public static class Wait
{
    /// <summary>Waits this many seconds of game time.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realtime: false);
    /// <summary>Waits real seconds, even while the game is paused.</summary>
    public static WaitSeconds Realtime(float seconds) => new(seconds, realtime: true);
    /// <summary>Resumes at the end of this frame, after late updates and tweens.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();
    /// <summary>Waits until the condition holds (checked once a frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds
{
    public float Seconds { get; }
    public bool Realtime { get; }
    public WaitSeconds(float seconds, bool realtime) { Seconds = seconds; Realtime = realtime; }
}

public sealed class WaitEndOfFrame { }

public sealed class WaitUntil
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

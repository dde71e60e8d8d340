namespace Bayline.Platform;

/// <summary>
/// One world's clock. Frame time is scaled by <see cref="TimeScale"/> and clamped to <see cref="MaxDeltaTime"/>
/// so a stall never launches anything; physics runs on <see cref="FixedDeltaTime"/> steps, at most
/// <see cref="MaxFixedStepsPerFrame"/> a frame (the rest of a long stall is dropped, not spiralled).
/// Inside a physics step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class GameClock
{
    float timeScale = 1f;
    double time, unscaledTime, levelStart, fixedTime;

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Largest frame time behaviours see, in seconds.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Game-time multiplier: 0 pauses physics, delayed calls and routines; frames still update.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : timeScale;
    }

    /// <summary>Seconds of game time this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime * (timeScale > 0 ? 1 : 0) : ScaledFrameDelta;
    /// <summary>Seconds of game time this frame, outside physics.</summary>
    public float ScaledFrameDelta { get; private set; }
    /// <summary>Real seconds this frame (clamped), for the loading bar and advert timers.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Seconds of game time since the world started.</summary>
    public float Time => (float)(InFixedStep ? fixedTime : time);
    public double TimeAsDouble => time;
    /// <summary>Real seconds since the world started.</summary>
    public float UnscaledTime => (float)unscaledTime;
    /// <summary>Seconds of game time since the current scene finished loading.</summary>
    public float TimeSinceLevelLoad => (float)(time - levelStart);
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>How far the frame is between the last two physics poses (0..1), for drawing.</summary>
    public float FixedAlpha { get; internal set; }
    internal double Accumulator;

    internal void BeginFrame(float rawDelta)
    {
        if (!float.IsFinite(rawDelta) || rawDelta < 0) rawDelta = 0;
        float clamped = MathF.Min(rawDelta, MaxDeltaTime);
        UnscaledDeltaTime = clamped;
        ScaledFrameDelta = clamped * timeScale;
        unscaledTime += clamped;
        // the physics accumulator takes the real (scaled) frame time, bounded by the step budget
        Accumulator += MathF.Min(rawDelta, FixedDeltaTime * MaxFixedStepsPerFrame) * timeScale;
        FrameCount++;
    }

    internal void AdvanceFixed() => fixedTime += FixedDeltaTime;
    internal void AdvanceFrameTime()
    {
        time += ScaledFrameDelta;
        // physics time never runs ahead of frame time by more than a step
        if (fixedTime < time - FixedDeltaTime * MaxFixedStepsPerFrame) fixedTime = time;
    }
    internal void MarkLevelLoaded() => levelStart = time;
}

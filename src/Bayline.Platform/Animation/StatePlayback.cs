namespace Bayline.Platform;

/// <summary>
/// One state as it plays on a layer: its normalised time (kept in double so long runs stay exact) and
/// the window of time covered by its last update, from which events and exit times are read.
/// </summary>
internal sealed class StatePlayback
{
    /// <summary>
    /// Slack for "has the time reached x": frame steps such as 0.02 s are not exact in binary, so 25 steps
    /// of a 1-second clip land a hair under 0.5. Every boundary is shifted by the same slack, so each moment
    /// still falls into exactly one update.
    /// </summary>
    public const double Slack = 1e-5;
    const int MaxPassesPerUpdate = 64;

    public AnimatorState? State;
    public double Time;
    /// <summary>Start of the last update's window; the window is (start, Time], or [start, Time] right after entering.</summary>
    public double WindowStart;
    public bool WindowIncludesStart;
    /// <summary>True until the first update after entering the state.</summary>
    public bool Fresh;
    public float Length = 1f;
    public float Speed;
    public readonly List<MotionSample> Samples = new();

    public void Enter(AnimatorState state, double normalizedTime)
    {
        State = state;
        Time = normalizedTime;
        WindowStart = normalizedTime;
        WindowIncludesStart = false;
        Fresh = true;
    }

    public void Clear()
    {
        State = null;
        Samples.Clear();
    }

    /// <summary>Reads the blend and speed from the parameters and samples the pose at the current time.</summary>
    public void Prepare(float[] parameters, float animatorSpeed)
    {
        var s = State!;
        Samples.Clear();
        s.Motion.Collect(parameters, 1f, Samples);
        float length = 0f;
        foreach (var m in Samples) length += m.Weight * m.Clip.Length;
        Length = length > 1e-6f ? length : 1e-6f;
        float k = s.SpeedSlot >= 0 ? MathF.Max(0f, parameters[s.SpeedSlot]) : 1f;
        Speed = s.Speed * k * animatorSpeed;
        SetPhase();
    }

    /// <summary>Moves the time on by <paramref name="dt"/> seconds at the prepared speed.</summary>
    public void Advance(float dt)
    {
        WindowStart = Time;
        WindowIncludesStart = Fresh;
        Fresh = false;
        Time += (double)dt * Speed / Length;
        SetPhase();
    }

    void SetPhase()
    {
        float phase = State!.Loop ? (float)(Time - Math.Floor(Time)) : (float)Math.Min(Time, 1.0);
        for (int i = 0; i < Samples.Count; i++)
        {
            var m = Samples[i];
            m.Phase = phase;
            Samples[i] = m;
        }
    }

    double Low => WindowIncludesStart ? WindowStart - Slack : WindowStart + Slack;
    double High => Time + Slack;

    /// <summary>True if the moment <paramref name="x"/> (normalised) falls in the last update's window.</summary>
    bool Covers(double x) => x > Low && x <= High;

    /// <summary>Has the last update reached the exit time of a transition out of this state?</summary>
    public bool ReachedExitTime(float exitTime)
    {
        if (State!.Loop && exitTime < 1f)
        {
            // once per pass, in the update that crosses it: the first pass point after the window's start
            double lo = Low;
            return Math.Floor(lo - exitTime) + 1 + exitTime <= High;
        }
        return High >= exitTime;
    }

    /// <summary>Adds the events the last update played through, in time order.</summary>
    public void CollectEvents(int layer, List<(AnimationEvent Event, int Layer)> into)
    {
        var events = State!.Events;
        if (events.Count == 0) return;
        double lo = Low, hi = High;
        if (!State.Loop)
        {
            for (int i = 0; i < events.Count; i++) if (Covers(events[i].Time)) into.Add((events[i], layer));
            return;
        }
        double first = Math.Floor(lo), last = Math.Floor(hi);
        // a huge step over a tiny clip plays each event once per pass, up to a sane number of passes
        if (last - first > MaxPassesPerUpdate) first = last - MaxPassesPerUpdate;
        for (double k = first; k <= last; k++)
            for (int i = 0; i < events.Count; i++)
                if (Covers(k + events[i].Time)) into.Add((events[i], layer));
    }

    public AnimatorStateInfo Info => State == null ? default : new AnimatorStateInfo(State, (float)Time, Length, Speed);
}

using System.Numerics;
using EaseCurve = Bayline.Platform.Ease;

namespace Bayline.Platform;

/// <summary>
/// One running animation of a position, scale, opacity or value, set up fluently:
/// <c>world.Tweens.Move(panel, to, 0.5f).Delay(1).Ease(Ease.OutBack).OnComplete(Close)</c>.
/// Its start is read from the target when it starts (after the delay) unless <see cref="From(float)"/> sets it;
/// a given start shows from the frame the tween is made, through the delay.
/// It runs on game time unless made <see cref="Unscaled"/>, and stops quietly if its object is destroyed.
/// </summary>
public sealed class Tween
{
    internal enum Kind { Move, MoveLocal, Scale, Alpha, Value }

    readonly TweenRunner runner;
    internal readonly Kind kind;
    internal readonly SceneObject? obj;
    readonly IAlphaTarget? alphaTarget;
    readonly EngineObject? owner;
    readonly Action<float>? step;
    readonly int mask;
    Vector3 from, to;
    float fromValue, toValue;
    bool hasFrom;

    float delay, duration;
    EaseCurve ease = EaseCurve.Linear;
    int legs = 1;            // plays of the curve; -1 for ever
    bool pingPong;
    Action? onComplete;
    internal double elapsed;
    internal bool started, primed;
    internal int createdFrame;

    internal Tween(TweenRunner runner, int id, Kind kind, float duration, SceneObject? obj = null, int mask = 7,
        Vector3 to = default, IAlphaTarget? alpha = null, float fromValue = 0, float toValue = 0,
        Action<float>? step = null, EngineObject? owner = null)
    {
        this.runner = runner;
        Id = id;
        this.kind = kind;
        this.duration = Finite(duration);
        this.obj = obj;
        this.mask = mask;
        this.to = to;
        alphaTarget = alpha;
        this.fromValue = fromValue;
        this.toValue = toValue;
        hasFrom = kind == Kind.Value;
        this.step = step;
        this.owner = owner;
    }

    /// <summary>Identifies this tween for <see cref="TweenRunner.Cancel(int)"/>.</summary>
    public int Id { get; }
    /// <summary>What it animates: the scene object, the faded image, or the owner of a value tween.</summary>
    public object? Target => (object?)obj ?? (object?)alphaTarget ?? owner;
    /// <summary>A name given with <see cref="WithKey"/> to cancel a family of tweens together.</summary>
    public object? Key { get; private set; }
    /// <summary>Runs on real time, through pauses (time scale 0).</summary>
    public bool IsUnscaled { get; private set; }
    /// <summary>Still waiting or running: not finished, cancelled, or stopped by its object's end.</summary>
    public bool IsActive { get; internal set; } = true;
    /// <summary>Ran to its end (its completion callback was called).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Waits <paramref name="seconds"/> before starting.</summary>
    public Tween Delay(float seconds) { delay = Finite(seconds); return this; }
    /// <summary>Shapes the motion; linear unless set.</summary>
    public Tween Ease(EaseCurve curve) { ease = curve; return this; }
    /// <summary>Goes to the end and back <paramref name="cycles"/> times (-1: until cancelled), finishing where it started.</summary>
    public Tween PingPong(int cycles = -1) { pingPong = true; legs = cycles < 0 ? -1 : Math.Max(1, cycles) * 2; return this; }
    /// <summary>Plays from start to end <paramref name="times"/> times (-1: until cancelled).</summary>
    public Tween Repeat(int times = -1) { pingPong = false; legs = times < 0 ? -1 : Math.Max(1, times); return this; }
    /// <summary>Called once when the tween reaches its end (never for one that loops for ever, is cancelled or loses its object).</summary>
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }
    /// <summary>Runs on real time, so it moves while the game is paused (menus over a paused level).</summary>
    public Tween Unscaled(bool unscaled = true) { IsUnscaled = unscaled; return this; }
    /// <summary>Tags the tween so <see cref="TweenRunner.CancelKey"/> can stop it with its family.</summary>
    public Tween WithKey(object key) { Key = key; return this; }

    /// <summary>Starts from <paramref name="value"/> (every moved axis, uniform scale, opacity or value) instead of the current state.</summary>
    public Tween From(float value)
    {
        from = new Vector3(value);
        fromValue = value;
        return MarkFrom();
    }

    /// <summary>Starts a move or scale from <paramref name="value"/> instead of the current state.</summary>
    public Tween From(Vector3 value)
    {
        from = value;
        return MarkFrom();
    }

    Tween MarkFrom()
    {
        hasFrom = true;
        // a tween that starts at once shows its start this frame, so a panel sliding in never flashes at its place
        if (started && elapsed <= delay) Apply(0f);
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end and calls its completion callback.</summary>
    public void Cancel(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && TargetAlive())
        {
            if (!started) Start();
            Apply(pingPong ? 0f : 1f);
            Finish();
            return;
        }
        IsActive = false;
    }

    internal bool TargetAlive()
    {
        if (obj is not null) return !obj.IsDestroyed;
        if (alphaTarget is EngineObject e) return !e.IsDestroyed;
        if (owner is not null) return !owner.IsDestroyed;
        return true;
    }

    internal bool Concerns(object target) => ReferenceEquals(obj, target) || ReferenceEquals(alphaTarget, target) || ReferenceEquals(owner, target);

    /// <summary>
    /// Readies a tween made this frame: one without a delay, or with a start given by <see cref="From(float)"/>,
    /// shows its start at once, so an element meant to grow or slide in is never seen at its resting place first.
    /// </summary>
    internal void Prime()
    {
        primed = true;
        if (delay <= 0f || hasFrom) { Start(); Apply(0f); }
    }

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds; returns false once it is over.</summary>
    internal bool Advance(double dt)
    {
        elapsed += dt;
        if (elapsed < delay) return true;
        if (!started) Start();
        double active = elapsed - delay;
        if (duration <= 0f)
        {
            Apply(EndOfLeg(legs < 0 ? 1 : legs));
            if (legs < 0) return true;
            Finish();
            return false;
        }
        long leg = (long)(active / duration);
        if (legs >= 0 && leg >= legs)
        {
            Apply(EndOfLeg(legs));
            Finish();
            return false;
        }
        float p = (float)((active - leg * (double)duration) / duration);
        bool back = pingPong && (leg & 1) == 1;
        Apply(Easing.Evaluate(ease, back ? 1f - p : p));
        return true;
    }

    // where the curve stands once n legs are done: back at the start after an even number of ping-pong legs
    float EndOfLeg(int n) => pingPong && n % 2 == 0 ? 0f : 1f;

    void Start()
    {
        started = true;
        if (hasFrom) return;
        switch (kind)
        {
            case Kind.Move: from = obj!.Transform.Position; break;
            case Kind.MoveLocal: from = obj!.Transform.LocalPosition; break;
            case Kind.Scale: from = obj!.Transform.LocalScale; break;
            case Kind.Alpha: fromValue = alphaTarget!.Alpha; break;
        }
        hasFrom = true;
    }

    void Apply(float e)
    {
        switch (kind)
        {
            case Kind.Move: obj!.Transform.Position = Blend(obj.Transform.Position, e); break;
            case Kind.MoveLocal: obj!.Transform.LocalPosition = Blend(obj.Transform.LocalPosition, e); break;
            case Kind.Scale: obj!.Transform.LocalScale = Blend(obj.Transform.LocalScale, e); break;
            case Kind.Alpha: alphaTarget!.Alpha = Math.Clamp(fromValue + (toValue - fromValue) * e, 0f, 1f); break;
            case Kind.Value: runner.Invoke(this, step!, fromValue + (toValue - fromValue) * e); break;
        }
    }

    Vector3 Blend(Vector3 current, float e)
    {
        var v = from + (to - from) * e;
        return new Vector3((mask & 1) != 0 ? v.X : current.X, (mask & 2) != 0 ? v.Y : current.Y, (mask & 4) != 0 ? v.Z : current.Z);
    }

    void Finish()
    {
        IsActive = false;
        IsComplete = true;
        if (onComplete != null) runner.Invoke(this, onComplete);
    }

    static float Finite(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}

namespace Bayline.Platform;

/// <summary>
/// A state of one layer: what it plays (<see cref="Motion"/>), how fast, whether it loops, the events
/// placed in it and its transitions out. Its normalised time counts passes of its clip: 1.0 means the
/// clip played once; it keeps counting past 1 (1.x, 2.x) for looping and non-looping states alike, and a
/// non-looping state holds its last pose once past 1.
/// </summary>
public sealed class AnimatorState
{
    readonly List<AnimationEvent> events = new();
    readonly List<AnimatorTransition> transitions = new();
    float speed = 1f;
    string? speedParameter;

    public string Name { get; }
    public AnimatorLayer Layer { get; }
    public Motion Motion { get; }
    /// <summary>Plays the clip again from its start after each pass.</summary>
    public bool Loop { get; set; }
    /// <summary>Playback rate (1 = authored speed), at least 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "state speed is a finite value of at least 0");
    }
    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set { Layer.Controller.ThrowIfBound(); speedParameter = value; }
    }
    /// <summary>A free label for <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string Tag { get; set; } = "";
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal int SpeedSlot = -1;

    internal AnimatorState(AnimatorLayer layer, string name, Motion motion, bool loop)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
        Loop = loop;
    }

    /// <summary>Calls <paramref name="function"/> on the animator's behaviours when the state passes <paramref name="normalizedTime"/> (0 to 1).</summary>
    public AnimationEvent AddEvent(float normalizedTime, string function) => AddEvent(new AnimationEvent(this, Check(normalizedTime), Named(function)));

    /// <summary>An event that hands a float to its method.</summary>
    public AnimationEvent AddEvent(float normalizedTime, string function, float value)
        => AddEvent(new AnimationEvent(this, Check(normalizedTime), Named(function)) { FloatParameter = value });

    /// <summary>An event that hands an int to its method.</summary>
    public AnimationEvent AddEvent(float normalizedTime, string function, int value)
        => AddEvent(new AnimationEvent(this, Check(normalizedTime), Named(function)) { IntParameter = value });

    /// <summary>An event that hands a string to its method.</summary>
    public AnimationEvent AddEvent(float normalizedTime, string function, string value)
        => AddEvent(new AnimationEvent(this, Check(normalizedTime), Named(function)) { StringParameter = value ?? "" });

    AnimationEvent AddEvent(AnimationEvent e)
    {
        Layer.Controller.ThrowIfBound();
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        return e;
    }

    /// <summary>A transition from this state to <paramref name="destination"/> of the same layer.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Layer.Controller.ThrowIfBound();
        if (destination.Layer != Layer) throw new ArgumentException($"{destination.Name} is on another layer than {Name}", nameof(destination));
        var t = new AnimatorTransition(this, destination);
        transitions.Add(t);
        return t;
    }

    static float Check(float t) => float.IsFinite(t) && t >= 0 && t <= 1 ? t : throw new ArgumentOutOfRangeException(nameof(t), "event times are normalised, 0 to 1");
    static string Named(string f) => string.IsNullOrEmpty(f) ? throw new ArgumentException("an event needs a method name", nameof(f)) : f;

    public override string ToString() => $"{Layer.Name}.{Name}";
}

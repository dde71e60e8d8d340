namespace Bayline.Platform;

/// <summary>
/// One layer of a state machine: its states (the first added is the default), its any-state transitions,
/// its starting weight and the bones it drives. The first layer is the base: it always drives the whole
/// pose, whatever weight it is given. Layers above it override the bones in their <see cref="Mask"/> in
/// proportion to their weight.
/// </summary>
public sealed class AnimatorLayer
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> anyState = new();

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }
    /// <summary>Weight the layer starts with, 0 to 1.</summary>
    public float DefaultWeight { get; set; }
    /// <summary>The bones this layer poses.</summary>
    public HumanBoneMask Mask { get; set; } = HumanBoneMask.All;
    /// <summary>Calls the inverse-kinematics hook for this layer after each update.</summary>
    public bool IKPass { get; set; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    /// <summary>The state the layer starts in (the first added unless changed).</summary>
    public AnimatorState? DefaultState { get; set; }

    internal AnimatorLayer(AnimatorController controller, string name, int index, float weight)
    {
        Controller = controller;
        Name = name;
        Index = index;
        DefaultWeight = weight;
        IKPass = index == 0;
    }

    /// <summary>A state that plays one pose clip of <paramref name="length"/> seconds (the pose defaults to the state's name).</summary>
    public AnimatorState AddState(string name, float length, bool loop = true, string? pose = null)
        => AddState(name, new PoseClip(pose ?? name, length), loop);

    /// <summary>A state that plays a clip or a blend tree.</summary>
    public AnimatorState AddState(string name, Motion motion, bool loop = true)
    {
        Controller.ThrowIfBound();
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (FindState(name) != null) throw new ArgumentException($"layer {Name} already has a state {name}", nameof(name));
        var s = new AnimatorState(this, name, motion ?? throw new ArgumentNullException(nameof(motion)), loop);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>A transition that can leave whichever state is playing; these are tested before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        Controller.ThrowIfBound();
        if (destination.Layer != this) throw new ArgumentException($"{destination.Name} is not on layer {Name}", nameof(destination));
        var t = new AnimatorTransition(null, destination);
        anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    public override string ToString() => Name;
}

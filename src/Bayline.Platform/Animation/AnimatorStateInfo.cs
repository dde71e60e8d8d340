namespace Bayline.Platform;

/// <summary>
/// What one layer plays: the state's name and tag, its normalised time (1.0 = one pass of its clip,
/// counting on past 1), its clip length in seconds and its effective speed. Empty when nothing plays.
/// </summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? state;

    public float NormalizedTime { get; }
    /// <summary>Seconds of one pass at the current blend.</summary>
    public float Length { get; }
    /// <summary>Effective playback rate: state speed x speed parameter x animator speed.</summary>
    public float Speed { get; }

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speed)
    {
        this.state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    /// <summary>Name of the state, or "" when the layer plays nothing.</summary>
    public string Name => state?.Name ?? "";
    public string Tag => state?.Tag ?? "";
    public bool Loop => state?.Loop ?? false;
    public bool IsValid => state != null;
    /// <summary>The state definition, or null.</summary>
    public AnimatorState? State => state;

    public bool IsName(string name) => state != null && state.Name == name;
    public bool IsTag(string tag) => state != null && state.Tag == tag;

    public override string ToString() => state == null ? "(none)" : $"{state.Name} t={NormalizedTime:0.###}";
}

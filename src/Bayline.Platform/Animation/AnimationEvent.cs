namespace Bayline.Platform;

/// <summary>
/// A call placed at a normalised time (0 to 1) of a state: when the state plays through that moment,
/// the animator calls the method named <see cref="FunctionName"/> on the behaviours of its own object.
/// The method may take no argument, this event, or one float, int or string (the matching parameter).
/// </summary>
public sealed class AnimationEvent
{
    public AnimatorState State { get; }
    /// <summary>Where in one pass of the state it fires, 0 to 1.</summary>
    public float Time { get; }
    public string FunctionName { get; }
    public float FloatParameter { get; init; }
    public int IntParameter { get; init; }
    public string StringParameter { get; init; } = "";

    internal AnimationEvent(AnimatorState state, float time, string functionName)
    {
        State = state;
        Time = time;
        FunctionName = functionName;
    }

    public override string ToString() => $"{FunctionName}@{Time} in {State.Name}";
}

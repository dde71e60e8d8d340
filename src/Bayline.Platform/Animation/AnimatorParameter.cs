namespace Bayline.Platform;

/// <summary>A named value of a state machine with its kind and starting value.</summary>
public sealed class AnimatorParameter
{
    public string Name { get; }
    public AnimatorParameterType Type { get; }
    /// <summary>Starting value; bools and triggers read 0 or 1.</summary>
    public float DefaultValue { get; }

    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public override string ToString() => $"{Type} {Name}";
}

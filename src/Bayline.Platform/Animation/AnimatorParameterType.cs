namespace Bayline.Platform;

/// <summary>The kinds of named values an animation state machine reads.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that clears itself when a transition that tests it fires.</summary>
    Trigger,
}

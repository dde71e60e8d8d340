namespace Bayline.Platform;

/// <summary>One test a transition needs to pass: a parameter compared against a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

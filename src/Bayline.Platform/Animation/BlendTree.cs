namespace Bayline.Platform;

/// <summary>
/// Blends child motions by one float parameter: between two neighbouring thresholds the weights go
/// linearly from one child to the other; below the first or above the last the end child plays alone.
/// Children can be trees themselves ("State" picks crouch or stand, "Move" picks idle, walk or run).
/// The state's length is the weighted mean of the playing clips' lengths.
/// </summary>
public sealed class BlendTree : Motion
{
    readonly List<(float Threshold, Motion Motion)> children = new();
    int parameterSlot = -1;

    /// <summary>The float (or int) parameter that picks the blend.</summary>
    public string Parameter { get; }
    public IReadOnlyList<(float Threshold, Motion Motion)> Children => children;

    public BlendTree(string parameter)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("a blend tree needs a parameter", nameof(parameter));
        Parameter = parameter;
    }

    /// <summary>Adds a child at a threshold; thresholds must rise.</summary>
    public BlendTree Add(float threshold, Motion motion)
    {
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold));
        if (children.Count > 0 && threshold <= children[^1].Threshold)
            throw new ArgumentException($"blend tree thresholds on {Parameter} must rise ({threshold} after {children[^1].Threshold})", nameof(threshold));
        children.Add((threshold, motion ?? throw new ArgumentNullException(nameof(motion))));
        return this;
    }

    /// <summary>Adds a clip of a named pose at a threshold.</summary>
    public BlendTree Add(float threshold, string pose, float length) => Add(threshold, new PoseClip(pose, length));

    internal override void Bind(AnimatorController controller, string where)
    {
        if (children.Count == 0) throw new InvalidOperationException($"blend tree on {Parameter} in {where} has no children");
        var p = controller.FindParameter(Parameter)
            ?? throw new InvalidOperationException($"blend tree in {where} reads missing parameter {Parameter}");
        if (p.Type is not (AnimatorParameterType.Float or AnimatorParameterType.Int))
            throw new InvalidOperationException($"blend tree in {where} needs a float or int parameter, {Parameter} is {p.Type}");
        parameterSlot = controller.SlotOf(p);
        foreach (var c in children) c.Motion.Bind(controller, where);
    }

    internal override void Collect(float[] parameters, float weight, List<MotionSample> into)
    {
        float v = parameters[parameterSlot];
        int n = children.Count;
        if (n == 1 || v <= children[0].Threshold) { children[0].Motion.Collect(parameters, weight, into); return; }
        if (v >= children[n - 1].Threshold) { children[n - 1].Motion.Collect(parameters, weight, into); return; }
        int i = 0;
        while (v > children[i + 1].Threshold) i++;
        float t = (v - children[i].Threshold) / (children[i + 1].Threshold - children[i].Threshold);
        if (t < 1f) children[i].Motion.Collect(parameters, weight * (1f - t), into);
        if (t > 0f) children[i + 1].Motion.Collect(parameters, weight * t, into);
    }
}

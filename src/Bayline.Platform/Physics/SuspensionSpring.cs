namespace Bayline.Platform;

/// <summary>A wheel's suspension: spring rate (N/m), damper rate (N·s/m) and rest point along the travel (0 = fully compressed, 1 = fully extended).</summary>
public readonly record struct SuspensionSpring(float Spring, float Damper, float TargetPosition)
{
    public static SuspensionSpring Default => new(35000f, 4500f, 0.5f);
}

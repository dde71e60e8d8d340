namespace Bayline.Platform;

/// <summary>
/// Surface friction and bounce shared by the colliders that point at it. Values are read every physics
/// step, so the character can switch its grip (3 to stand fast on a slope, 0 to glide) while it runs.
/// </summary>
public sealed class PhysicsMaterial
{
    float staticFriction = 0.6f, dynamicFriction = 0.6f, bounciness;

    public PhysicsMaterial(string name = "Material") { Name = name; }

    public string Name { get; set; }
    /// <summary>Friction coefficient while the surfaces do not slide (below about 5 cm/s).</summary>
    public float StaticFriction { get => staticFriction; set => staticFriction = Clean(value, staticFriction); }
    /// <summary>Friction coefficient while the surfaces slide.</summary>
    public float DynamicFriction { get => dynamicFriction; set => dynamicFriction = Clean(value, dynamicFriction); }
    /// <summary>0 = no bounce, 1 = keeps all its speed.</summary>
    public float Bounciness { get => bounciness; set => bounciness = MathUtil.Clamp(Clean(value, bounciness), 0f, 1f); }
    /// <summary>How two materials' frictions mix; the stronger rule of the two wins (Maximum over Multiply over Minimum over Average).</summary>
    public FrictionCombine FrictionCombine { get; set; } = FrictionCombine.Average;
    public FrictionCombine BounceCombine { get; set; } = FrictionCombine.Average;

    static float Clean(float v, float old) => float.IsFinite(v) && v >= 0 ? v : old;

    internal static float Combine(float a, float b, FrictionCombine ma, FrictionCombine mb)
    {
        var mode = (FrictionCombine)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            FrictionCombine.Minimum => MathF.Min(a, b),
            FrictionCombine.Multiply => a * b,
            FrictionCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    public override string ToString() => Name;
}

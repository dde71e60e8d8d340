namespace Bayline.Platform;

/// <summary>The sun (directional: it shines along its object's forward) or a small point light.</summary>
public sealed class Light : Component
{
    public bool Directional { get; set; } = true;
    public Color Color { get; set; } = new(1f, 0.95f, 0.85f);
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}

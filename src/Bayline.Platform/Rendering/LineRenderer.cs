using System.Numerics;

namespace Bayline.Platform;

/// <summary>A ribbon through points that always faces the camera (tracers, ropes, route lines on the map camera).</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Points { get; } = new();
    /// <summary>Width in metres.</summary>
    public float Width { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Points are in world space; otherwise in this object's space.</summary>
    public bool WorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }
    /// <summary>Drawn with additive light (glowing tracers).</summary>
    public bool Additive { get; set; }

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}

using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// A soft dark patch on the ground under a character or vehicle: it grounds them for almost no cost.
/// It lies flat at the object's position plus <see cref="Offset"/> (put the object's pivot at its feet or
/// wheels' contact), turned with the object's heading. With a <see cref="Height"/> the sun draws the
/// object's long shadow as well.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Width (across) and length (along the heading) in metres.</summary>
    public Vector2 Size { get; set; } = new(0.9f, 0.9f);
    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity { get; set; } = 0.45f;
    /// <summary>World-space offset from the object's position (a few centimetres up avoids flicker).</summary>
    public Vector3 Offset { get; set; } = new(0, 0.04f, 0);
    /// <summary>
    /// Height of what casts it, in metres: above 0 the sun also casts a long soft shadow of that height away
    /// from itself, beside the patch underneath (a person's shadow stretching over the pavement).
    /// </summary>
    public float Height { get; set; }

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}

/*
 * Supplies a ball shape to the collider base class: the setters drop non-finite values and call
 * ShapeChanged only on a real change, while creation, resizing and fallback bounds all take their
 * radius from Scaled.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bayline.Platform;

/// <summary>A ball of <see cref="Radius"/> metres around <see cref="Center"/>; the object's largest scale axis sizes it.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            if (!MathUtil.IsFinite(value)) { Log.Error($"refused a non-finite sphere centre {value} on {Name}"); return; }
            if (value != center) { center = value; ShapeChanged(); }
        }
    }

    /// <summary>Radius in metres before scale.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value)) { Log.Error($"refused a non-finite sphere radius {value} on {Name}"); return; }
            // A negative radius counts by its size, so writing -0.5 over 0.5 changes nothing.
            value = MathF.Abs(value);
            if (value != radius) { radius = value; ShapeChanged(); }
        }
    }

    internal override Vector3 LocalCenter => center;

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5; the 1 mm floor keeps a zero radius or scale from
    /// making an empty sphere.
    /// </summary>
    float Scaled(Vector3 scale) => MathF.Max(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f);

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        // Any other kind of shape is left untouched and answered with false.
        if (shape is not SphereShape s) return false;
        s.Radius = Scaled(scale);
        return true;
    }

    internal override Bounds FallbackBounds()
    {
        var s = AbsScale(Transform);
        float r = Scaled(s);
        return new Bounds(Transform.TransformPoint(center), new Vector3(r));
    }
}

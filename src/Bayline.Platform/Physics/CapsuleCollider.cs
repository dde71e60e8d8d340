using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bayline.Platform;

/// <summary>
/// A capsule: total <see cref="Height"/> end to end (caps included) and <see cref="Radius"/>, along the
/// object's Y axis unless <see cref="Direction"/> says otherwise. Height, radius and centre may change
/// every frame (the character crouches); contacts carry on through the change.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f, height = 2f;
    int direction = 1;

    public Vector3 Center
    {
        get => center;
        set
        {
            if (!MathUtil.IsFinite(value)) { Log.Error($"refused a non-finite capsule centre {value} on {Name}"); return; }
            if (value != center) { center = value; ShapeChanged(); }
        }
    }

    /// <summary>Radius in metres before scale.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value)) { Log.Error($"refused a non-finite capsule radius {value} on {Name}"); return; }
            value = MathF.Abs(value);
            if (value != radius) { radius = value; ShapeChanged(); }
        }
    }

    /// <summary>Total length in metres before scale, caps included (never less than two radii).</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!float.IsFinite(value)) { Log.Error($"refused a non-finite capsule height {value} on {Name}"); return; }
            value = MathF.Abs(value);
            if (value != height) { height = value; ShapeChanged(); }
        }
    }

    /// <summary>Axis of the capsule in the object's frame: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set { value = Math.Clamp(value, 0, 2); if (value != direction) { direction = value; ShapeChanged(); } }
    }

    internal override Vector3 LocalCenter => center;

    // The engine's capsule runs along its local Y; turn it onto X or Z when asked.
    internal override Quaternion AxisRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    (float R, float L) Scaled(Vector3 s)
    {
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(radius * across, 1e-3f);
        float total = MathF.Max(height * along, 2f * r);
        return (r, MathF.Max(total - 2f * r, 1e-4f));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, l) = Scaled(scale);
        return new CapsuleShape(r, l);
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape c) return false;
        var (r, l) = Scaled(scale);
        c.Radius = r;
        c.Length = l;
        return true;
    }

    internal override Bounds FallbackBounds()
    {
        float r = MathF.Max(radius, height * 0.5f);
        return new Bounds(center, new Vector3(r)).Transformed(Transform.LocalToWorldMatrix);
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bayline.Platform;

/// <summary>A box of <see cref="Size"/> metres (before the object's scale) around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center, size = Vector3.One;

    /// <summary>Centre in the object's own frame.</summary>
    public Vector3 Center { get => center; set { if (Good(value) && value != center) { center = value; ShapeChanged(); } } }
    /// <summary>Full edge lengths in the object's own frame.</summary>
    public Vector3 Size { get => size; set { if (Good(value) && value != size) { size = Vector3.Abs(value); ShapeChanged(); } } }

    bool Good(Vector3 v)
    {
        if (MathUtil.IsFinite(v)) return true;
        Log.Error($"refused a non-finite box size or centre {v} on {Name}");
        return false;
    }

    internal override Vector3 LocalCenter => center;

    static Vector3 Extent(Vector3 size, Vector3 scale) => Vector3.Max(size * scale, new Vector3(1e-3f));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(Extent(size, scale));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape b) return false;
        b.Size = Extent(size, scale);
        return true;
    }

    internal override Bounds FallbackBounds()
        => new Bounds(center, size * 0.5f).Transformed(Transform.LocalToWorldMatrix);
}

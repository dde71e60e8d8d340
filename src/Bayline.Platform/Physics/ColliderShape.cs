using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bayline.Platform;

/// <summary>
/// The engine-side shape of one collider: a unit-density primitive placed at an offset and turn inside its
/// body, carrying a link back to the collider so filters, queries and contacts can name it. Sizes change
/// in place so a crouching capsule keeps its ground contact instead of touching down anew.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    /// <summary>The collider, until the shape leaves the world (it is never used again then): the engine pools its
    /// contacts with their bodies and shapes, so a shape that kept its collider kept that collider's whole scene.</summary>
    public Collider? Owner;
    public readonly RigidBodyShape Inner;
    public JVector Translation;
    public JQuaternion Orientation = JQuaternion.Identity;

    public ColliderShape(Collider owner, RigidBodyShape inner)
    {
        Owner = owner;
        Inner = inner;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var local = JVector.ConjugatedTransform(direction, Orientation);
        Inner.SupportMap(in local, out var r);
        result = JVector.Transform(r, Orientation) + Translation;
    }

    public override void GetCenter(out JVector point)
    {
        Inner.GetCenter(out var c);
        point = JVector.Transform(c, Orientation) + Translation;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var q = orientation * Orientation;
        var p = position + JVector.Transform(Translation, orientation);
        Inner.CalculateBoundingBox(in q, in p, out box);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.ConjugatedTransform(origin - Translation, Orientation);
        var d = JVector.ConjugatedTransform(direction, Orientation);
        bool hit = Inner.LocalRayCast(in o, in d, out var n, out lambda);
        normal = JVector.Transform(n, Orientation);
        return hit;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        Inner.CalculateMassInertia(out var local, out var c, out mass);
        var t = JVector.Transform(c, Orientation) + Translation;
        inertia = MassProperties.Shift(MassProperties.Rotate(local, Orientation), t, mass);
        com = t;
    }

    /// <summary>Re-reads the world box after an in-place size or offset change.</summary>
    public void Refresh()
    {
        if (RigidBody == null) return;
        UpdateWorldBoundingBox(0f);
        RigidBody.World.DynamicTree.Update(this);
    }
}

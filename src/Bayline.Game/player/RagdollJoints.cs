using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Joins a skeleton's bone bodies once they are in the simulation, in the pose they stand in then (the rest
/// pose): each bone hangs from the nearest body above it by a joint whose swing and twist keep a fallen
/// body looking like a body. The bones pass through each other. With <see cref="startPhysical"/> the body
/// falls at once (a body left behind), at <see cref="startVelocity"/>.
/// </summary>
public sealed class RagdollJoints : Behaviour
{
    /// <summary>The bone bodies, the hips first.</summary>
    public Rigidbody[] bodies = Array.Empty<Rigidbody>();
    public bool startPhysical;
    /// <summary>The velocity a body that starts physical is thrown with (it keeps the fall it was in).</summary>
    public Vector3 startVelocity;
    public readonly List<Joint> joints = new();

    protected override void Start()
    {
        var physics = World.Physics;
        physics.IgnoreCollisionsAmong(bodies);
        foreach (var child in bodies)
        {
            var parent = ParentBody(child);
            if (parent == null) continue;
            var anchor = child.Transform.Position;
            // the twist axis runs down the bone, from its joint toward its first child bone
            var axis = child.Transform.ChildCount > 0 ? child.Transform.GetChild(0).Position - anchor : child.Transform.Up;
            var (swing, twist) = Limits(child.Name);
            var j = physics.CreateCharacterJoint(parent, child, anchor, axis, swing, -twist, twist);
            if (j != null) joints.Add(j);
        }
        if (!startPhysical) return;
        foreach (var b in bodies)
        {
            b.IsKinematic = false;
            b.Velocity = startVelocity;
            foreach (var c in b.GetComponentsInChildren<Collider>()) if (!c.IsTrigger) c.Enabled = true;
        }
    }

    Rigidbody? ParentBody(Rigidbody child)
    {
        for (var t = child.Transform.Parent; t != null; t = t.Parent)
            foreach (var b in bodies) if (b.Transform == t) return b;
        return null;
    }

    /// <summary>Swing cone and twist half-range in degrees for a bone.</summary>
    static (float Swing, float Twist) Limits(string bone) => bone switch
    {
        nameof(HumanBone.Spine) => (30f, 20f),
        nameof(HumanBone.Head) => (40f, 45f),
        nameof(HumanBone.LeftUpperArm) or nameof(HumanBone.RightUpperArm) => (85f, 40f),
        nameof(HumanBone.LeftLowerArm) or nameof(HumanBone.RightLowerArm) => (75f, 10f),
        nameof(HumanBone.LeftUpperLeg) or nameof(HumanBone.RightUpperLeg) => (60f, 15f),
        _ => (65f, 5f),
    };
}

using System.Numerics;
using Bayline.Platform;
using static Bayline.Platform.HumanBone;

namespace Bayline.Game;

/// <summary>
/// Gives a humanoid rig its ragdoll: eleven bones become bodies with colliders shaped like the segments
/// (pelvis, torso, head, upper and lower limbs; hands and feet ride on the lower limbs), light enough to
/// fall like a person. They start kinematic with their colliders off, as an animated skeleton is; the
/// <see cref="RagdollJoints"/> on the rig joins them once they are in the simulation.
/// </summary>
public static class PlayerRagdoll
{
    /// <summary>The bones that carry a body, hips first (the character's <c>boneRb</c> order).</summary>
    public static readonly HumanBone[] Bodies =
    {
        Hips, Spine, Head, LeftUpperArm, LeftLowerArm, RightUpperArm, RightLowerArm,
        LeftUpperLeg, LeftLowerLeg, RightUpperLeg, RightLowerLeg,
    };

    /// <summary>Adds bodies, colliders and the joint builder; returns the bodies in <see cref="Bodies"/> order.</summary>
    public static Rigidbody[] Add(HumanoidRig rig, PhysicsMaterial material)
    {
        float s = rig.Scale;
        var result = new Rigidbody[Bodies.Length];
        for (int i = 0; i < Bodies.Length; i++)
        {
            var bone = rig.GetBone(Bodies[i]).SceneObject;
            var rb = bone.AddComponent<Rigidbody>();
            rb.Mass = Mass(Bodies[i]);
            rb.IsKinematic = true;
            rb.AngularDrag = 0.5f;
            result[i] = rb;
            // fixed at the segment's middle: the colliders are off while animated, and a centre of mass that
            // moved when they came on would shift every joint anchored on it
            rb.CenterOfMass = Shape(rig, Bodies[i], s, material);
        }
        // the feet are the lower legs' soles: without them a fallen body would stand on its shins
        foreach (var foot in new[] { LeftFoot, RightFoot })
            Box(rig.GetBone(foot).SceneObject, new Vector3(0, -0.02f, -0.05f) * s, new Vector3(0.1f, 0.07f, 0.24f) * s, material);
        rig.SceneObject.AddComponent<RagdollJoints>().bodies = result;
        return result;
    }

    static float Mass(HumanBone b) => b switch
    {
        Hips => 12f, Spine => 22f, Head => 5f,
        LeftUpperArm or RightUpperArm => 2.5f, LeftLowerArm or RightLowerArm => 2f,
        LeftUpperLeg or RightUpperLeg => 9f, _ => 5f,
    };

    /// <summary>Adds the bone's collider and returns its centre in the bone's frame.</summary>
    static Vector3 Shape(HumanoidRig rig, HumanBone b, float s, PhysicsMaterial material)
    {
        var o = rig.GetBone(b).SceneObject;
        switch (b)
        {
            case Hips: return Box(o, new Vector3(0, 0.02f, 0) * s, new Vector3(0.32f, 0.2f, 0.2f) * s, material);
            case Spine: return Box(o, new Vector3(0, 0.22f, 0) * s, new Vector3(0.36f, 0.42f, 0.22f) * s, material);
            case Head:
                var head = o.AddComponent<SphereCollider>();
                head.Radius = 0.12f * s;
                head.Center = new Vector3(0, 0.1f, 0) * s;
                head.Material = material;
                head.Enabled = false;
                return head.Center;
            case LeftUpperArm or RightUpperArm: return Capsule(o, 0.055f * s, 0.34f * s, -0.145f * s, material);
            case LeftLowerArm or RightLowerArm: return Capsule(o, 0.05f * s, 0.36f * s, -0.17f * s, material);
            case LeftUpperLeg or RightUpperLeg: return Capsule(o, 0.08f * s, 0.5f * s, -0.22f * s, material);
            default: return Capsule(o, 0.065f * s, 0.46f * s, -0.22f * s, material);
        }
    }

    static Vector3 Box(SceneObject o, Vector3 centre, Vector3 size, PhysicsMaterial material)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = centre;
        c.Size = size;
        c.Material = material;
        c.Enabled = false;
        return centre;
    }

    static Vector3 Capsule(SceneObject o, float radius, float height, float centreY, PhysicsMaterial material)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Center = new Vector3(0, centreY, 0);
        c.Material = material;
        c.Enabled = false;
        return c.Center;
    }
}

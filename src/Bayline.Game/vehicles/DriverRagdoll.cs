using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Lets a seated figure go limp: its main bones become jointed bodies that fall and tumble. The bones stay
/// under the figure's object, so destroying the figure removes the whole body.
/// </summary>
public static class DriverRagdoll
{
    static readonly (HumanBone Bone, HumanBone? Parent, HumanBone Tip, float Radius, float Mass)[] Parts =
    {
        (HumanBone.Hips, null, HumanBone.Spine, 0.14f, 14f),
        (HumanBone.Chest, HumanBone.Hips, HumanBone.Neck, 0.15f, 16f),
        (HumanBone.Head, HumanBone.Chest, HumanBone.Head, 0.11f, 5f),
        (HumanBone.LeftUpperArm, HumanBone.Chest, HumanBone.LeftLowerArm, 0.05f, 2.5f),
        (HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, HumanBone.LeftHand, 0.045f, 2f),
        (HumanBone.RightUpperArm, HumanBone.Chest, HumanBone.RightLowerArm, 0.05f, 2.5f),
        (HumanBone.RightLowerArm, HumanBone.RightUpperArm, HumanBone.RightHand, 0.045f, 2f),
        (HumanBone.LeftUpperLeg, HumanBone.Hips, HumanBone.LeftLowerLeg, 0.07f, 8f),
        (HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, HumanBone.LeftFoot, 0.055f, 5f),
        (HumanBone.RightUpperLeg, HumanBone.Hips, HumanBone.RightLowerLeg, 0.07f, 8f),
        (HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, HumanBone.RightFoot, 0.055f, 5f),
    };

    /// <summary>
    /// Makes every body under the figure dynamic and every collider under it active; a figure without bodies
    /// gets them. <paramref name="velocity"/> sends it off (a throw out of the door).
    /// </summary>
    public static void Release(SceneObject figure, Vector3 velocity)
    {
        var bodies = figure.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        if (bodies.Count == 0 && figure.GetComponent<HumanoidRig>() is { } rig) bodies = Build(figure, rig);
        foreach (var c in figure.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = true;
        foreach (var b in bodies)
        {
            b.IsKinematic = false;
            b.Velocity = velocity;
        }
    }

    static List<Rigidbody> Build(SceneObject figure, HumanoidRig rig)
    {
        var world = figure.World;
        var made = new Dictionary<HumanBone, Rigidbody>();
        foreach (var (bone, parent, tip, radius, mass) in Parts)
        {
            var t = rig.GetBone(bone);
            var start = t.Position;
            var end = tip == bone ? start + t.Up * 0.22f * rig.Scale : rig.GetBone(tip).Position;
            t.SetParent(figure.Transform, keepWorldPose: true);
            var local = t.InverseTransformPoint(end);
            float length = local.Length();
            var cap = t.SceneObject.AddComponent<CapsuleCollider>();
            cap.Direction = 1;
            cap.Radius = radius * rig.Scale;
            cap.Height = MathF.Max(length + cap.Radius, cap.Radius * 2f + 0.01f);
            cap.Center = local * 0.5f;
            var rb = t.SceneObject.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.AngularDrag = 0.5f;
            made[bone] = rb;
            if (parent is { } p && made.TryGetValue(p, out var parentBody))
            {
                var axis = MathUtil.NormalizedOrZero(end - start);
                world.Physics.CreateCharacterJoint(rb, parentBody, start, axis == Vector3.Zero ? Vector3.UnitY : axis, 50f, -25f, 25f);
            }
        }
        var list = made.Values.ToList();
        world.Physics.IgnoreCollisionsAmong(list);
        return list;
    }
}

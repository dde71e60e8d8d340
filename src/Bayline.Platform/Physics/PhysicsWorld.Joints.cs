using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bayline.Platform;

// Joints for ragdolls and hinged props. Anchors and axes are given in world space at the bodies' current poses.
public sealed partial class PhysicsWorld
{
    /// <summary>Holds a point of <paramref name="a"/> and of <paramref name="b"/> (or the world) together at <paramref name="worldAnchor"/>.</summary>
    public Joint? CreateBallSocket(Rigidbody a, Rigidbody? b, Vector3 worldAnchor)
    {
        if (!Bodies(a, b, out var ja, out var jb) || !Finite(worldAnchor, "joint anchor", a)) return null;
        var bs = J.CreateConstraint<BallSocket>(ja, jb);
        bs.Initialize(worldAnchor);
        return Make(a, b, bs);
    }

    /// <summary>Limits how far <paramref name="b"/> may swing away from <paramref name="worldAxis"/> as seen from <paramref name="a"/>, in degrees.</summary>
    public Joint? CreateConeLimit(Rigidbody a, Rigidbody? b, Vector3 worldAxis, float maxAngle)
    {
        if (!Bodies(a, b, out var ja, out var jb) || !Axis(ref worldAxis, a) || !Finite(maxAngle, "cone angle", a)) return null;
        var cl = J.CreateConstraint<ConeLimit>(ja, jb);
        cl.Initialize(worldAxis, AngularLimit.FromDegree(0, MathUtil.Clamp(maxAngle, 0f, 179f)));
        return Make(a, b, cl);
    }

    /// <summary>Limits the twist of <paramref name="b"/> about <paramref name="worldAxis"/> relative to <paramref name="a"/> to [min, max] degrees.</summary>
    public Joint? CreateTwistLimit(Rigidbody a, Rigidbody? b, Vector3 worldAxis, float minAngle, float maxAngle)
    {
        if (!Bodies(a, b, out var ja, out var jb) || !Axis(ref worldAxis, a) || !Finite(minAngle, "twist angle", a) || !Finite(maxAngle, "twist angle", a)) return null;
        var tw = J.CreateConstraint<TwistAngle>(ja, jb);
        tw.Initialize(worldAxis, worldAxis, Limit(minAngle, maxAngle));
        return Make(a, b, tw);
    }

    /// <summary>A hinge (knee, elbow, door) at <paramref name="worldAnchor"/> turning about <paramref name="worldAxis"/> within [min, max] degrees.</summary>
    public Joint? CreateHinge(Rigidbody a, Rigidbody? b, Vector3 worldAnchor, Vector3 worldAxis, float minAngle, float maxAngle)
    {
        if (!Bodies(a, b, out var ja, out var jb) || !Finite(worldAnchor, "joint anchor", a) || !Axis(ref worldAxis, a)
            || !Finite(minAngle, "hinge angle", a) || !Finite(maxAngle, "hinge angle", a)) return null;
        var bs = J.CreateConstraint<BallSocket>(ja, jb);
        bs.Initialize(worldAnchor);
        var hinge = J.CreateConstraint<HingeAngle>(ja, jb);
        hinge.Initialize(worldAxis, Limit(minAngle, maxAngle));
        return Make(a, b, bs, hinge);
    }

    /// <summary>
    /// A ragdoll joint in one go: a ball socket at <paramref name="worldAnchor"/>, a swing cone of
    /// <paramref name="swingLimit"/> degrees about <paramref name="twistAxis"/>, and a twist range about it.
    /// </summary>
    public Joint? CreateCharacterJoint(Rigidbody a, Rigidbody? b, Vector3 worldAnchor, Vector3 twistAxis, float swingLimit, float twistMin, float twistMax)
    {
        if (!Bodies(a, b, out var ja, out var jb) || !Finite(worldAnchor, "joint anchor", a) || !Axis(ref twistAxis, a)
            || !Finite(swingLimit, "swing angle", a) || !Finite(twistMin, "twist angle", a) || !Finite(twistMax, "twist angle", a)) return null;
        var bs = J.CreateConstraint<BallSocket>(ja, jb);
        bs.Initialize(worldAnchor);
        var cl = J.CreateConstraint<ConeLimit>(ja, jb);
        cl.Initialize(twistAxis, AngularLimit.FromDegree(0, MathUtil.Clamp(swingLimit, 0f, 179f)));
        var tw = J.CreateConstraint<TwistAngle>(ja, jb);
        tw.Initialize(twistAxis, twistAxis, Limit(twistMin, twistMax));
        return Make(a, b, bs, cl, tw);
    }

    /// <summary>Welds two bodies rigidly at their current relative pose.</summary>
    public Joint? CreateFixedJoint(Rigidbody a, Rigidbody? b)
    {
        if (!Bodies(a, b, out var ja, out var jb)) return null;
        var bs = J.CreateConstraint<BallSocket>(ja, jb);
        bs.Initialize(ja.Position);
        var fa = J.CreateConstraint<FixedAngle>(ja, jb);
        fa.Initialize();
        return Make(a, b, bs, fa);
    }

    static AngularLimit Limit(float min, float max)
    {
        if (min > max) (min, max) = (max, min);
        return AngularLimit.FromDegree(MathUtil.Clamp(min, -179f, 179f), MathUtil.Clamp(max, -179f, 179f));
    }

    Joint Make(Rigidbody a, Rigidbody? b, params Constraint[] parts)
    {
        var j = new Joint(J, a, b, new List<Constraint>(parts));
        a.Joints.Add(j);
        b?.Joints.Add(j);
        a.Body!.SetActivationState(true);
        return j;
    }

    bool Bodies(Rigidbody a, Rigidbody? b, out JBody ja, out JBody jb)
    {
        ja = jb = null!;
        if (a == null) { World.Log.Error("refused a joint without a first body"); return false; }
        Sync();
        if (a.Body == null) { World.Log.Error($"refused a joint on {a.Name}: its body is not in the simulation"); return false; }
        if (b != null && b.Body == null) { World.Log.Error($"refused a joint on {b.Name}: its body is not in the simulation"); return false; }
        if (b == (object)a) { World.Log.Error($"refused a joint from {a.Name} to itself"); return false; }
        SyncMass(a);
        if (b != null) SyncMass(b);
        // pinned to the world: the world comes first so limits read as the body's angle in the world
        if (b == null) { ja = J.NullBody; jb = a.Body; }
        else { ja = a.Body; jb = b.Body!; }
        return true;
    }

    bool Finite(Vector3 v, string what, Rigidbody a)
    {
        if (MathUtil.IsFinite(v)) return true;
        World.Log.Error($"refused a non-finite {what} {v} on {a.Name}");
        return false;
    }

    bool Finite(float v, string what, Rigidbody a)
    {
        if (float.IsFinite(v)) return true;
        World.Log.Error($"refused a non-finite {what} {v} on {a.Name}");
        return false;
    }

    bool Axis(ref Vector3 axis, Rigidbody a)
    {
        if (!MathUtil.IsFinite(axis) || axis.LengthSquared() < 1e-12f) { World.Log.Error($"refused a joint axis {axis} on {a.Name}"); return false; }
        axis = Vector3.Normalize(axis);
        return true;
    }
}

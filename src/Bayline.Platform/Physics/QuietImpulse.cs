using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bayline.Platform;

/// <summary>
/// Applies an impulse by changing velocities directly. The engine's own impulse call keeps a body from
/// falling asleep even when asked not to wake it; springs that hold a parked car must let it sleep.
/// </summary>
internal static class QuietImpulse
{
    public static void Apply(JBody b, Vector3 impulse, Vector3 point)
    {
        float invMass = 1f / b.Mass;
        Vector3 v = b.Velocity, w = b.AngularVelocity, c = b.Position;
        JVector l = Vector3.Cross(point - c, impulse);
        Vector3 dw = JVector.Transform(l, b.Data.InverseInertiaWorld);
        b.Velocity = v + impulse * invMass;
        SetSpin(b, w + dw);
    }

    // The engine's spin setter also clears locked axes and schedules a wake-up; a body that is awake and free
    // on every axis needs neither, and the setter costs twenty times the write, many times per step per wheel.
    static void SetSpin(JBody b, Vector3 w)
    {
        if (b.IsActive && b.AllowedMotion == MotionAxes.All) b.Data.AngularVelocity = w;
        else b.AngularVelocity = w;
    }
}

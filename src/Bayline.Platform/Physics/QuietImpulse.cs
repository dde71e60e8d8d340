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
        // the engine's velocity setters also clear locked axes, move the body's box in the broadphase tree and
        // schedule a wake-up; a body awake and free on every axis needs none of it (the step moves its box anyway),
        // and the setters cost twenty to forty times the write, several times per step per wheel
        if (b.IsActive && b.AllowedMotion == MotionAxes.All)
        {
            b.Data.Velocity = v + impulse * invMass;
            b.Data.AngularVelocity = w + dw;
            // as the setters do, a push keeps the body from dozing off (our rest detector puts a standing car to sleep)
            b.SetActivationState(true);
            return;
        }
        b.Velocity = v + impulse * invMass;
        b.AngularVelocity = w + dw;
    }

}

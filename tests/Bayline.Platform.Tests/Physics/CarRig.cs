/*
 * Builds a drivable test car from a root body, a cabin child and four wheel children, and offers
 * Drive and speed readings to the tests that use it. The constructor creates the whole hierarchy
 * inside one BeginBuild scope and then sets the centre of mass. Wheel order is shared state: Drive
 * relies on indices 0 and 1 being the front pair and 2 and 3 the rear pair.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

/// <summary>A 1200 kg car body (chassis and cabin) on four wheel colliders, facing -Z.</summary>
internal sealed class CarRig
{
    public readonly SceneObject Root;
    public readonly Rigidbody Body;
    /// <summary>Front right, front left, back right, back left.</summary>
    public readonly WheelCollider[] Wheels = new WheelCollider[4];

    public CarRig(PhysicsFixture f, Vector3 position, Quaternion rotation)
    {
        using (f.World.BeginBuild())
        {
            Root = f.World.CreateObject("Car");
            Root.Transform.SetPositionAndRotation(position, rotation);
            Root.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
            var cabin = f.World.CreateObject("Cabin", Root.Transform);
            cabin.Transform.LocalPosition = new Vector3(0, 0.6f, 0.3f);
            cabin.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.6f, 2f);
            Body = Root.AddComponent<Rigidbody>();
            Body.Mass = 1200f;
            // Forward is -Z and right is +X, so the first two spots are the front wheels.
            // Reordering them would make Drive steer the wrong axle.
            var spots = new[] { new Vector3(0.85f, -0.1f, -1.4f), new Vector3(-0.85f, -0.1f, -1.4f), new Vector3(0.85f, -0.1f, 1.4f), new Vector3(-0.85f, -0.1f, 1.4f) };
            for (int i = 0; i < 4; i++)
            {
                var w = f.World.CreateObject("Wheel" + i, Root.Transform);
                w.Transform.LocalPosition = spots[i];
                var wc = w.AddComponent<WheelCollider>();
                // Radius, suspension travel and the mount height of -0.1 all enter RestHeight, 0.6
                // m in total, so change them together.
                wc.Radius = 0.4f;
                wc.Mass = 20f;
                wc.SuspensionDistance = 0.2f;
                wc.SuspensionSpring = new SuspensionSpring(35000f, 4500f, 0.5f);
                Wheels[i] = wc;
            }
        }
        // Sits 0.3 m below the root, which makes the car harder to tip over.
        Body.CenterOfMass = new Vector3(0, -0.3f, 0);
    }

    public Vector3 Forward => Root.Transform.Forward;
    /// <summary>
    /// Signed: negative in reverse, and sideways sliding does not count.
    /// </summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Forward);

    /// <summary>
    /// Motor torque goes to the rear wheels, steering to the front and braking to all four. Each
    /// call sets all three on every wheel, so passing 0 releases what an earlier call applied.
    /// </summary>
    public void Drive(float motor, float brake, float steer)
    {
        for (int i = 0; i < 4; i++)
        {
            Wheels[i].MotorTorque = i >= 2 ? motor : 0f;
            Wheels[i].BrakeTorque = brake;
            Wheels[i].SteerAngle = i < 2 ? steer : 0f;
        }
    }

    /// <summary>Ride height at rest: wheel centre 0.1 below the mount at half of 0.2 m travel, plus the 0.4 m tyre.</summary>
    public const float RestHeight = 0.1f + 0.1f + 0.4f;
}

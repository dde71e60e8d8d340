using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

public class WheelTests
{
    static float Tilt(CarRig car) => MathUtil.Angle(car.Root.Transform.Up, Vector3.UnitY);

    [Fact]
    public void ParkedCarRestsAtHalfTravelWithoutCreepingOrShakingAndSleeps()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = new CarRig(f, new Vector3(0, CarRig.RestHeight + 0.05f, 0), Quaternion.Identity);
        f.Step(100);
        var p1 = car.Root.Transform.Position;
        Assert.InRange(p1.Y, CarRig.RestHeight - 0.02f, CarRig.RestHeight + 0.02f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.All(car.Wheels, w => { w.GetGroundHit(out var hit); Assert.InRange(hit.Force, 2500f, 3400f); });
        float maxSpeed = 0;
        for (int i = 0; i < 150; i++) { f.Step(); maxSpeed = MathF.Max(maxSpeed, car.Body.Velocity.Length()); }
        Assert.True(Vector3.Distance(p1, car.Root.Transform.Position) < 0.005f, "no creep");
        Assert.True(maxSpeed < 0.02f, $"no shaking ({maxSpeed} m/s)");
        Assert.True(Tilt(car) < 0.5f);
        Assert.True(car.Body.IsSleeping, "a parked car goes to sleep");
    }

    [Fact]
    public void CarDroppedFromOneMetreSettlesWithinASecond()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = new CarRig(f, new Vector3(0, CarRig.RestHeight + 1f, 0), Quaternion.Identity);
        f.Step(25); // the fall itself takes about 0.45 s
        f.Step(50);
        Assert.InRange(car.Root.Transform.Position.Y, CarRig.RestHeight - 0.03f, CarRig.RestHeight + 0.03f);
        Assert.True(MathF.Abs(car.Body.Velocity.Y) < 0.05f, $"still bouncing at {car.Body.Velocity.Y} m/s");
        Assert.True(Tilt(car) < 1f);
    }

    [Fact]
    public void MotorTorqueAcceleratesAndBrakeTorqueStops()
    {
        using var f = new PhysicsFixture();
        f.Ground(2000f);
        var car = new CarRig(f, new Vector3(0, CarRig.RestHeight, 0), Quaternion.Identity);
        f.Step(20);
        car.Drive(motor: 600f, brake: 0f, steer: 0f);
        f.Step(150);
        // 2 × 600 N·m on 0.4 m tyres push 3000 N: about 2.4 m/s² after rolling resistance
        Assert.InRange(car.ForwardSpeed, 6f, 7.5f);
        Assert.True(car.Root.Transform.Position.Z < -10f, "forward is -Z");
        Assert.True(car.Wheels[2].Rpm > 100f);
        Assert.True(MathF.Abs(car.Root.Transform.Position.X) < 0.5f, "straight ahead");

        float speed = car.ForwardSpeed;
        var start = car.Root.Transform.Position;
        car.Drive(motor: 0f, brake: 3000f, steer: 0f);
        f.Step(150);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.05f, $"still rolling at {car.ForwardSpeed}");
        float distance = Vector3.Distance(start, car.Root.Transform.Position);
        // the brakes lock the wheels: a tyre at grip 1 would stop in v²/(2 g), a sliding one (0.5) in v²/g
        Assert.InRange(distance, speed * speed / (2 * 9.81f) * 0.8f, speed * speed / 9.81f * 1.2f);
    }

    [Fact]
    public void SteerAngleTurnsTheCarToThatSide()
    {
        using var f = new PhysicsFixture();
        f.Ground(2000f);
        var car = new CarRig(f, new Vector3(0, CarRig.RestHeight, 0), Quaternion.Identity);
        f.Step(20);
        car.Drive(motor: 600f, brake: 0f, steer: 0f);
        f.Step(100);
        car.Drive(motor: 200f, brake: 0f, steer: 20f);
        f.Step(60);
        // positive steer turns right: forward swings from -Z towards +X, the yaw rate is clockwise
        Assert.True(car.Forward.X > 0.3f, $"forward {car.Forward}");
        Assert.True(car.Body.AngularVelocity.Y < -0.2f);
        Assert.True(car.Root.Transform.Position.X > 1f);
        Assert.True(Tilt(car) < 8f, "the car leans but stays on its wheels");
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void SidewaysSlipGrowsWhenTheRearGripIsDivided()
    {
        float RearSlip(float rearStiffness)
        {
            using var f = new PhysicsFixture();
            f.Ground(2000f);
            var car = new CarRig(f, new Vector3(0, CarRig.RestHeight, 0), Quaternion.Identity);
            foreach (var w in car.Wheels.Skip(2))
                w.SidewaysFriction = w.SidewaysFriction with { Stiffness = rearStiffness };
            f.Step(20);
            car.Body.Velocity = car.Forward * 14f;
            car.Drive(motor: 200f, brake: 0f, steer: 15f);
            float worst = 0;
            for (int i = 0; i < 75; i++)
            {
                f.Step();
                foreach (var w in car.Wheels.Skip(2))
                    if (w.GetGroundHit(out var hit)) worst = MathF.Max(worst, MathF.Abs(hit.SidewaysSlip));
            }
            return worst;
        }
        float normal = RearSlip(1f), loose = RearSlip(1f / 3f);
        Assert.True(loose > normal * 1.5f, $"rear slip {normal} with full grip, {loose} with a third");
    }

    [Fact]
    public void BrakedCarHoldsOnATenDegreeSlope()
    {
        using var f = new PhysicsFixture();
        var slope = f.World.CreateObject("Slope");
        slope.Transform.Rotation = MathUtil.Euler(10f, 0, 0);
        slope.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 80);
        var up = slope.Transform.Up;
        var car = new CarRig(f, slope.Transform.TransformPoint(new Vector3(0, 0.5f, 0)) + up * CarRig.RestHeight, slope.Transform.Rotation);
        car.Drive(0f, 2000f, 0f);
        f.Step(60);
        var p = car.Root.Transform.Position;
        f.Step(150);
        Assert.True(Vector3.Distance(p, car.Root.Transform.Position) < 0.01f, $"slid {Vector3.Distance(p, car.Root.Transform.Position)} m");

        // releasing the brake lets it roll down
        car.Drive(0f, 0f, 0f);
        f.Step(100);
        Assert.True(Vector3.Distance(p, car.Root.Transform.Position) > 0.5f);
    }
}

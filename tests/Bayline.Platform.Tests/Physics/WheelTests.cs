/*
 * Drives a CarRig over flat ground, a ragdoll, a loose deck and a slope to check suspension, tyre
 * grip, motor, brake and steering together. Each test builds its own world, places the car
 * relative to CarRig.RestHeight, lets it settle for some steps, then applies Drive and measures
 * the body or the wheels. One step is 0.02 s, so step counts are really durations, and the
 * expected ranges follow from them. Forward is -Z, so a car driving ahead has a falling Z.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

public class WheelTests
{
    /// <summary>
    /// Angle in degrees between the car's up axis and world up. Pitch and roll both raise it, while
    /// turning on the spot leaves it at zero.
    /// </summary>
    static float Tilt(CarRig car) => MathUtil.Angle(car.Root.Transform.Up, Vector3.UnitY);

    [Fact]
    public void ParkedCarRestsAtHalfTravelWithoutCreepingOrShakingAndSleeps()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // Starts 5 cm above the rest height so the suspension has to settle by itself; p1 is read
        // two seconds later, once that movement should be over.
        var car = new CarRig(f, new Vector3(0, CarRig.RestHeight + 0.05f, 0), Quaternion.Identity);
        f.Step(100);
        var p1 = car.Root.Transform.Position;
        Assert.InRange(p1.Y, CarRig.RestHeight - 0.02f, CarRig.RestHeight + 0.02f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.All(car.Wheels, w => { w.GetGroundHit(out var hit); Assert.InRange(hit.Force, 2500f, 3400f); });
        float maxSpeed = 0;
        // Keeps the peak speed over three seconds, because a car that shakes about one spot would
        // pass the creep check, which compares only the start and end positions.
        for (int i = 0; i < 150; i++) { f.Step(); maxSpeed = MathF.Max(maxSpeed, car.Body.Velocity.Length()); }
        Assert.True(Vector3.Distance(p1, car.Root.Transform.Position) < 0.005f, "no creep");
        Assert.True(maxSpeed < 0.02f, $"no shaking ({maxSpeed} m/s)");
        Assert.True(Tilt(car) < 0.5f);
        Assert.True(car.Body.IsSleeping, "a parked car goes to sleep");
    }

    /// <summary>A figure lying across the road, its limbs and trunk under both wheel tracks.</summary>
    static Ragdoll FallenBody(PhysicsFixture f, Vector3 at)
    {
        Ragdoll r;
        // In the rotation below the right-hand factor acts first: -90° about X lays the figure on
        // its face with its head toward -Z, then -90° about Y swings the head to +X. Starting at x
        // = -0.9 leaves the body roughly centred on the car's path.
        using (f.World.BeginBuild())
        {
            var o = f.World.CreateObject("Fallen");
            // lying face down across the car's path, head toward +X
            o.Transform.SetPositionAndRotation(at + new Vector3(-0.9f, 0.12f, 0), MathUtil.AngleAxis(-90f, Vector3.UnitY) * MathUtil.AngleAxis(-90f, Vector3.UnitX));
            r = Ragdoll.Create(HumanoidRig.Create(o));
        }
        f.Step();
        r.MakePhysical(Vector3.Zero);
        return r;
    }

    [Fact]
    public void A_car_rolls_over_a_fallen_body_without_a_jolt()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var body = FallenBody(f, Vector3.Zero);
        var car = new CarRig(f, new Vector3(0, CarRig.RestHeight, 12f), Quaternion.Identity);
        // Three seconds for the figure to come to rest while the car waits 12 m away. The checks
        // that follow prove the setup: the body must be flat and reach to both sides of x = 0, or
        // the car could pass without a wheel touching it.
        f.Step(150);
        Assert.True(body.Bodies.Max(b => b.Position.Y) < 0.2f, "the body lies flat");
        Assert.InRange(body.Bodies.Min(b => b.Position.X), -1.3f, -0.3f);
        Assert.InRange(body.Bodies.Max(b => b.Position.X), 0.3f, 1.3f);
        // about 7.5 m/s by the time the front wheels reach the body
        car.Drive(motor: 600f, brake: 0f, steer: 0f);
        float maxTilt = 0, maxRise = 0;
        // Ends once the car is 6 m past the body, or after 300 steps (6 s) if it gets stuck. The
        // position check after the loop tells the two apart, since a stopped car would also show
        // little tilt or rise.
        for (int i = 0; i < 300 && car.Root.Transform.Position.Z > -6f; i++)
        {
            f.Step();
            maxTilt = MathF.Max(maxTilt, Tilt(car));
            maxRise = MathF.Max(maxRise, car.Root.Transform.Position.Y - CarRig.RestHeight);
        }
        Assert.True(car.Root.Transform.Position.Z < -6f, $"the car stopped at {car.Root.Transform.Position}");
        Assert.True(maxTilt < 1f, $"the car tipped {maxTilt}° over the body");
        Assert.True(maxRise < 0.03f, $"the car rose {maxRise} m over the body");
    }

    [Fact]
    public void A_car_still_stands_on_a_heavy_loose_body()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // a flatbed's deck, or another car's roof: loose, but heavy enough to carry a car
        f.Box("Deck", new Vector3(0, 0.25f, 0), new Vector3(4f, 0.5f, 6f), mass: 3000f);
        // The deck is 0.5 high and centred at 0.25, so its top is at 0.5 and the car's rest height
        // counts from there. Wheels that ignored the deck would let the car sink well below the
        // range checked at the end.
        var car = new CarRig(f, new Vector3(0, 0.5f + CarRig.RestHeight + 0.05f, 0), Quaternion.Identity);
        f.Step(100);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.InRange(car.Root.Transform.Position.Y, 0.5f + CarRig.RestHeight - 0.03f, 0.5f + CarRig.RestHeight + 0.03f);
    }

    [Fact]
    public void CarDroppedFromOneMetreSettlesWithinASecond()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = new CarRig(f, new Vector3(0, CarRig.RestHeight + 1f, 0), Quaternion.Identity);
        f.Step(25); // the fall itself takes about 0.45 s
        // The first 25 steps (0.5 s) cover the fall, so these 50 give the springs one second after
        // landing to stop bouncing.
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

        // Speed and position are taken before the brakes go on, because the stopping distance is
        // judged from the speed actually reached, not from a fixed figure.
        float speed = car.ForwardSpeed;
        var start = car.Root.Transform.Position;
        car.Drive(motor: 0f, brake: 3000f, steer: 0f);
        f.Step(150);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.05f, $"still rolling at {car.ForwardSpeed}");
        // At 7 m/s, for example, v²/(2 g) is about 2.5 m and v²/g about 5 m; with the 20% margins
        // the accepted distance runs from 2 to 6 m.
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
        // Steering comes only after two seconds of driving straight, since a standing car would
        // not turn. The lower torque keeps it rolling through the bend.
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
        // Each call runs the same manoeuvre in a fresh world, so the rear stiffness is the only
        // difference between the two results.
        float RearSlip(float rearStiffness)
        {
            using var f = new PhysicsFixture();
            f.Ground(2000f);
            var car = new CarRig(f, new Vector3(0, CarRig.RestHeight, 0), Quaternion.Identity);
            foreach (var w in car.Wheels.Skip(2))
                w.SidewaysFriction = w.SidewaysFriction with { Stiffness = rearStiffness };
            f.Step(20);
            // Setting the velocity directly makes both runs enter the bend at 14 m/s, whatever
            // their grip would have done to the acceleration.
            car.Body.Velocity = car.Forward * 14f;
            car.Drive(motor: 200f, brake: 0f, steer: 15f);
            float worst = 0;
            for (int i = 0; i < 75; i++)
            {
                f.Step();
                // Takes the largest slip of either direction over 1.5 s; a rear wheel off the
                // ground has no hit and is left out.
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
        // The local point (0, 0.5, 0) is the middle of the slab's top face. The rest height is
        // added along the slope's own up axis, and the car shares its rotation, so the wheels meet
        // the surface squarely.
        var car = new CarRig(f, slope.Transform.TransformPoint(new Vector3(0, 0.5f, 0)) + up * CarRig.RestHeight, slope.Transform.Rotation);
        car.Drive(0f, 2000f, 0f);
        f.Step(60);
        // Read after 1.2 s so that settling on the springs does not count as sliding. The same
        // point serves for the last check, which shows that it was the brake that held the car.
        var p = car.Root.Transform.Position;
        f.Step(150);
        Assert.True(Vector3.Distance(p, car.Root.Transform.Position) < 0.01f, $"slid {Vector3.Distance(p, car.Root.Transform.Position)} m");

        // releasing the brake lets it roll down
        car.Drive(0f, 0f, 0f);
        f.Step(100);
        Assert.True(Vector3.Distance(p, car.Root.Transform.Position) > 0.5f);
    }
}

/*
 * Rides a bike through scripted key presses in a simulated world and checks how it steers, shifts,
 * slides, falls, rights itself and carries a rider. Each test builds its own VehicleFixture,
 * spawns a bike through Bike, steps time with Run or RunUntil, then reads BikeControl and the
 * rigidbody. Tests without a player hand the bike its status directly, while those with one seat
 * him through GetOn. A pressed key stays down until it is released, so the order of Press and
 * Release is part of each scenario.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class BikeTests
{
    // the fixture's street runs from z 300 north to z -100: bikes start at its south end facing north
    static readonly Vector3 Start = new(0f, 0.02f, 280f);

    /// <summary>
    /// The Player default lets the keys drive the bike with no player object in the world. Pass
    /// EmptyOff or EmptyOn for a bike nobody rides, and AI for traffic. A missing rotation becomes
    /// identity, which faces negative z.
    /// </summary>
    static (SceneObject Bike, BikeControl Control) Bike(VehicleFixture f, VehicleStatus status = VehicleStatus.Player, Vector3? at = null, Quaternion? rotation = null)
    {
        var bike = CraftFactory.SpawnBike(f.World, at ?? Start, rotation ?? Quaternion.Identity, status);
        return (bike, bike.GetComponent<BikeControl>()!);
    }

    /// <summary>
    /// Lets go of W once the speed is reached, so the bike is coasting on return and a caller that
    /// wants throttle must press W again. Running out of seconds fails the test.
    /// </summary>
    static void RideUpTo(VehicleFixture f, BikeControl bc, float speed, float seconds = 8f)
    {
        f.Script.Press(Key.W);
        Assert.True(f.RunUntil(() => bc.speed >= speed, seconds), $"the bike reached {bc.speed:0.0}, not {speed}");
        f.Script.Release(Key.W);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(-90f)]
    [InlineData(35f)]
    public void A_bike_rides_straight_and_upright_and_leans_into_the_turn_it_makes(float heading)
    {
        using var f = new VehicleFixture(withPlayer: false, groundLength: 1200f);
        var at = new Vector3(0f, 0.02f, -200f);
        var (bike, bc) = Bike(f, at: at, rotation: MathUtil.Euler(0f, heading, 0f));
        var line = Vector3.Transform(MathUtil.Forward, MathUtil.Euler(0f, heading, 0f));
        f.Run(0.5f);
        RideUpTo(f, bc, 60f);
        var gone = bike.Transform.Position - at;
        // Taking away the part of the travel that lies along the heading leaves the sideways
        // drift. At heading 0, a travel of (3, 0, -100) leaves 3 m, over the limit of about 2.3 m.
        float off = (gone - line * Vector3.Dot(gone, line)).Length();
        Assert.True(off < 0.02f * gone.Length() + 0.3f, $"off its line by {off:0.00} m over {gone.Length():0} m");
        Assert.True(bike.Transform.Up.Y > 0.999f, "upright on the straight");

        float yawBefore = MathUtil.ToEuler(bike.Transform.Rotation).Y;
        f.Script.Press(Key.W).Press(Key.D);
        float leanSeen = 0f;
        // The condition is never true, so this runs the full 1.5 s and the callback samples the
        // lean as it goes. Right is negative, hence the minimum.
        f.RunUntil(() => false, 1.5f, () => leanSeen = MathF.Min(leanSeen, bc.MotorRotation));
        f.Script.Release(Key.D).Release(Key.W);
        // DeltaAngle keeps the result right across the 180 degree seam: from -170, a 20 degree
        // right turn ends at 170, where plain subtraction would give 340 instead of -20.
        float turned = MathUtil.DeltaAngle(yawBefore, MathUtil.ToEuler(bike.Transform.Rotation).Y);
        Assert.True(turned < -10f, $"steering right turns the bike right (turned {turned:0.0} degrees)");
        Assert.True(leanSeen < -20f, $"the body leans right into the turn ({leanSeen:0.0})");
        Assert.True(bike.Transform.Up.Y > 0.99f, "the frame itself stays upright; the lean is the body's");
        Assert.True(bc.wheels[0].collider.IsGrounded && bc.wheels[1].collider.IsGrounded, "both wheels on the road through the turn");
    }

    [Fact]
    public void At_first_gear_the_bike_changes_into_reverse_only_once_it_has_all_but_stopped()
    {
        using var f = new VehicleFixture(withPlayer: false);
        var (_, bc) = Bike(f);
        f.Run(0.5f);
        RideUpTo(f, bc, 8f);
        Assert.Equal(1, bc.currentGear);
        f.Script.Press(Key.S);
        // The -1 means that no speed has been caught yet. It lies outside the range asserted
        // below, so a gear change the callback missed fails the test.
        float speedAtReverse = -1f, lowestInFirst = float.MaxValue;
        f.RunUntil(() => bc.currentGear == 0, 6f, () =>
        {
            if (bc.currentGear == 1) lowestInFirst = MathF.Min(lowestInFirst, bc.speed);
            else if (speedAtReverse < 0f) speedAtReverse = bc.speed;
        });
        Assert.Equal(0, bc.currentGear);
        Assert.InRange(speedAtReverse, 0f, 1f);
        // a car's box would have changed down at 5; the bike held first gear below that
        Assert.True(lowestInFirst < CarHandling.Standard.ReverseSwitchSpeed, $"first gear held down to {lowestInFirst:0.00}");
        f.Run(2f);
        // S is still held here. A negative dot product with Forward means the bike is moving
        // backward, which speed alone would not show.
        Assert.True(Vector3.Dot(bc.myRigidbody!.Velocity, bc.Transform.Forward) < -0.3f, "then the back key backs it up");
    }

    [Fact]
    public void The_handbrake_under_throttle_slides_the_back_wheel_only_and_the_slip_relaxes_after()
    {
        using var f = new VehicleFixture(withPlayer: false);
        var (_, bc) = Bike(f);
        var s = bc.bikeSetting;
        f.Run(0.5f);
        RideUpTo(f, bc, 40f);
        f.Script.Press(Key.W).Press(Key.Space);
        f.Run(2f);
        var front = bc.wheels[0].collider;
        var back = bc.wheels[1].collider;
        Assert.InRange(bc.slip, 1.8f, s.slipBrake);
        // Grip is the set stiffness divided by slip, so a slip of 2 halves it. The back wheel
        // loses it in both directions while the front keeps the full value.
        Assert.Equal(s.stiffness / bc.slip, back.SidewaysFriction.Stiffness, 3);
        Assert.Equal(s.stiffness / bc.slip, back.ForwardFriction.Stiffness, 3);
        Assert.Equal(s.stiffness, front.SidewaysFriction.Stiffness, 3);
        Assert.Equal(s.brakePower, back.BrakeTorque);
        Assert.NotEqual(s.brakePower, front.BrakeTorque);

        // W stays down, so the slip has to relax with the throttle still open.
        f.Script.Release(Key.Space);
        f.Run(2f);
        Assert.True(bc.slip < 1.2f, $"off the handbrake the slip relaxes toward 1 ({bc.slip:0.00})");
    }

    [Fact]
    public void With_both_wheels_in_the_air_the_bike_is_pulled_down_and_its_balance_moves_up_for_good()
    {
        using var f = new VehicleFixture(withPlayer: false);
        var (bike, bc) = Bike(f, at: Start + new Vector3(0f, 6f, 0f));
        var s = bc.bikeSetting;
        var rb = bc.myRigidbody!;
        Assert.Equal(s.shiftCentre, rb.CenterOfMass);
        // One tick before the first reading, so that the fall is measured between two moments of
        // free flight and not from the spawn.
        f.World.Tick(0.02f);
        float v0 = rb.Velocity.Y;
        f.Run(0.2f);
        Assert.True(bc.airborne);
        float fall = (rb.Velocity.Y - v0) / 0.2f;
        float expected = -(9.81f + s.AirbornePull / rb.Mass);
        // Expected is negative, so the larger factor gives the lower bound: for -20 the range runs
        // from -21.6 to -18.4.
        Assert.InRange(fall, expected * 1.08f, expected * 0.92f);
        Assert.Equal(s.AirborneCentre, rb.CenterOfMass);

        Assert.True(f.RunUntil(() => bc.wheels[0].collider.IsGrounded && bc.wheels[1].collider.IsGrounded, 3f), "it lands");
        f.Run(1.5f);
        Assert.False(bc.airborne);
        // Landing clears airborne but does not bring shiftCentre back; code that reads the centre
        // of mass after a jump must expect the airborne one.
        Assert.Equal(s.AirborneCentre, rb.CenterOfMass);
        Assert.True(bike.Transform.Up.Y > 0.99f);
    }

    [Theory]
    [InlineData(90f, false)]
    [InlineData(-70f, false)]
    [InlineData(180f, false)]
    [InlineData(150f, false)]
    [InlineData(90f, true)]
    public void A_bike_on_its_side_or_upside_down_is_turned_back_onto_its_wheels_unless_it_has_crashed(float roll, bool crashed)
    {
        using var f = new VehicleFixture(withPlayer: false);
        var (bike, bc) = Bike(f, VehicleStatus.EmptyOn, Start + new Vector3(0f, 1.2f, 0f), MathUtil.Euler(0f, 30f, roll));
        // Set before the first step, so the righting never gets a chance to act on the crashed
        // case.
        bc.crash = crashed;
        f.Run(3f);
        if (crashed) Assert.True(bike.Transform.Up.Y < 0.5f, $"a crashed bike lies where it fell (up {bike.Transform.Up.Y:0.00})");
        else
        {
            Assert.True(bike.Transform.Up.Y > 0.99f, $"upright again (up {bike.Transform.Up.Y:0.00})");
            Assert.True(bc.wheels[0].collider.IsGrounded && bc.wheels[1].collider.IsGrounded, "on its wheels");
            // Righting may only take out the roll: the bike has to keep the heading of 30 it was
            // spawned with, give or take 15 degrees.
            Assert.InRange(MathUtil.DeltaAngle(30f, MathUtil.ToEuler(bike.Transform.Rotation).Y), -15f, 15f);
        }
    }

    [Fact]
    public void The_nitro_lifts_the_front_wheel_which_then_makes_no_smoke_and_comes_down_when_it_stops()
    {
        using var f = new VehicleFixture(withPlayer: false);
        var (_, bc) = Bike(f);
        var s = bc.bikeSetting;
        f.Run(0.5f);
        RideUpTo(f, bc, 60f);
        f.Script.Press(Key.W).Press(Key.LeftShift);
        float highest = 0f;
        bool frontSmoked = false;
        f.RunUntil(() => false, 1.5f, () =>
        {
            highest = MathF.Max(highest, bc.Wheelie);
            // A missing particle object or system fails the pattern and counts as no smoke.
            if (bc.Wheelie > 0f && bc.Particle[0]?.GetComponent<ParticleSystem>() is { IsPlaying: true }) frontSmoked = true;
        });
        Assert.True(bc.shifting, "the nitro burns");
        Assert.InRange(highest, 5f, s.maxWheelie);
        Assert.False(frontSmoked);
        f.Script.Release(Key.LeftShift);
        // Waits as long as the sink rate needs from the highest point seen, plus a margin: 30
        // degrees at 60 a second takes 0.5 s, so 0.7 s in all. The exact zero below then requires
        // the wheelie to stop at 0 and not overshoot.
        f.Run(highest / (s.WheelieSinkFactor * s.speedWheelie) + 0.2f);
        Assert.Equal(0f, bc.Wheelie);
    }

    [Fact]
    public void A_traffic_bike_makes_no_smoke_and_never_counts_as_grounded()
    {
        using var f = new VehicleFixture(withPlayer: false);
        var (_, bc) = Bike(f, VehicleStatus.AI);
        bc.AIVScript!.Enabled = false;         // no road network here: the test is the traffic driver
        bc.AIVScript.AIAccel = 1f;
        f.Run(3f);
        Assert.True(bc.speed > 20f, $"the traffic driver rides it ({bc.speed:0.0})");
        bc.AIVScript.AIAccel = -1f;
        f.Run(1.5f);
        Assert.Null(bc.Particle[0]);
        Assert.Null(bc.Particle[1]);
        // The bike has been riding on the street, so grounded says nothing about contact for
        // traffic; the wheel colliders' IsGrounded is what the other tests read.
        Assert.False(bc.grounded);
    }

    /// <summary>
    /// Moves the player straight to the handle trigger. His velocity is zeroed so he does not drift
    /// off it during the steps that follow.
    /// </summary>
    static void StandAtBike(VehicleFixture f, SceneObject bike)
    {
        var h = bike.GetComponent<BikeComponents>()!.handleTrigger!.Transform;
        f.PlayerRoot!.Transform.Position = h.Position;
        f.Player!.rb!.Velocity = Vector3.Zero;
        f.Run(0.3f);
    }

    /// <summary>
    /// Holds F until the rider is seated or 6 s have passed, and returns false on the timeout. F is
    /// released either way, so a later press to get off starts from a key that is up.
    /// </summary>
    static bool GetOn(VehicleFixture f, SceneObject bike)
    {
        StandAtBike(f, bike);
        f.Script.Press(Key.F);
        bool ok = f.RunUntil(() => f.Drive!.playerBikeStatus == PlayerBikeStatus.Sit && f.Drive.runonce, 6f);
        f.Script.Release(Key.F);
        f.Run(0.1f);
        return ok;
    }

    [Fact]
    public void The_player_gets_on_rides_away_and_gets_off_a_parked_bike()
    {
        using var f = new VehicleFixture();
        var (bike, bc) = Bike(f, VehicleStatus.EmptyOff);
        f.Run(0.5f);
        Assert.True(GetOn(f, bike), $"seated (at {f.Drive!.SequenceState})");
        Assert.Equal(VehicleStatus.Player, bc.AIVScript!.vehicleStatus);
        Assert.Same(bike, Leveldata.mee?.PresentVehicle ?? bike);
        Assert.True(f.Drive.vehicleCamera!.Enabled);
        var seat = bike.GetComponent<BikeComponents>()!.sitPoint!.Transform;

        var from = bike.Transform.Position;
        f.Script.Press(Key.W);
        f.Run(3f);
        f.Script.Release(Key.W);
        Assert.True(Vector3.Distance(from, bike.Transform.Position) > 20f, "it rode away");
        Assert.True(Vector3.Distance(f.PlayerRoot!.Transform.Position, seat.Position) < 0.05f, "the rider stays in the saddle");
        Assert.InRange(f.Drive.distanceDriven, 20f, 200f);

        // Three seconds off the throttle let the bike slow before the rider asks to get off.
        f.Run(3f);
        f.Script.Press(Key.F);
        Assert.True(f.RunUntil(() => !f.Drive.gettingOnBike, 5f), "got off");
        f.Script.Release(Key.F);
        // The bike was parked as EmptyOff but is left as EmptyOn after a ride.
        Assert.Equal(VehicleStatus.EmptyOn, bc.AIVScript.vehicleStatus);
        Assert.True(f.Player!.Enabled && !f.Player.rb!.IsKinematic, "on his own feet again");
        Assert.True(Vector3.Distance(f.PlayerRoot.Transform.Position, bike.Transform.Position) < 3f, "beside the bike");
    }

    [Fact]
    public void A_hard_crash_throws_the_rider_off_and_the_bike_falls_until_someone_gets_back_on()
    {
        using var f = new VehicleFixture();
        // The wall stands across the bike's path, its near face 69.5 m ahead of the start, which
        // leaves room to gather speed.
        f.StaticBox("Wall", Start + new Vector3(0f, 1.5f, -70f), new Vector3(12f, 3f, 1f)).Tag = "Walls";
        var (bike, bc) = Bike(f, VehicleStatus.EmptyOff);
        f.Run(0.5f);
        Assert.True(GetOn(f, bike));
        f.Script.Press(Key.W);
        Assert.True(f.RunUntil(() => bc.crash, 10f), $"crashed into the wall (at {bike.Transform.Position}, speed {bc.speed:0.0}, {f.Drive!.SequenceState})");
        f.Script.Release(Key.W);
        Assert.True(f.RunUntil(() => !f.Drive!.gettingOnBike, 4f), "the rider is off");
        // The flag is static, so one left set would outlive this fixture and reach other tests.
        Assert.False(GameControl.bikeGetDownForce, "the force is used up by the exit");
        f.Run(2f);
        Assert.True(bc.crash);
        Assert.True(bike.Transform.Up.Y < 0.8f, $"the crashed bike goes down (up {bike.Transform.Up.Y:0.00}, av {bc.myRigidbody!.AngularVelocity}, com {bc.myRigidbody.CenterOfMass}, kin {bc.myRigidbody.IsKinematic}, sleeping {bc.myRigidbody.IsSleeping}, w {bc.wheels[0].collider.Enabled} {bc.wheels[0]._wColider?.Enabled})");

        // Nothing here resets crash by hand: it held through the 2 s on the ground, and getting
        // back on is what clears it and lets the bike right itself.
        Assert.True(GetOn(f, bike), "he can get back on");
        f.Run(1.5f);
        Assert.False(bc.crash);
        Assert.True(bike.Transform.Up.Y > 0.98f, "and it stands up again");
    }
}

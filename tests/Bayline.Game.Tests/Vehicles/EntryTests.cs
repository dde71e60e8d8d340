/*
 * Plays a character on foot getting into, riding in and leaving cars, and checks the order of the
 * steps, the doors, the ownership of the car and the state he is left in. A typical test builds a
 * fixture, places a car, lets it settle, stands the player at a door and then presses F or sets
 * the force-exit flag. Entry runs OpenDoor, inCar, RollDoor, Sit; exit runs OutCar, CloseDoor,
 * Idle. While gettingOnCar is set, his walking controls and capsule are off and his body is
 * kinematic, and an exit has to restore all three.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class EntryTests
{
    static readonly Vector3 CarAt = new(0f, 0.02f, 0f);

    /// <summary>
    /// Wrapping puts the angle around zero, so a door swung the negative way reads as -70 and not
    /// 290, and Min and Max can follow either door.
    /// </summary>
    static float Yaw(SceneObject door) => MathUtil.Wrap180(door.Transform.LocalEulerAngles.Y);

    /// <summary>The steps the sequence went through, each listed once when it began.</summary>
    static List<PlayerCarStatus> Track(VehicleFixture f, Func<bool> until, float seconds, Action? everyFrame = null)
    {
        // The list opens with the status at the time of the call, so an exit tracked from the seat
        // starts with Sit. A status is added when it differs from the last one listed, so a step
        // entered a second time later would show up again. A timeout is not reported; callers see
        // it as a list that ends early.
        var seen = new List<PlayerCarStatus> { f.Drive!.playerCarStatus };
        f.RunUntil(until, seconds, () =>
        {
            if (f.Drive.playerCarStatus != seen[^1]) seen.Add(f.Drive.playerCarStatus);
            everyFrame?.Invoke();
        });
        return seen;
    }

    [Fact]
    public void Entry_steps_wait_for_the_animation_and_run_in_order_to_the_seat()
    {
        using var f = new VehicleFixture();
        var car = f.Car(CarAt);
        f.Run(0.5f);
        f.StandAt(car);
        var animator = f.Drive!.m_Animator!;
        animator.Speed = 0f;                       // the clips stand still: no step may finish
        f.Script.Press(Key.F);
        f.Run(3f);
        f.Script.Release(Key.F);
        Assert.Equal(PlayerCarStatus.OpenDoor, f.Drive.playerCarStatus);
        Assert.True(f.Drive.gettingOnCar);

        animator.Speed = 1f;
        var finishedAt = new List<float>();
        float lastT = 0f;
        var steps = Track(f, () => f.Drive.playerCarStatus == PlayerCarStatus.Sit, 6f, () =>
        {
            // Normalised time grows while a clip plays and falls back when the next one starts, so
            // the value before a fall is how far the finished clip got. A run of 0.98, 1.01, 0.02
            // records 1.01.
            float t = animator.GetCurrentStateInfo(0).NormalizedTime;
            if (t < lastT) finishedAt.Add(lastT);    // the clip was restarted: a step ended
            lastT = t;
        });
        Assert.Equal(new[] { PlayerCarStatus.OpenDoor, PlayerCarStatus.inCar, PlayerCarStatus.RollDoor, PlayerCarStatus.Sit }, steps);
        // A value of 1 is the clip's end; anything lower means a step was cut short.
        Assert.All(finishedAt, t => Assert.True(t >= 1f, $"a step ended at normalised time {t}"));
        Assert.Equal(4f, animator.GetFloat("CarStatus"));
        Assert.True(animator.GetBool("DriveCar"));
        f.Run(0.04f);

        var seat = car.GetComponent<CarComponents>()!.sitPoint!.Transform;
        Assert.True(Vector3.Distance(f.PlayerRoot!.Transform.Position, seat.Position) < 0.01f, "seated on the seat");
        // Seated, he must not walk, collide or be moved by physics, as any of these would work
        // against the car that carries him.
        Assert.False(f.Player!.Enabled);
        Assert.False(f.Player.capsuleC!.Enabled);
        Assert.True(f.Player.rb!.IsKinematic);
        Assert.True(f.Drive.vehicleCamera!.Enabled);
        Assert.Same(car.Transform, f.Drive.vehicleCamera.target);
    }

    [Fact]
    public void The_right_door_opens_the_other_way_and_closes_again()
    {
        using var f = new VehicleFixture();
        var car = f.Car(CarAt);
        var cc = car.GetComponent<CarComponents>()!;
        f.Run(0.5f);
        f.StandAt(car, right: true);
        float maxRight = 0f, maxLeft = 0f;
        Vector3 backEdgeOpen = default;
        f.Script.Press(Key.F);
        Track(f, () => f.Drive!.playerCarStatus == PlayerCarStatus.Sit, 8f, () =>
        {
            // The edge point is taken in the same frame as the widest angle, because the door is
            // shut again by the time the asserts run. Its local Z of 1 lies toward the car's rear,
            // since forward is negative Z.
            if (Yaw(cc.Rightdoor!) > maxRight) { maxRight = Yaw(cc.Rightdoor!); backEdgeOpen = cc.Rightdoor!.Transform.TransformPoint(new Vector3(0, 0.6f, 1f)); }
            maxLeft = MathF.Max(maxLeft, MathF.Abs(Yaw(cc.door!)));
        });
        f.Script.Release(Key.F);
        Assert.Equal(DriveVehicle.RightDoorOpenYaw, maxRight, 1);
        // Watching the other door too shows that it stayed shut, not just that the right one
        // moved.
        Assert.Equal(0f, maxLeft, 3);
        // opened outward: its back edge stood out to the car's right
        Assert.True(car.Transform.InverseTransformPoint(backEdgeOpen).X > car.GetComponent<CarComponents>()!.Rightdoor!.Transform.LocalPosition.X + 0.5f);
        Assert.Equal(0f, Yaw(cc.Rightdoor!), 1);
        Assert.Same(cc.Rightdoor, f.Drive!.Mydoor);
    }

    [Fact]
    public void Getting_out_always_uses_the_left_door_and_stands_the_player_at_the_left_handle()
    {
        using var f = new VehicleFixture();
        var car = f.Car(CarAt);
        var cc = car.GetComponent<CarComponents>()!;
        f.Run(0.5f);
        // He enters on the right so that leaving on the left cannot be explained by reusing the
        // door he came through.
        f.StandAt(car, right: true);
        Assert.True(f.GetIn());

        float maxLeft = 0f, maxRight = 0f;
        f.Script.Press(Key.F);
        var steps = Track(f, () => !f.Drive!.gettingOnCar, 6f, () =>
        {
            // The left door opens toward negative yaw, so its widest angle is the minimum. The
            // right door is tracked by magnitude, which would reveal a swing in either direction.
            maxLeft = MathF.Min(maxLeft, Yaw(cc.door!));
            maxRight = MathF.Max(maxRight, MathF.Abs(Yaw(cc.Rightdoor!)));
        });
        f.Script.Release(Key.F);
        Assert.Equal(new[] { PlayerCarStatus.Sit, PlayerCarStatus.OutCar, PlayerCarStatus.CloseDoor, PlayerCarStatus.Idle }, steps);
        Assert.Equal(DriveVehicle.LeftDoorOpenYaw, maxLeft, 1);
        Assert.Equal(0f, maxRight, 3);
        // Compared in the car's own space, so the result does not depend on where the car has
        // settled. Height is left out; X and Z must each be within 5 cm.
        var local = car.Transform.InverseTransformPoint(f.PlayerRoot!.Transform.Position);
        var handle = cc.handleTrigger!.Transform.LocalPosition;
        Assert.True(MathF.Abs(local.X - handle.X) < 0.05f && MathF.Abs(local.Z - handle.Z) < 0.05f, $"stood at {local}, handle {handle}");
        Assert.True(f.Player!.Enabled && f.Player.capsuleC!.Enabled && !f.Player.rb!.IsKinematic, "on foot with controls back");
        Assert.False(f.Drive!.vehicleCamera!.Enabled);
        Assert.Same(f.Drive.playerCameraParent, f.Drive.vehicleCamera.Transform.Parent);
    }

    [Fact]
    public void The_car_becomes_the_players_when_he_sits_and_is_left_running_when_he_gets_out()
    {
        using var f = new VehicleFixture();
        var level = f.World.CreateObject("Level").AddComponent<Leveldata>();
        var car = f.Car(CarAt);
        var ai = car.GetComponent<AIVehicle>()!;
        f.Run(0.5f);
        f.StandAt(car);
        var statuses = new List<VehicleStatus> { ai.vehicleStatus };
        // Only changes are added, so calling it in each frame still gives the short list of three
        // statuses asserted below.
        void Note() { if (ai.vehicleStatus != statuses[^1]) statuses.Add(ai.vehicleStatus); }
        f.Script.Press(Key.F);
        f.RunUntil(() => f.Drive!.playerCarStatus == PlayerCarStatus.Sit, 8f, Note);
        f.Script.Release(Key.F);
        Assert.Same(car, level.PresentVehicle);
        f.Run(1.2f);
        // One more sample after 1.2 seconds in the seat catches a status that changed while he was
        // just sitting there.
        Note();
        f.Script.Press(Key.F);
        f.RunUntil(() => !f.Drive!.gettingOnCar, 6f, Note);
        f.Script.Release(Key.F);
        Assert.Equal(new[] { VehicleStatus.EmptyOff, VehicleStatus.Player, VehicleStatus.EmptyOn }, statuses);
        Assert.Null(level.PresentVehicle);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_force_exit_flag_puts_the_player_out_without_asking_and_is_cleared(bool touchMode)
    {
        using var f = new VehicleFixture();
        if (touchMode) f.Control.controlMode = ControlMode.touch;
        var car = f.Car(CarAt);
        f.Run(3.2f);                      // the get-in button's first press waits out its 3 s
        f.StandAt(car);
        if (touchMode) { f.Control.GetInVehicle(); f.RunUntil(() => f.Drive!.playerCarStatus == PlayerCarStatus.Sit, 8f); }
        else Assert.True(f.GetIn());
        f.Run(1.5f);
        // This also checks the touch entry, whose RunUntil result is not asserted, and shows that
        // 1.5 seconds in the seat do not start an exit.
        Assert.Equal(PlayerCarStatus.Sit, f.Drive!.playerCarStatus);     // nobody asked to get out

        GameControl.CarGetDownForce = true;
        f.Run(0.1f);
        Assert.Equal(PlayerCarStatus.OutCar, f.Drive.playerCarStatus);
        // The flag is static and the exit has to clear it itself, so that one request gives one
        // exit.
        Assert.False(GameControl.CarGetDownForce);
        Assert.True(f.RunUntil(() => !f.Drive.gettingOnCar, 6f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Driving_into_water_forces_the_player_out_and_the_car_cannot_be_entered_again(bool surfaceIsTrigger)
    {
        using var f = new VehicleFixture();
        var car = f.Car(CarAt);
        var cc = car.GetComponent<CarComponents>()!;
        // The box spans Z -17 to -11 and rises from the ground to 0.6, straight ahead of a car
        // that drives toward negative Z.
        var pond = f.StaticBox("Pond", new Vector3(0, 0.3f, -14f), new Vector3(10, 0.6f, 6));
        pond.Tag = "watersurface";
        // The surface must count as water both as a trigger and as a solid collider, which reach a
        // body through different physics callbacks.
        pond.GetComponent<BoxCollider>()!.IsTrigger = surfaceIsTrigger;
        f.Run(0.5f);
        f.StandAt(car);
        Assert.True(f.GetIn());
        f.Run(1.2f);
        f.Script.Press(Key.W);
        Assert.True(f.RunUntil(() => f.Drive!.playerCarStatus == PlayerCarStatus.OutCar, 8f), "the water should put him out");
        f.Script.Release(Key.W);
        // Both handles are switched off as soon as he is put out, which is what the last F press
        // relies on to do nothing.
        Assert.False(cc.handleTrigger!.ActiveSelf);
        Assert.False(cc.handleTriggerright!.ActiveSelf);
        Assert.True(f.RunUntil(() => !f.Drive!.gettingOnCar, 8f));
        f.Script.Press(Key.F);
        f.Run(1f);
        Assert.False(f.Drive!.gettingOnCar);
    }

    [Fact]
    public void Hammering_F_between_two_cars_never_leaves_the_player_half_inside()
    {
        using var f = new VehicleFixture();
        var a = f.Car(CarAt);
        var b = f.Car(new Vector3(-3.6f, 0.02f, 0f));      // its right handle next to a's left one
        f.Run(0.5f);
        f.StandAt(a);
        var pb = f.Player!;
        int frame = 0, seated = 0, sequences = 0;
        bool wasIn = false;
        f.RunUntil(() => false, 20f, () =>
        {
            // F is down for one frame and up for two, so frames 0, 3, 6 and so on each bring a
            // fresh press, at whatever step the sequence has reached.
            if (frame++ % 3 == 0) f.Script.Press(Key.F); else f.Script.Release(Key.F);
            var d = f.Drive!;
            bool inside = d.gettingOnCar || d.gettingOnBike;
            // Counting only the change from outside to inside makes this the number of sequences
            // begun, not of frames spent in them.
            if (inside && !wasIn) sequences++;
            wasIn = inside;
            if (d.playerCarStatus == PlayerCarStatus.Sit) seated++;
            // These three must switch together in the same frame; a mix, such as controls on with
            // a kinematic body, is the half-inside state the test looks for.
            Assert.Equal(!inside, pb.Enabled);
            Assert.Equal(!inside, pb.capsuleC!.Enabled);
            Assert.Equal(inside, pb.rb!.IsKinematic);
            int players = new[] { a, b }.Count(c => c.GetComponent<AIVehicle>()!.vehicleStatus == VehicleStatus.Player);
            Assert.True(players <= 1, "two cars are the player's at once");
        });
        // Without a minimum of sequences and a seated frame, the checks above would also pass for
        // a player who just stood there.
        Assert.True(sequences >= 2, "F presses should get him in and out");
        Assert.True(seated > 0);
    }

    [Fact]
    public void A_car_removed_during_the_entry_leaves_the_player_standing_with_his_controls()
    {
        using var f = new VehicleFixture();
        var car = f.Car(CarAt);
        f.Run(0.5f);
        f.StandAt(car);
        f.Script.Press(Key.F);
        Assert.True(f.RunUntil(() => f.Drive!.playerCarStatus == PlayerCarStatus.inCar, 4f));
        // Half a second into this step he is on his way to the seat, so the car vanishes in
        // mid-movement and not at a step's boundary.
        f.Run(0.5f);
        f.Script.Release(Key.F);
        f.World.Destroy(car);
        f.Run(0.5f);
        // Destroying the car must not take the player's own object with it.
        Assert.False(f.PlayerRoot!.IsDestroyed);
        Assert.False(f.Drive!.gettingOnCar);
        Assert.Equal(PlayerCarStatus.Idle, f.Drive.playerCarStatus);
        Assert.True(f.Player!.Enabled && f.Player.capsuleC!.Enabled && !f.Player.rb!.IsKinematic);
        Assert.False(f.Drive.vehicleCamera!.Enabled);
        Assert.InRange(f.PlayerRoot.Transform.Position.Y, -0.1f, 0.7f);
        f.Run(1f);
        Assert.True(f.Player.grounded);
    }

    [Fact]
    public void Leaving_a_car_on_its_roof_stands_the_player_beside_it()
    {
        using var f = new VehicleFixture();
        var car = f.Car(CarAt);
        f.Run(0.5f);
        f.StandAt(car);
        Assert.True(f.GetIn());
        var body = car.GetComponent<Rigidbody>()!;
        // A roll of 180 degrees turns the car over and the yaw of 30 takes it off the world axes.
        // It then drops from 1.8 and gets 3 seconds to come to rest.
        body.Rotation = MathUtil.Euler(0f, 30f, 180f);
        body.Position = new Vector3(0f, 1.8f, 0f);
        f.Run(3f);
        Assert.True(car.Transform.Up.Y < -0.9f, "the car should lie on its roof");

        GameControl.CarGetDownForce = true;
        Assert.True(f.RunUntil(() => !f.Drive!.gettingOnCar, 6f));
        f.Run(1f);
        var p = f.PlayerRoot!.Transform.Position;
        // Only the horizontal offset counts, so standing on top of the car would not pass as
        // distance. Offsets of 1 and 1 give 1.41, which is enough.
        var flat = new Vector2(p.X - car.Transform.Position.X, p.Z - car.Transform.Position.Z);
        Assert.True(flat.Length() > 1.2f, $"stood {flat.Length()} m from the car's middle");
        Assert.InRange(p.Y, -0.05f, 0.3f);
        // He was seated in an overturned car, so the exit must not leave him with its tilt.
        Assert.True(f.Drive!.m_Animator!.Transform.Up.Y > 0.99f, "standing upright");
        Assert.True(f.Player!.grounded);
        Assert.True(f.Player.Enabled);
    }

    [Fact]
    public void The_driver_is_thrown_out_limp_at_the_left_door_and_cleared_away()
    {
        using var f = new VehicleFixture();
        var car = f.Car(CarAt, driver: true);
        var cc = car.GetComponent<CarComponents>()!;
        var driver = cc.driver!;
        f.Run(0.5f);
        Assert.True(driver.Transform.IsChildOf(car.Transform));
        // The player comes from the right while the driver is expected out on the left, so the
        // side of the throw does not follow the player's door.
        f.StandAt(car, right: true);
        f.Script.Press(Key.F);
        Assert.True(f.RunUntil(() => f.Drive!.playerCarStatus == PlayerCarStatus.inCar, 4f));
        f.Run(0.2f);
        f.Script.Release(Key.F);
        Assert.False(cc.driving);
        Assert.Null(cc.driver);
        Assert.False(driver.Transform.IsChildOf(car.Transform));
        var bodies = driver.GetComponentsInChildren<Rigidbody>();
        // Assert.All passes on an empty list, so the bodies must be shown to exist before they are
        // checked for being free to fall.
        Assert.NotEmpty(bodies);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.True(car.Transform.InverseTransformPoint(bodies[0].Transform.Position).X < -0.8f, "out of the left door");
        f.Run(10.2f);
        Assert.True(driver.IsDestroyed);
    }

    [Fact]
    public void The_first_time_at_a_door_shows_the_car_help_once()
    {
        using var f = new VehicleFixture();
        var help = f.World.CreateObject("Help").AddComponent<CountingHelp>();
        var car = f.Car(CarAt);
        f.Run(0.5f);
        f.StandAt(car);
        f.Run(1f);
        // Moving him 10 units away and back makes a second arrival at the door, which must not
        // show the help again.
        f.PlayerRoot!.Transform.Position = new Vector3(-10f, 0f, 0f);
        f.Run(0.5f);
        f.StandAt(car);
        f.Run(1f);
        Assert.Equal(1, help.Shown);
        Assert.Equal("false", f.World.Settings.GetString(DriveVehicle.FirstCarHelpKey));
    }

    [Fact]
    public void A_door_without_a_help_page_to_show_keeps_the_car_help_for_later()
    {
        using var f = new VehicleFixture();
        var help = f.World.CreateObject("Help").AddComponent<CountingHelp>();
        help.Ready = false; // the help panel is busy (or the scene has none)
        var car = f.Car(CarAt);
        f.Run(0.5f);
        f.StandAt(car);
        f.Run(1f);
        Assert.Equal(0, help.Shown);
        // The key is written only once the help has been shown; storing it here would use up the
        // single showing while nothing appeared.
        Assert.False(f.World.Settings.HasKey(DriveVehicle.FirstCarHelpKey));
        help.Ready = true;
        f.PlayerRoot!.Transform.Position = new Vector3(-10f, 0f, 0f);
        f.Run(0.5f);
        f.StandAt(car);
        f.Run(1f);
        Assert.Equal(1, help.Shown);
    }

    /// <summary>
    /// Counts the calls to show the help, while Ready lets a test play a page that cannot be shown
    /// yet.
    /// </summary>
    sealed class CountingHelp : Behaviour, ICarHelp
    {
        public int Shown;
        public bool Ready = true;
        public bool CanShowCarHelp => Ready;
        public void ShowcarHelp() => Shown++;
    }

    /// <summary>
    /// Driving at a frame rate that is not the physics rate: the seated character is kept at the seat's
    /// physics pose, and drawn between the car's last two steps exactly as the car is, so he never
    /// shivers in his seat.
    /// </summary>
    [Fact]
    public void The_seated_driver_is_drawn_with_the_car_between_physics_steps()
    {
        using var f = new VehicleFixture();
        var car = f.Car(CarAt);
        f.Run(0.5f);
        f.StandAt(car);
        Assert.True(f.GetIn());
        f.Script.Press(Key.W);
        f.Run(2f);
        var seat = car.GetComponent<CarComponents>()!.sitPoint!.Transform;
        var player = f.PlayerRoot!.Transform;
        // Gives a point in the seat's frame: the offset from the seat, turned back by the
        // conjugate, which is the inverse of a unit quaternion. A driver who moves with the seat
        // keeps the same value however the car travels or turns.
        Vector3 InSeat(Vector3 p, Vector3 seatAt, Quaternion seatTurn) => Vector3.Transform(p - seatAt, Quaternion.Conjugate(seatTurn));
        var held = InSeat(player.Position, seat.Position, seat.Rotation);
        float worstHeld = 0f, worstDrawn = 0f, lag = 0f;
        for (int i = 0; i < 40; i++)
        {
            // A tick of 0.013 is shorter than the 0.02 physics step, so some ticks run no step and
            // drawing falls at changing points between two steps.
            f.World.Tick(0.013f);
            float alpha = f.World.Clock.FixedAlpha;
            worstHeld = MathF.Max(worstHeld, Vector3.Distance(held, InSeat(player.Position, seat.Position, seat.Rotation)));
            // Seat and player must be drawn with the same alpha, or the difference would measure
            // time and not a slip in the seat.
            var (seatAt, seatTurn) = seat.DrawnPose(alpha);
            worstDrawn = MathF.Max(worstDrawn, Vector3.Distance(held, InSeat(player.DrawnPose(alpha).Position, seatAt, seatTurn)));
            lag = MathF.Max(lag, Vector3.Distance(seatAt, seat.Position));
        }
        // Guards the test itself: if the drawn and held poses coincided, the drawn check would
        // prove nothing. A lag of 0.05 within one 0.02 second step needs at least 2.5 units a
        // second.
        Assert.True(lag > 0.05f, "the car should be drawn behind its last step at this speed");
        Assert.True(worstHeld < 1e-3f, $"his transform left the seat by {worstHeld} m");
        Assert.True(worstDrawn < 1e-3f, $"he was drawn {worstDrawn} m off the drawn seat");
    }
}

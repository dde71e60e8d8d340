using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The player character's animation state machine: every parameter the character, the climb, the punch,
/// the ragdoll and the vehicle entry write, and the states they expect. "Grounded" blends the stances by
/// "State" (0 crouch, 1 stand, 2 aim, 3 swim) and the pace by "Move" (0 idle, 1 walk, 2 run); the climb,
/// punch and get-up clips carry the events that drive the climb path and the punch.
/// </summary>
public static class PlayerAnimatorController
{
    public const string Grounded = "Grounded", Jump = "Jump", Fall = "Fall", Land = "Land", Climb = "Climb";
    public const string Punching = "punching", PunchingAgain = "punching again";
    public const string GetUpFront = "Get Up Front", GetUpBack = "Get Up Back";
    public const string DriveCar = "Drive Car", DriveBike = "Drive Bike";

    /// <summary>Seconds of the climb clip; the path's legs are timed by its events.</summary>
    public const float ClimbLength = 1.1f;
    public const float PunchLength = 0.45f;
    public const float GetUpLength = 1.2f;
    /// <summary>Seconds of the landing at the end of a fall: the knees take the drop before the next step.</summary>
    public const float LandLength = 0.3f;
    /// <summary>A fall that hits the ground faster than this (m/s) ends in the landing.</summary>
    public const float LandingSpeed = 4f;
    /// <summary>Seconds of each step of the car and bike entry and exit.</summary>
    public const float VehicleStepLength = 1f;

    static readonly Lazy<AnimatorController> shared = new(Build);

    /// <summary>The definition every player animator of every world uses (it never changes once in use).</summary>
    public static AnimatorController Shared => shared.Value;

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Player");
        c.AddBool("Grounded", true).AddFloat("Speed", 1f).AddBool("HoldingWeapon").AddFloat("State", 1f)
         .AddFloat("Move").AddFloat("AxisX").AddFloat("AxisY").AddTrigger("Jump Forward").AddTrigger("Climb")
         .AddBool("punchhit").AddFloat("punchstatus")
         .AddFloat("FallSpeed").AddFloat("CarStatus").AddBool("DriveCar").AddFloat("BikeStatus").AddBool("DriveBike");

        var layer = c.AddLayer("Base Layer");
        // the hands find the weapon's grips and the head turns to the look point in this layer's IK pass
        layer.IKPass = true;
        var grounded = layer.AddState(Grounded, Stances());
        var jump = layer.AddState(Jump, 0.6f, loop: false, pose: HumanPoseNames.Jump);
        var fall = layer.AddState(Fall, 0.8f, loop: true, pose: HumanPoseNames.Fall);
        var land = layer.AddState(Land, LandLength, loop: false, pose: HumanPoseNames.Crouch);
        var climb = layer.AddState(Climb, ClimbLength, loop: false, pose: HumanPoseNames.Climb);
        var punch = layer.AddState(Punching, PunchLength, loop: false, pose: HumanPoseNames.PunchRight);
        var punchAgain = layer.AddState(PunchingAgain, PunchLength, loop: false, pose: HumanPoseNames.PunchLeft);
        var upFront = layer.AddState(GetUpFront, GetUpLength, loop: false, pose: HumanPoseNames.GetUpFront);
        var upBack = layer.AddState(GetUpBack, GetUpLength, loop: false, pose: HumanPoseNames.GetUpBack);
        var car = layer.AddState(DriveCar, CarSteps(), loop: false);
        var bike = layer.AddState(DriveBike, BikeSteps(), loop: false);

        grounded.AddTransition(jump).When("Jump Forward").Blend(0.1f);
        grounded.AddTransition(fall).WhenNot("Grounded").Blend(0.2f);
        jump.AddTransition(grounded).When("Grounded").AtExitTime(1f).Blend(0.15f);
        jump.AddTransition(fall).WhenNot("Grounded").AtExitTime(1f).Blend(0.2f);
        // a real drop ends in a landing; a stumble off a kerb goes straight back to the stride
        fall.AddTransition(land).When("Grounded").WhenGreater("FallSpeed", LandingSpeed).Blend(0.08f);
        fall.AddTransition(grounded).When("Grounded").Blend(0.15f);
        land.AddTransition(grounded).AtExitTime(1f).Blend(0.15f);
        layer.AddAnyStateTransition(climb).When("Climb").Blend(0.1f);
        climb.AddTransition(grounded).AtExitTime(1f).Blend(0.2f);

        // the hang, the pull over the edge and the step onto the ledge are the path's three legs
        climb.AddEvent(0.15f, nameof(PlayerAnimationListener.NextClimbState));
        climb.AddEvent(0.7f, nameof(PlayerAnimationListener.NextClimbState));
        climb.AddEvent(0.98f, nameof(PlayerAnimationListener.ResetPathMaker));

        // a right, then (asked for by the first blow's end) a left, then back to the street
        punch.AddEvent(0.9f, nameof(PlayerAnimationListener.punchagain));
        // the first blow's end restarts it and raises the status: switch at once, so the restarted right does not strike twice
        punch.AddTransition(punchAgain).WhenGreater("punchstatus", 2.5f);
        punchAgain.AddEvent(0.9f, nameof(PlayerAnimationListener.punchstop));
        punchAgain.AddTransition(grounded).WhenNot("punchhit").AtExitTime(1f).Blend(0.15f);

        upFront.AddTransition(grounded).AtExitTime(1f).Blend(0.2f);
        upBack.AddTransition(grounded).AtExitTime(1f).Blend(0.2f);

        car.AddTransition(grounded).WhenNot("DriveCar").AtExitTime(0.95f).Blend(0.2f);
        bike.AddTransition(grounded).WhenNot("DriveBike").AtExitTime(0.95f).Blend(0.2f);
        return c;
    }

    /// <summary>Crouch, stand, aim and swim, each paced by "Move".</summary>
    static BlendTree Stances()
    {
        var crouch = new BlendTree("Move").Add(0f, HumanPoseNames.Crouch, 2f).Add(1f, HumanPoseNames.CrouchWalk, 1f);
        var stand = new BlendTree("Move").Add(0f, HumanPoseNames.Idle, 2.4f).Add(1f, HumanPoseNames.Walk, 1f).Add(2f, HumanPoseNames.Run, 0.7f);
        var aim = new BlendTree("Move").Add(0f, HumanPoseNames.Aim, 2f).Add(1f, HumanPoseNames.AimWalk, 1f);
        return new BlendTree("State").Add(0f, crouch).Add(1f, stand).Add(2f, aim).Add(3f, HumanPoseNames.Swim, 1.4f);
    }

    /// <summary>"CarStatus" 1 to 6: open the door, get in, pull it shut, drive, get out, push it shut.</summary>
    static BlendTree CarSteps() => new BlendTree("CarStatus")
        .Add(1f, HumanPoseNames.CarOpenDoor, VehicleStepLength)
        .Add(2f, HumanPoseNames.CarGetIn, VehicleStepLength)
        .Add(3f, HumanPoseNames.CarCloseDoor, VehicleStepLength)
        .Add(4f, HumanPoseNames.DriveCar, VehicleStepLength)
        .Add(5f, HumanPoseNames.CarGetOut, VehicleStepLength)
        .Add(6f, HumanPoseNames.CarCloseDoorOutside, VehicleStepLength);

    /// <summary>"BikeStatus" 1 to 3: get on, ride, get off.</summary>
    static BlendTree BikeSteps() => new BlendTree("BikeStatus")
        .Add(1f, HumanPoseNames.BikeGetOn, VehicleStepLength)
        .Add(2f, HumanPoseNames.DriveBike, VehicleStepLength)
        .Add(3f, HumanPoseNames.BikeGetOff, VehicleStepLength);
}

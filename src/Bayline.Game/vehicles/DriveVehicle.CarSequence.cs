/*
 * Plays getting into, driving and leaving a car as a state machine: Update calls CarStep each
 * frame while gettingOnCar is set, and playerCarStatus picks the step. Within a step, thresholds
 * on T decide when a door swings or the character moves, and T reaching 1 normally hands over to
 * the next step. FollowSeat and StoreSeat bracket the switch, so movement made in a step is kept
 * relative to the moving seat. FrameCamera reads the same status and T in LateUpdate to swing the
 * camera, so a new or reordered step needs a matching entry there.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

// The car sequence: walk to the handle, open the door, climb in, pull the door shut, sit and drive; then out by the left door.
public sealed partial class DriveVehicle
{
    SceneObject? CarRoot => carComponents != null ? carComponents.Transform.Root.SceneObject : null;

    void CarStep()
    {
        var car = carComponents;
        if (car == null || sitPoint == null || handleTrigger == null) { AbortToFoot(); return; }
        FollowSeat();
        float dt = Time.DeltaTime;
        switch (playerCarStatus)
        {
            case PlayerCarStatus.Idle:
                Log.Debug(CarRoot!.Name + " in idle.....");
                ComponentsStatus(false);
                // Runs before HoldCamera, because it reads the camera's local Z as the reach while
                // the camera still has its parent; HoldCamera then unparents it. The framing flag
                // keeps the start of the swing from being taken again if Idle lasts longer than a
                // frame.
                if (!framing) BeginEntryFraming(car.cameraViewSetting, CarRoot!.Transform);
                HoldCamera();
                PlaceAt(handleTrigger.Transform);
                Attach();
                SetPresentVehicle(CarRoot);
                MoveToward(handleTrigger.Transform, dt);
                if (!AtPose(handleTrigger.Transform)) break;
                Restart();
                m_Animator?.SetFloat("CarStatus", 1);
                m_Animator?.SetBool("DriveCar", true);
                m_Animator?.Play(PlayerAnimatorController.DriveCar, 0, 0f);
                m_VehicleControl?.carSounds.openDoor?.Play();
                playerCarStatus = PlayerCarStatus.OpenDoor;
                break;

            case PlayerCarStatus.OpenDoor:
                if (T >= 1f) { SetStatus("CarStatus", 2); playerCarStatus = PlayerCarStatus.inCar; }
                else if (T > tuning.OpenDoorFrom)
                {
                    // Remembers which side was opened, so that RollDoor pulls the same door shut.
                    Mydoor = door;
                    Swing(door, door == car.Rightdoor ? tuning.RightDoorOpenYaw : tuning.LeftDoorOpenYaw, tuning.DoorOpenRate, dt);
                }
                break;

            case PlayerCarStatus.inCar:
                car.driving = false;
                // Up to ClimbInFrom he only turns toward the seat's rotation where he stands;
                // after that MoveToward also carries him to the seat.
                if (T >= 1f) { SetStatus("CarStatus", 3); playerCarStatus = PlayerCarStatus.RollDoor; }
                else if (T > tuning.ClimbInFrom) MoveToward(sitPoint.Transform, dt);
                else Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, sitPoint.Transform.Rotation, tuning.SeatTurnRate * dt);
                break;

            case PlayerCarStatus.RollDoor:
                if (T >= 1f)
                {
                    SetStatus("CarStatus", 4);
                    m_VehicleControl?.carSounds.closeDoor?.Play();
                    playerCarStatus = PlayerCarStatus.Sit;
                }
                else if (T > tuning.PullDoorFrom) Swing(Mydoor, 0f, tuning.DoorSwingRate, dt);
                break;

            case PlayerCarStatus.Sit:
                TakeCamera(car.cameraViewSetting, CarRoot!.Transform);
                if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.Player;
                // Must be tested before lastVehicle is overwritten: in a different car the ride
                // starts from that car's position, so the gap between the two vehicles is not
                // counted as distance driven.
                if (lastVehicle != CarRoot) lastRidePoint = CarRoot.Transform.Position;
                lastVehicle = CarRoot;
                TrackRide(CarRoot.Transform.Position, m_VehicleControl?.speed ?? 0f);
                if (T >= 1f && AsksOut(GameControl.CarGetDownForce))
                {
                    speedAtLastExit = m_VehicleControl?.speed ?? 0f;
                    SetStatus("CarStatus", 5);
                    if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
                    m_VehicleControl?.carSounds.openDoor?.Play();
                    playerCarStatus = PlayerCarStatus.OutCar;
                    // Goes together with leaving Sit: another frame in Sit would call TakeCamera,
                    // which clears framing and enables the chase camera again. It also needs the
                    // chase target still set, to find the point the camera looks at.
                    BeginExitFraming();
                    GameControl.CarGetDownForce = false;
                    // whichever side he came in by, he leaves by the left door
                    door = car.door;
                    // A car without a left handle object keeps the handle he came in by, so the
                    // exit still has a place to move to.
                    handleTrigger = car.handleTrigger ?? handleTrigger;
                }
                break;

            case PlayerCarStatus.OutCar:
                if (T >= 1f)
                {
                    SetStatus("CarStatus", 6);
                    playerCarStatus = PlayerCarStatus.CloseDoor;
                }
                else if (T > tuning.StepOutFrom) MoveToward(handleTrigger.Transform, dt);
                else if (T > tuning.ExitDoorFrom)
                {
                    door = car.door;
                    handleTrigger = car.handleTrigger ?? handleTrigger;
                    Swing(door, tuning.LeftDoorOpenYaw, tuning.DoorSwingRate, dt);
                }
                break;

            case PlayerCarStatus.CloseDoor:
                // The finishing threshold is tested before ShutDoorFrom; with the order swapped, a
                // T past both would keep choosing the door swing and the exit would not finish.
                if (T > tuning.StandFrom)
                {
                    Log.Debug("clos........");
                    var spot = StandingSpotBeside(CarRoot!.Transform, Transform.Position);
                    gettingOnCar = false;
                    Detach();
                    SetPresentVehicle(null);
                    StandAt(spot);
                    // HandBackCamera places the shoulder rig from where the figure is, so StandAt
                    // comes first. ComponentsStatus follows, so the on-foot camera is switched on
                    // with its position and angles already set.
                    HandBackCamera();
                    ComponentsStatus(true);
                    m_VehicleControl?.carSounds.closeDoor?.Play();
                    playerCarStatus = PlayerCarStatus.Idle;
                    // F may still be held from asking to get out; this keeps AsksIn false until it
                    // has been let go.
                    fReleased = false;
                }
                else if (T > tuning.ShutDoorFrom)
                {
                    Swing(car.door, 0f, tuning.DoorSwingRate, dt);
                    m_Animator?.SetBool("DriveCar", false);
                }
                break;
        }
        if (attached) StoreSeat();
    }
}

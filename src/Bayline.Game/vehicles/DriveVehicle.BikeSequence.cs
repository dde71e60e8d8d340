/*
 * Plays the bike ride as a state machine: Update calls BikeStep each frame while gettingOnBike is
 * set, and playerBikeStatus picks the step. Steps advance on T, the clip's normalised time, which
 * SetStatus or Restart winds back for the next step. FollowSeat first carries the character along
 * with the bike, the step may then move him, and StoreSeat keeps the result for the next frame.
 * LeftHandle supplies the bike, seat and handle; if one is null, AbortToFoot ends the sequence.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

// The bike sequence: walk to the bike, swing on, ride, swing off.
public sealed partial class DriveVehicle
{
    SceneObject? BikeRoot => bikeComponents != null ? bikeComponents.Transform.Root.SceneObject : null;
    /// <summary>
    /// Zero when the controller is not a BikeControl: such a ride still adds distance but cannot
    /// raise topSpeedDriven.
    /// </summary>
    float BikeSpeed => (m_BikeControl as BikeControl)?.speed ?? 0f;

    void BikeStep()
    {
        var bike = bikeComponents;
        if (bike == null || sitPoint == null || handleTrigger == null) { AbortToFoot(); return; }
        FollowSeat();
        float dt = Time.DeltaTime;
        switch (playerBikeStatus)
        {
            case PlayerBikeStatus.Idle:
                ComponentsStatus(false);
                HoldCamera();
                PlaceAt(handleTrigger.Transform);
                Attach();
                SetPresentVehicle(BikeRoot);
                // PlaceAt has already put him on the handle, so normally no distance is left and
                // AtPose passes in this same frame.
                MoveToward(handleTrigger.Transform, dt);
                if (!AtPose(handleTrigger.Transform)) break;
                Log.Debug(playerBikeStatus + "A ---status ");
                Log.Debug(PlayerBikeStatus.GettingOn + " ---status ");
                Restart();
                m_Animator?.SetFloat("BikeStatus", 1);
                m_Animator?.SetBool("DriveBike", true);
                m_Animator?.Play(PlayerAnimatorController.DriveBike, 0, 0f);
                playerBikeStatus = PlayerBikeStatus.GettingOn;
                break;

            case PlayerBikeStatus.GettingOn:
                bike.driving = false;
                if (T >= 1f) { SetStatus("BikeStatus", 2); playerBikeStatus = PlayerBikeStatus.Sit; }
                else if (T > tuning.MountFrom) MoveToward(sitPoint.Transform, dt);
                break;

            case PlayerBikeStatus.Sit:
                // Done once on sitting down. Starting lastRidePoint at the bike makes the first
                // ride step zero; left at a point 12 m away it would add 12 m, since TrackRide
                // drops only steps of 20 m or more.
                if (!runonce)
                {
                    TakeCamera(bike.cameraViewSetting, BikeRoot!.Transform);
                    if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.Player;
                    runonce = true;
                    lastRidePoint = BikeRoot.Transform.Position;
                }
                GameUI.Instance?.ShowVehicleHealth(Math.Max(bike.BikeHealth, 0));
                lastVehicle = BikeRoot;
                TrackRide(BikeRoot!.Transform.Position, BikeSpeed);
                if (T >= 1f && AsksOut(GameControl.bikeGetDownForce))
                {
                    speedAtLastExit = BikeSpeed;
                    SetStatus("BikeStatus", 3);
                    if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
                    playerBikeStatus = PlayerBikeStatus.GettingOff;
                    // The forced exit is used up here, or the next ride would end as soon as T
                    // reached 1 in Sit.
                    GameControl.bikeGetDownForce = false;
                    runonce = false;
                }
                break;

            case PlayerBikeStatus.GettingOff:
                if (T > tuning.BikeStandFrom)
                {
                    var spot = StandingSpotBeside(BikeRoot!.Transform, Transform.Position);
                    ReturnCamera();
                    gettingOnBike = false;
                    Detach();
                    SetPresentVehicle(null);
                    // He is stood beside the bike before ComponentsStatus turns his collider and
                    // physics back on.
                    StandAt(spot);
                    ComponentsStatus(true);
                    playerBikeStatus = PlayerBikeStatus.Idle;
                    RestartDelaytime();
                    fReleased = false;
                }
                else if (T > tuning.DismountFrom)
                {
                    MoveToward(handleTrigger.Transform, dt);
                    m_Animator?.SetBool("DriveBike", false);
                }
                break;
        }
        if (attached) StoreSeat();
    }

    /// <summary>Gets off the bike at once (for a control binding): starts the exit while seated.</summary>
    public void GetOutfromBike()
    {
        m_Animator?.SetFloat("BikeStatus", 3);
        Restart();
        if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
        // Moves on one step in the enum's order, capped at GettingOff, so a call during the exit
        // stays in that step.
        playerBikeStatus = (PlayerBikeStatus)Math.Min((int)playerBikeStatus + 1, (int)PlayerBikeStatus.GettingOff);
        runonce = !runonce;
    }
}

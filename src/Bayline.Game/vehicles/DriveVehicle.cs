using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Getting into and out of vehicles, on the player character. At a car's door handle F (or the get-in
/// button) starts the entry: the character opens the door, gets in, pulls the door shut and sits; the
/// vehicle becomes the player's, the chase camera takes over and the character's own movement, camera and
/// body are switched off. Getting out always leaves by the left door. Every step waits on the character's
/// animation (its normalised time), so the sequence plays at the pace of the clips.
/// </summary>
public sealed partial class DriveVehicle : Behaviour
{
    /// <summary>Stored once the first-time car help has been shown.</summary>
    public const string FirstCarHelpKey = "firsttimeGettingIna";
    /// <summary>Door swing when open, as a turn about the vertical: both doors open outward, so the right one turns the other way.</summary>
    public static float LeftDoorOpenYaw => EntryTuning.Standard.LeftDoorOpenYaw;
    public static float RightDoorOpenYaw => EntryTuning.Standard.RightDoorOpenYaw;

    /// <summary>The pace and look of getting in and out.</summary>
    public EntryTuning tuning = EntryTuning.Standard;

    public CharacterComponents characterComponents = new();
    public PlayerCarStatus playerCarStatus = PlayerCarStatus.Idle;
    public PlayerBikeStatus playerBikeStatus = PlayerBikeStatus.Idle;
    /// <summary>A car (or bike) sequence runs: from the first step of entry to the last step of exit.</summary>
    public bool gettingOnCar, gettingOnBike;
    public Animator? m_Animator;
    public CarComponents? carComponents;
    public BikeComponents? bikeComponents;
    public AIVehicle? m_AIVehicle;
    public VehicleControl? m_VehicleControl;
    public Behaviour? m_BikeControl;
    /// <summary>The handle where the character stands, the door that swings, the seat.</summary>
    public SceneObject? handleTrigger, door, sitPoint;
    /// <summary>Where the camera goes back to when the player leaves a vehicle.</summary>
    public Transform? playerCameraParent;
    /// <summary>The vehicle lifted out of its parent when the entry began, and the door the entry opened.</summary>
    public SceneObject? _mobj, Mydoor;
    public bool runonce;
    /// <summary>The chase camera on the character's camera, switched off while on foot.</summary>
    public VehicleCamera? vehicleCamera;
    /// <summary>The help panel's car page (found in the scene when not set).</summary>
    public ICarHelp? carHelp;
    /// <summary>The last vehicle the player sat in, its speed value when he began to get out, and the top speed he drove it at.</summary>
    public SceneObject? lastVehicle;
    public float speedAtLastExit, topSpeedDriven;
    /// <summary>Metres the vehicles the player sat in have covered under him, all told.</summary>
    public float distanceDriven;
    Vector3 lastRidePoint;

    /// <summary>Counts the ride's distance and top speed while seated.</summary>
    void TrackRide(Vector3 at, float speed)
    {
        float step = Vector3.Distance(at, lastRidePoint);
        // a jump (the vehicle put somewhere else) is not a ride
        if (step < 20f) distanceDriven += step;
        lastRidePoint = at;
        topSpeedDriven = MathF.Max(topSpeedDriven, speed);
    }

    // The character rides in the seat's frame while it is in a vehicle: each frame he is put at the seat's
    // physics pose and rides on the vehicle's body, so the platform draws him between the body's last two
    // steps exactly as it draws the vehicle. He is not made a child of the vehicle, so a vehicle that is
    // removed never takes the character with it.
    bool attached;
    Vector3 seatPosition;
    Quaternion seatRotation = Quaternion.Identity;

    protected override void Awake()
    {
        m_Animator ??= GetComponentInChildren<Animator>();
    }

    /// <summary>The entry or exit step under way, for the report and the HUD.</summary>
    public string SequenceState => gettingOnCar ? "car " + playerCarStatus : gettingOnBike ? "bike " + playerBikeStatus : "on foot";

    protected override void Update()
    {
        TrackGetInKey();
        if (gettingOnCar) CarStep();
        else if (gettingOnBike) BikeStep();
    }

    // ---------- switching the character ----------

    /// <summary>Switches the character's own parts on (on foot) or off (in a vehicle).</summary>
    public void ComponentsStatus(bool active)
    {
        var c = characterComponents;
        foreach (var b in new Behaviour?[] { c.myPlayerBehaviour, c.myController, c.myCameraBehaviour, c.myTransformPathMaker, c.myPlayerAnimationListener, c.myRagdollHelper })
            if (b != null) b.Enabled = active;
        foreach (var b in c.others) if (b != null) b.Enabled = active;
        if (c.myRigidbody != null)
        {
            c.myRigidbody.IsKinematic = !active;
            c.myRigidbody.Velocity = Vector3.Zero;
        }
        if (c.myCollider != null) c.myCollider.Enabled = active;
        c.aimHelper?.SetActive(active);
    }

    // ---------- following the animation ----------

    /// <summary>The normalised time of the character's current clip: every step of a sequence waits on it.</summary>
    float T => m_Animator != null ? m_Animator.GetCurrentStateInfo(0).NormalizedTime : 1f;

    void Restart()
    {
        if (m_Animator == null) return;
        var info = m_Animator.GetCurrentStateInfo(0);
        if (info.IsValid) m_Animator.Play(info.Name, 0, 0f);
    }

    void SetStatus(string parameter, int value)
    {
        m_Animator?.SetFloat(parameter, value);
        Restart();
    }

    // ---------- moving the character ----------

    void PlaceAt(Transform target)
    {
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
        if (m_Animator != null) m_Animator.Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }

    /// <summary>Moves toward a pose at the tuned walking pace and turning rate.</summary>
    void MoveToward(Transform target, float dt)
    {
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target.Position, tuning.MoveSpeed * dt);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, target.Rotation, tuning.TurnRate * dt);
        if (m_Animator != null) m_Animator.Transform.LocalRotation = Quaternion.Identity;
    }

    bool AtPose(Transform target)
        => Vector3.DistanceSquared(Transform.Position, target.Position) < 1e-10f
           && MathF.Abs(Quaternion.Dot(Transform.Rotation, target.Rotation)) > 0.999999f;

    static void Swing(SceneObject? door, float yaw, float degreesPerSecond, float dt)
    {
        if (door == null) return;
        door.Transform.LocalRotation = MathUtil.RotateTowards(door.Transform.LocalRotation, MathUtil.Euler(0f, yaw, 0f), degreesPerSecond * dt);
    }

    void Attach()
    {
        attached = true;
        Transform.RidesOn = sitPoint?.Transform.DrawingBody;
        StoreSeat();
    }

    void Detach()
    {
        attached = false;
        Transform.RidesOn = null;
    }

    void StoreSeat()
    {
        if (sitPoint == null) return;
        var seat = sitPoint.Transform;
        var inv = Quaternion.Conjugate(seat.Rotation);
        seatPosition = Vector3.Transform(Transform.Position - seat.Position, inv);
        seatRotation = Quaternion.Normalize(inv * Transform.Rotation);
    }

    /// <summary>Keeps the character in the seat's frame as the vehicle moves.</summary>
    void FollowSeat()
    {
        if (!attached || sitPoint == null) return;
        var seat = sitPoint.Transform;
        Transform.SetPositionAndRotation(seat.Position + Vector3.Transform(seatPosition, seat.Rotation), seat.Rotation * seatRotation);
    }

    /// <summary>The camera of getting in or out frames the picture: the vehicle and the character where they are drawn.</summary>
    protected override void LateUpdate() => FrameCamera();

    /// <summary>
    /// Puts the character on his feet at <paramref name="spot"/>, upright and facing his heading. The
    /// character's root never turns; the heading is the figure's.
    /// </summary>
    void StandAt(Vector3 spot)
    {
        var heading = PlayerSpawner.Heading(Transform.Rotation);
        var upright = MathUtil.Euler(0f, heading, 0f);
        Transform.SetPositionAndRotation(spot, Quaternion.Identity);
        if (m_Animator != null) m_Animator.Transform.Rotation = upright;
        if (characterComponents.myPlayerBehaviour is { } pb) pb.rotationAux = upright;
    }

    /// <summary>Where the character can stand after leaving <paramref name="vehicle"/>, the door spot first.</summary>
    public Vector3 StandingSpotBeside(Transform vehicle, Vector3 preferred)
        => StandingSpot.Find(vehicle.Position, vehicle.Rotation, StandingSpot.Extent(vehicle.SceneObject), preferred,
            StandingSpot.PhysicsProbe(World.Physics, vehicle.SceneObject.GetComponent<Rigidbody>(), PlayerLayers.WorldMask));

    static void SetPresentVehicle(SceneObject? vehicle)
    {
        if (Leveldata.mee != null) Leveldata.mee.PresentVehicle = vehicle;
    }

    /// <summary>
    /// The vehicle vanished during a sequence (removed, or destroyed under him): the character stands up
    /// where he is, with his camera and controls back.
    /// </summary>
    void AbortToFoot()
    {
        Log.Info("vehicle gone during " + SequenceState + "; back on foot");
        ReturnCamera();
        var spot = Transform.Position;
        if (StandingSpot.Ground(World.Physics, new List<RaycastHit>(), spot, null, PlayerLayers.WorldMask, out var ground)) spot = ground;
        Detach();
        gettingOnCar = gettingOnBike = false;
        playerCarStatus = PlayerCarStatus.Idle;
        playerBikeStatus = PlayerBikeStatus.Idle;
        runonce = false;
        SetPresentVehicle(null);
        m_Animator?.SetBool("DriveCar", false);
        m_Animator?.SetBool("DriveBike", false);
        m_Animator?.Play(PlayerAnimatorController.Grounded, 0, 0f);
        StandAt(spot);
        ComponentsStatus(true);
        RestartDelaytime();
        carComponents = null;
        bikeComponents = null;
    }
}

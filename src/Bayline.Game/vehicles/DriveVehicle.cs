using System.Collections;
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
public sealed class DriveVehicle : Behaviour
{
    /// <summary>Stored once the first-time car help has been shown.</summary>
    public const string FirstCarHelpKey = "firsttimeGettingIna";
    /// <summary>Door swing when open, as a turn about the vertical: both doors open outward, so the right one turns the other way.</summary>
    public const float LeftDoorOpenYaw = -45f, RightDoorOpenYaw = 45f;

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

    // The character rides in the seat's frame while it is in a vehicle. It is not made a child of the vehicle,
    // so a vehicle that is removed never takes the character with it.
    bool attached;
    Vector3 seatPosition;
    Quaternion seatRotation = Quaternion.Identity;
    Vector3 cameraLocalPosition;
    Quaternion cameraLocalRotation = Quaternion.Identity;
    bool cameraRemembered;
    Routine? delayRoutine;
    // F works as a press: after getting out it must be let go before it gets in again
    bool fReleased = true;
    // The camera while getting in or out of a car: it swings from where it was (the focus it looked at and
    // the arm from there to the camera, both held in the car's frame, so a car still rolling as he gets
    // out carries the start of the swing along) to the chase view (in) or to the shoulder view (out).
    bool framing, framingIn;
    Vector3 frameFocus, frameArm;
    Quaternion shoulderPivot = Quaternion.Identity;
    float shoulderX;
    const float ShoulderPitch = 10f, SightRadius = 0.2f, HeadCentre = 0.12f, SwingRise = 60f;

    const float MoveSpeed = 3f;

    protected override void Awake()
    {
        m_Animator ??= GetComponentInChildren<Animator>();
    }

    /// <summary>The entry or exit step under way, for the report and the HUD.</summary>
    public string SequenceState => gettingOnCar ? "car " + playerCarStatus : gettingOnBike ? "bike " + playerBikeStatus : "on foot";

    protected override void Update()
    {
        if (!Input.GetKey(Key.F)) fReleased = true;
        if (gettingOnCar) CarStep();
        else if (gettingOnBike) BikeStep();
    }

    // ---------- handle detection ----------

    protected override void OnTriggerStay(Collider other)
    {
        if (gettingOnCar || gettingOnBike) return;
        if (other.CompareTag("HandleTrigger")) LeftHandle(other.Transform);
        else if (other.CompareTag("HandleTriggerRight")) RightHandle(other.Transform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("HandleTrigger")) ShowGetIn(false);
    }

    void LeftHandle(Transform handle)
    {
        if (!World.Settings.HasKey(FirstCarHelpKey))
        {
            World.Settings.SetString(FirstCarHelpKey, "false");
            (carHelp ?? World.FindObjectOfType<ICarHelp>())?.ShowcarHelp();
        }
        ShowGetIn(true);
        if (!AsksIn()) return;

        var grand = handle.Parent?.Parent;
        if (grand != null && grand.SceneObject.GetComponent<CarComponents>() != null) Lift(grand);
        var root = handle.Root.SceneObject;
        if (root.GetComponent<CarComponents>() is { } car && car.sitPoint != null)
        {
            TakeCar(root, car);
            door = car.door;
            handleTrigger = car.handleTrigger;
            sitPoint = car.sitPoint;
            ShowGetIn(false);
            return;
        }
        var great = grand?.Parent;
        if (great != null && great.SceneObject.GetComponent<BikeComponents>() != null) Lift(great);
        root = handle.Root.SceneObject;
        if (root.GetComponent<BikeComponents>() is { } bike && bike.sitPoint != null)
        {
            bikeComponents = bike;
            carComponents = null;
            m_AIVehicle = root.GetComponent<AIVehicle>();
            m_BikeControl = BikeController(root);
            handleTrigger = bike.handleTrigger;
            sitPoint = bike.sitPoint;
            gettingOnCar = false;
            gettingOnBike = true;
            ShowGetIn(false);
        }
    }

    void RightHandle(Transform handle)
    {
        ShowGetIn(true);
        if (!AsksIn()) return;
        var grand = handle.Parent?.Parent;
        if (grand != null) Lift(grand);
        var root = handle.Root.SceneObject;
        if (root.GetComponent<CarComponents>() is not { } car || car.sitPoint == null) return;
        TakeCar(root, car);
        door = car.Rightdoor;
        handleTrigger = car.handleTriggerright;
        sitPoint = car.sitPoint;
        ShowGetIn(false);
    }

    /// <summary>Traffic vehicles are children of the spawner's holder; the one taken becomes a top-level object.</summary>
    void Lift(Transform vehicle)
    {
        _mobj = vehicle.SceneObject;
        vehicle.SetParent(null, keepWorldPose: true);
    }

    void TakeCar(SceneObject root, CarComponents car)
    {
        carComponents = car;
        bikeComponents = null;
        m_AIVehicle = root.GetComponent<AIVehicle>();
        m_VehicleControl = root.GetComponent<VehicleControl>();
        gettingOnCar = true;
        gettingOnBike = false;
    }

    static Behaviour? BikeController(SceneObject root)
    {
        foreach (var c in root.Components) if (c is IWaterCraftLanding and Behaviour b) return b;
        return null;
    }

    bool TouchMode => GameControl.manager != null && GameControl.manager.controlMode == ControlMode.touch;

    bool AsksIn()
    {
        if (TouchMode) return GameControl.driving;
        return Input.GetKey(Key.F) && fReleased;
    }

    bool AsksOut(bool forced)
    {
        if (forced) return true;
        return TouchMode ? !GameControl.driving : Input.GetKey(Key.F);
    }

    void ShowGetIn(bool show) => GameControl.manager?.getInVehicle?.SetActive(show);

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

    // ---------- the car sequence ----------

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
                Log.Info(CarRoot!.Name + " in idle.....");
                ComponentsStatus(false);
                if (!framing) BeginEntryFraming(car.cameraViewSetting, CarRoot!.Transform);
                HoldCamera();
                PlaceAt(handleTrigger.Transform);
                Attach();
                SetPresentVehicle(CarRoot);
                MoveToward(handleTrigger.Transform, 250f, dt);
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
                else if (T > 0.6f)
                {
                    Mydoor = door;
                    Swing(door, door == car.Rightdoor ? RightDoorOpenYaw : LeftDoorOpenYaw, 300f, dt);
                }
                break;

            case PlayerCarStatus.inCar:
                car.driving = false;
                if (T >= 1f) { SetStatus("CarStatus", 3); playerCarStatus = PlayerCarStatus.RollDoor; }
                else if (T > 0.3f) MoveToward(sitPoint.Transform, 250f, dt);
                else Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, sitPoint.Transform.Rotation, 500f * dt);
                break;

            case PlayerCarStatus.RollDoor:
                if (T >= 1f)
                {
                    SetStatus("CarStatus", 4);
                    m_VehicleControl?.carSounds.closeDoor?.Play();
                    playerCarStatus = PlayerCarStatus.Sit;
                }
                else if (T > 0.5f) Swing(Mydoor, 0f, 250f, dt);
                break;

            case PlayerCarStatus.Sit:
                TakeCamera(car.cameraViewSetting, CarRoot!.Transform);
                if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.Player;
                lastVehicle = CarRoot;
                if (m_VehicleControl != null) topSpeedDriven = MathF.Max(topSpeedDriven, m_VehicleControl.speed);
                if (T >= 1f && AsksOut(GameControl.CarGetDownForce))
                {
                    speedAtLastExit = m_VehicleControl?.speed ?? 0f;
                    SetStatus("CarStatus", 5);
                    if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
                    m_VehicleControl?.carSounds.openDoor?.Play();
                    playerCarStatus = PlayerCarStatus.OutCar;
                    BeginExitFraming();
                    GameControl.CarGetDownForce = false;
                    // whichever side he came in by, he leaves by the left door
                    door = car.door;
                    handleTrigger = car.handleTrigger ?? handleTrigger;
                }
                break;

            case PlayerCarStatus.OutCar:
                if (T >= 1f)
                {
                    SetStatus("CarStatus", 6);
                    playerCarStatus = PlayerCarStatus.CloseDoor;
                }
                else if (T > 0.3f) MoveToward(handleTrigger.Transform, 250f, dt);
                else if (T > 0.1f)
                {
                    door = car.door;
                    handleTrigger = car.handleTrigger ?? handleTrigger;
                    Swing(door, LeftDoorOpenYaw, 250f, dt);
                }
                break;

            case PlayerCarStatus.CloseDoor:
                if (T > 0.5f)
                {
                    Log.Info("clos........");
                    var spot = StandingSpot(CarRoot!.Transform, Transform.Position);
                    gettingOnCar = false;
                    Detach();
                    SetPresentVehicle(null);
                    StandAt(spot);
                    HandBackCamera();
                    ComponentsStatus(true);
                    m_VehicleControl?.carSounds.closeDoor?.Play();
                    playerCarStatus = PlayerCarStatus.Idle;
                    fReleased = false;
                }
                else if (T > 0.2f)
                {
                    Swing(car.door, 0f, 250f, dt);
                    m_Animator?.SetBool("DriveCar", false);
                }
                break;
        }
        if (attached) StoreSeat();
    }

    // ---------- the bike sequence ----------

    SceneObject? BikeRoot => bikeComponents != null ? bikeComponents.Transform.Root.SceneObject : null;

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
                MoveToward(handleTrigger.Transform, 250f, dt);
                if (!AtPose(handleTrigger.Transform)) break;
                Log.Info(playerBikeStatus + "A ---status ");
                Log.Info(PlayerBikeStatus.GettingOn + " ---status ");
                Restart();
                m_Animator?.SetFloat("BikeStatus", 1);
                m_Animator?.SetBool("DriveBike", true);
                m_Animator?.Play(PlayerAnimatorController.DriveBike, 0, 0f);
                playerBikeStatus = PlayerBikeStatus.GettingOn;
                break;

            case PlayerBikeStatus.GettingOn:
                bike.driving = false;
                if (T >= 1f) { SetStatus("BikeStatus", 2); playerBikeStatus = PlayerBikeStatus.Sit; }
                else if (T > 0.4f) MoveToward(sitPoint.Transform, 250f, dt);
                break;

            case PlayerBikeStatus.Sit:
                if (!runonce)
                {
                    TakeCamera(bike.cameraViewSetting, BikeRoot!.Transform);
                    if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.Player;
                    runonce = true;
                }
                if (T >= 1f && AsksOut(GameControl.bikeGetDownForce))
                {
                    SetStatus("BikeStatus", 3);
                    if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
                    playerBikeStatus = PlayerBikeStatus.GettingOff;
                    GameControl.bikeGetDownForce = false;
                    runonce = false;
                }
                break;

            case PlayerBikeStatus.GettingOff:
                if (T > 0.8f)
                {
                    var spot = StandingSpot(BikeRoot!.Transform, Transform.Position);
                    ReturnCamera();
                    gettingOnBike = false;
                    Detach();
                    SetPresentVehicle(null);
                    StandAt(spot);
                    ComponentsStatus(true);
                    playerBikeStatus = PlayerBikeStatus.Idle;
                    RestartDelaytime();
                    fReleased = false;
                }
                else if (T > 0.4f)
                {
                    MoveToward(handleTrigger.Transform, 250f, dt);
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
        playerBikeStatus = (PlayerBikeStatus)Math.Min((int)playerBikeStatus + 1, (int)PlayerBikeStatus.GettingOff);
        runonce = !runonce;
    }

    // ---------- the camera ----------

    /// <summary>
    /// The camera stays where it is while the character turns to the door and climbs in (riding on him it would
    /// swing round with him), until the chase camera takes it over.
    /// </summary>
    void HoldCamera()
    {
        var cam = vehicleCamera;
        if (cam == null) return;
        var t = cam.Transform;
        if (t.Parent == null) return;
        cameraLocalPosition = t.LocalPosition;
        cameraLocalRotation = t.LocalRotation;
        cameraRemembered = true;
        t.SetParent(null, keepWorldPose: true);
    }

    void TakeCamera(CameraViewSetting setting, Transform target)
    {
        var cam = vehicleCamera;
        if (cam == null) return;
        HoldCamera();
        AimChase(cam, setting, target);
        framing = false;
        cam.Enabled = true;
    }

    static void AimChase(VehicleCamera cam, CameraViewSetting setting, Transform target)
    {
        cam.cameraSwitchView = setting.cameraViews;
        cam.distance = setting.distance;
        cam.height = setting.height;
        cam.Angle = setting.Angle;
        cam.target = target;
    }

    void ReturnCamera()
    {
        framing = false;
        var cam = vehicleCamera;
        if (cam == null) return;
        if (playerCameraParent != null) cam.Transform.SetParent(playerCameraParent, keepWorldPose: true);
        cam.Enabled = false;
        cam.Switch = 0;
    }

    /// <summary>Getting in: from the shoulder view, the camera heads for the car's settled chase view.</summary>
    void BeginEntryFraming(CameraViewSetting setting, Transform car)
    {
        var cam = vehicleCamera;
        if (cam == null) return;
        AimChase(cam, setting, car);
        var t = cam.Transform;
        // on foot the camera looks past the shoulder at its orbit distance
        float reach = MathF.Max(t.Parent != null ? t.LocalPosition.Z : 0f, 0.5f);
        StartFraming(t, reach, entering: true);
    }

    /// <summary>Getting out: the chase view hands over at once and the camera heads for the shoulder view, facing the way the car did.</summary>
    void BeginExitFraming()
    {
        var cam = vehicleCamera;
        if (cam == null) return;
        var t = cam.Transform;
        var origin = cam.target != null ? cam.target.Position + new Vector3(0f, cam.height, 0f) : t.Position + t.Forward * cam.distance;
        StartFraming(t, MathF.Max(Vector3.Dot(origin - t.Position, t.Forward), 0.5f), entering: false);
        cam.Enabled = false;
        var f = t.Forward;
        shoulderX = -MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
        shoulderPivot = CameraOrbit.PivotRotation(shoulderX, ShoulderPitch);
    }

    void StartFraming(Transform cam, float reach, bool entering)
    {
        var (p, q) = CarPose();
        var inv = Quaternion.Conjugate(q);
        frameFocus = Vector3.Transform(cam.Position + cam.Forward * reach - p, inv);
        frameArm = Vector3.Transform(-cam.Forward * reach, inv);
        framingIn = entering;
        framing = true;
    }

    (Vector3 Position, Quaternion Rotation) CarPose()
        => vehicleCamera?.target is { } car ? DrawnPose.Of(car, Time.FixedAlpha) : (Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Each frame of getting in or out: the camera swings along with the steps (all the way by the last one, so
    /// the view that takes over finds it in place) and is pulled in front of anything, the car included,
    /// between the character's head and where it wants to be.
    /// </summary>
    void FrameCamera()
    {
        if (!framing || vehicleCamera is not { } cam) return;
        if (!gettingOnCar || cam.target == null) { framing = false; return; }
        float t = Math.Clamp(T, 0f, 1f);
        float s = framingIn
            ? playerCarStatus switch { PlayerCarStatus.OpenDoor => t / 3f, PlayerCarStatus.inCar => (1f + t) / 3f, PlayerCarStatus.RollDoor => (2f + t) / 3f, PlayerCarStatus.Idle => 0f, _ => 1f }
            : playerCarStatus switch { PlayerCarStatus.OutCar => 0.5f * t, PlayerCarStatus.CloseDoor => MathF.Min(0.5f + t, 1f), _ => 1f };
        float e = s * s * (3f - 2f * s);
        Vector3 goalFocus, goalArm;
        if (framingIn)
        {
            var (spot, focus) = cam.SettledChase();
            goalFocus = focus;
            goalArm = spot - focus;
        }
        else
        {
            var cb = characterComponents.myCameraBehaviour;
            float side = cb?.cameraOffset.X ?? 0.5f, reach = cb?.maxDistance ?? 2.6f;
            goalFocus = ShoulderRig() + Vector3.Transform(new Vector3(side, 0f, 0f), shoulderPivot);
            goalArm = Vector3.Transform(new Vector3(0f, 0f, reach), shoulderPivot);
        }
        var (p, q) = CarPose();
        var arm = Swing(Vector3.Transform(frameArm, q), goalArm, e);
        var wanted = Vector3.Lerp(p + Vector3.Transform(frameFocus, q), goalFocus, e) + arm;
        cam.Transform.SetPositionAndRotation(InSight(Head(), wanted), MathUtil.LookRotation(-arm));
    }

    /// <summary>
    /// Turns and stretches <paramref name="from"/> toward <paramref name="to"/>: heading the short way round,
    /// tilt and length evenly, so the camera swings round the character rather than cutting through or over him.
    /// </summary>
    static Vector3 Swing(Vector3 from, Vector3 to, float e)
    {
        static (float Yaw, float Pitch, float Length) Polar(Vector3 v)
        {
            float len = v.Length();
            if (len < 1e-4f) return (0f, 0f, 0f);
            return (MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg, MathF.Asin(Math.Clamp(v.Y / len, -1f, 1f)) * MathUtil.Rad2Deg, len);
        }
        var a = Polar(from);
        var b = Polar(to);
        float turn = MathUtil.DeltaAngle(a.Yaw, b.Yaw);
        float yaw = (a.Yaw + turn * e) * MathUtil.Deg2Rad;
        // a long way round goes up and over: looking down from above, the car never stands between the
        // camera and the character climbing in at the far door
        float rise = SwingRise * MathF.Abs(turn) / 180f * MathF.Sin(MathF.PI * e);
        float pitch = MathF.Min(MathUtil.Lerp(a.Pitch, b.Pitch, e) + rise, 80f) * MathUtil.Deg2Rad;
        float length = MathUtil.Lerp(a.Length, b.Length, e);
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * length;
    }

    /// <summary>
    /// The camera spot nearest <paramref name="wanted"/> that the head can see. A cast from a head inside the
    /// car (in the seat) does not see the body it starts in, so a spot that ends up inside a collider is
    /// found again from the wanted spot's side.
    /// </summary>
    Vector3 InSight(Vector3 head, Vector3 wanted)
    {
        var d = wanted - head;
        float len = d.Length();
        if (len < 1e-4f) return wanted;
        var dir = d / len;
        var own = characterComponents.myRigidbody;
        var spot = wanted;
        if (World.Physics.SphereCast(head, SightRadius, dir, out var hit, len, PlayerLayers.WorldMask, QueryTriggers.Ignore, own))
            spot = head + dir * hit.Distance;
        if (World.Physics.CheckSphere(spot, SightRadius * 0.5f, PlayerLayers.WorldMask, QueryTriggers.Ignore)
            && World.Physics.SphereCast(wanted, SightRadius, -dir, out var back, len, PlayerLayers.WorldMask, QueryTriggers.Ignore, own))
            spot = wanted - dir * back.Distance;
        return spot;
    }

    /// <summary>The middle of the character's head, where the camera's line of sight starts.</summary>
    Vector3 Head()
    {
        var rig = characterComponents.myPlayerBehaviour?.Player_Mesh?.GetComponent<HumanoidRig>();
        // the bone sits at the base of the skull; the eyes are a hand's width above it
        return rig != null ? rig.GetBone(HumanBone.Head).Position + Vector3.UnitY * HeadCentre : Transform.Position + Transform.Up * 1.7f;
    }

    /// <summary>Where the shoulder camera's rig rides: above the hips, as the on-foot camera places it.</summary>
    Vector3 ShoulderRig()
    {
        var pb = characterComponents.myPlayerBehaviour;
        float height = characterComponents.myCameraBehaviour?.cameraOffset.Y ?? 1.1f;
        var hips = pb != null && pb.boneRb.Length > 0 ? pb.boneRb[0].Transform.Position : Transform.Position + Transform.Up;
        return hips + Transform.Up * height;
    }

    /// <summary>
    /// The end of getting out: the shoulder rig is put where the exit steered the camera to, facing the same
    /// way, so the on-foot camera carries on from the very spot the player saw last.
    /// </summary>
    void HandBackCamera()
    {
        var pb = characterComponents.myPlayerBehaviour;
        var cb = characterComponents.myCameraBehaviour;
        if (pb?.cameraParent != null) pb.cameraParent.Position = ShoulderRig();
        if (pb != null && pb.camPivot.Length > 0) pb.camPivot[0].Rotation = shoulderPivot;
        if (cb != null) { cb.x = shoulderX; cb.y = ShoulderPitch; }
        ReturnCamera();
        if (vehicleCamera != null) vehicleCamera.Transform.LocalRotation = Quaternion.Identity;
    }

    void RestartDelaytime()
    {
        StopRoutine(delayRoutine);
        delayRoutine = StartRoutine(Delaytime());
    }

    /// <summary>Settles the camera back on the character: three times, 0.4 s apart, it is put back where it sat on foot.</summary>
    public IEnumerator Delaytime()
    {
        for (int i = 0; i < 3; i++)
        {
            var cam = vehicleCamera;
            if (cam != null && cam.Transform.Parent != null && cameraRemembered)
            {
                cam.Transform.LocalPosition = cameraLocalPosition;
                cam.Transform.LocalRotation = cameraLocalRotation;
            }
            yield return Wait.Seconds(0.4f);
        }
    }

    // ---------- moving the character ----------

    void PlaceAt(Transform target)
    {
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
        if (m_Animator != null) m_Animator.Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }

    /// <summary>Moves toward a pose by at most 3 m/s and turns toward it by at most <paramref name="degreesPerSecond"/>.</summary>
    void MoveToward(Transform target, float degreesPerSecond, float dt)
    {
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target.Position, MoveSpeed * dt);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, target.Rotation, degreesPerSecond * dt);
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
        StoreSeat();
    }

    void Detach() => attached = false;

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

    /// <summary>
    /// For the picture: the character sits where the vehicle is drawn, between its last two physics steps, and
    /// the camera of getting in or out frames that pose.
    /// </summary>
    protected override void LateUpdate()
    {
        if (attached && sitPoint != null)
        {
            var (p, q) = DrawnPose.Of(sitPoint.Transform, Time.FixedAlpha);
            Transform.SetPositionAndRotation(p + Vector3.Transform(seatPosition, q), q * seatRotation);
        }
        FrameCamera();
    }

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

    /// <summary>
    /// Where the character can stand after leaving a vehicle: the door handle's spot when there is ground
    /// under it and room to stand (a car on its wheels), otherwise the first free spot beside, behind or in
    /// front of the vehicle (a car on its side or its roof).
    /// </summary>
    public Vector3 StandingSpot(Transform vehicle, Vector3 preferred)
    {
        var body = vehicle.SceneObject.GetComponent<Rigidbody>();
        var size = VehicleExtent(vehicle);
        var centre = vehicle.Position;
        Vector3 Flat(Vector3 v, Vector3 fallback) { v.Y = 0f; return v.LengthSquared() > 0.04f ? Vector3.Normalize(v) : fallback; }
        var left = Flat(-vehicle.Right, Flat(vehicle.Up, -Vector3.UnitX));
        var back = Flat(-vehicle.Forward, Flat(vehicle.Up, Vector3.UnitZ));
        var candidates = new List<Vector3> { preferred };
        if (vehicle.Up.Y < 0.7f) candidates.Clear();
        float side = size.X * 0.5f + 0.8f, end = size.Z * 0.5f + 0.8f;
        candidates.Add(centre + left * side);
        candidates.Add(centre - left * side);
        candidates.Add(centre + back * end);
        candidates.Add(centre - back * end);
        foreach (var c in candidates)
            if (Ground(c, body, out var g) && Room(g)) return g;
        return centre + Vector3.UnitY * (size.Y + 0.5f);
    }

    static Vector3 VehicleExtent(Transform vehicle)
    {
        var ext = new Vector3(1.8f, 1.5f, 4.2f);
        foreach (var c in vehicle.SceneObject.GetComponentsInChildren<BoxCollider>())
            if (!c.IsTrigger) ext = Vector3.Max(ext, c.Size);
        return ext;
    }

    readonly List<RaycastHit> hits = new();
    readonly List<Collider> overlaps = new();

    // what a character can stand on or bump into: the city and vehicles, not a limp body or a loose prop
    static bool Solid(Collider c) => c.AttachedRigidbody is not { } b || b.IsKinematic || b.Mass >= 200f;

    bool Ground(Vector3 p, Rigidbody? vehicle, out Vector3 ground)
    {
        var from = new Vector3(p.X, p.Y + 2.5f, p.Z);
        World.Physics.RaycastAll(from, -Vector3.UnitY, hits, 6f, PlayerLayers.WorldMask, QueryTriggers.Ignore, vehicle);
        foreach (var h in hits)
        {
            if (!Solid(h.Collider)) continue;
            ground = h.Point;
            return true;
        }
        ground = p;
        return false;
    }

    bool Room(Vector3 feet) => Free(feet + new Vector3(0f, 1.0f, 0f), 0.3f) && Free(feet + new Vector3(0f, 0.45f, 0f), 0.28f);

    bool Free(Vector3 centre, float radius)
    {
        World.Physics.OverlapSphere(centre, radius, overlaps, PlayerLayers.WorldMask, QueryTriggers.Ignore);
        foreach (var c in overlaps) if (Solid(c)) return false;
        return true;
    }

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
        if (Ground(spot, null, out var ground)) spot = ground;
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

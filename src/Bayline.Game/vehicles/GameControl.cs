using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The scene's hub for vehicle input. The HUD's driving buttons call its commands, which only store values
/// in the world's shared input state; the car and bike controllers read them every physics step while the
/// player drives, and vehicle entry reads the get-in and force-exit flags.
/// </summary>
public sealed class GameControl : Behaviour
{
    /// <summary>The vehicle input every scene of one world shares.</summary>
    public sealed class Shared
    {
        public GameControl? manager;
        public float accelFwd, accelBack, steerAmount;
        public bool shift, brake, driving, jump, bikeGetDownForce, CarGetDownForce;
    }

    static Shared S => GameSession.State<Shared>();

    public static GameControl? manager { get => S.manager; set => S.manager = value; }
    /// <summary>Throttle pedal 0..1 and brake/reverse pedal 0..1 from the on-screen buttons.</summary>
    public static float accelFwd { get => S.accelFwd; set => S.accelFwd = value; }
    public static float accelBack { get => S.accelBack; set => S.accelBack = value; }
    /// <summary>Steering -1 (left) .. 1 (right) from the on-screen arrows.</summary>
    public static float steerAmount { get => S.steerAmount; set => S.steerAmount = value; }
    public static bool shift { get => S.shift; set => S.shift = value; }
    public static bool brake { get => S.brake; set => S.brake = value; }
    /// <summary>The player wants to be at the wheel: set by the get-in button, cleared by the get-out button.</summary>
    public static bool driving { get => S.driving; set => S.driving = value; }
    public static bool jump { get => S.jump; set => S.jump = value; }
    public static bool bikeGetDownForce { get => S.bikeGetDownForce; set => S.bikeGetDownForce = value; }
    public static bool CarGetDownForce { get => S.CarGetDownForce; set => S.CarGetDownForce = value; }

    public ControlMode controlMode = ControlMode.simple;
    /// <summary>The HUD's get-in button.</summary>
    public SceneObject? getInVehicle;
    /// <summary>The chase camera the camera button cycles (the one on the character's camera).</summary>
    public VehicleCamera? vehicleCamera;
    /// <summary>Seconds before the next get-in or get-out press is accepted.</summary>
    public float drivingTimer;

    protected override void Awake() => manager = this;

    protected override void Start()
    {
        vehicleCamera ??= FindVehicleCamera();
        GetOutVehicle();
    }

    // the vehicle camera waits switched off on the character's camera, where no live search finds it
    VehicleCamera? FindVehicleCamera()
    {
        foreach (var o in World.Objects)
            if (!o.IsDestroyed && o.GetComponent<VehicleCamera>() is { } c) return c;
        return null;
    }

    protected override void Update()
    {
        drivingTimer = MathUtil.MoveTowards(drivingTimer, 0f, Time.DeltaTime);
        // the window turns mouse presses into touches while the on-screen controls are in use
        World.Screen.TouchMode = controlMode == ControlMode.touch;
    }

    protected override void OnDisable() => World.Screen.TouchMode = false;

    protected override void OnDestroy() { if (manager == this) manager = null; }

    public void VehicleAccelForward(float amount) => accelFwd = amount;
    public void VehicleAccelBack(float amount) => accelBack = amount;
    public void VehicleSteer(float amount) => steerAmount = amount;
    public void VehicleHandBrake(bool HBrakeing) => brake = HBrakeing;
    public void VehicleShift(bool Shifting) => shift = Shifting;
    public void Jumping() => jump = true;

    /// <summary>The camera button: the next of the vehicle's views, after the last one the chase view again.</summary>
    public void CameraSwitch() => vehicleCamera?.Advance();

    public void GetInVehicle()
    {
        Log.Debug("drivingTimer " + drivingTimer);
        if (drivingTimer == 0f) { driving = true; drivingTimer = 3f; }
    }

    public void GetOutVehicle()
    {
        Log.Debug("drivingTimer " + drivingTimer + " : " + driving);
        if (drivingTimer == 0f) { driving = false; drivingTimer = 3f; }
    }
}

using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The scene's hub for vehicle input. The HUD's driving buttons call its commands, which only store values
/// in static fields; the car and bike controllers read them every physics step while the player drives,
/// and vehicle entry reads the get-in and force-exit flags.
/// </summary>
public sealed class GameControl : Behaviour
{
    public static GameControl? manager;
    public static float accelFwd, accelBack, steerAmount;
    public static bool shift, brake, driving, jump, bikeGetDownForce, CarGetDownForce;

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
        Log.Info("drivingTimer " + drivingTimer);
        if (drivingTimer == 0f) { driving = true; drivingTimer = 3f; }
    }

    public void GetOutVehicle()
    {
        Log.Info("drivingTimer " + drivingTimer + " : " + driving);
        if (drivingTimer == 0f) { driving = false; drivingTimer = 3f; }
    }

    /// <summary>Puts every static back to its program-start value (tests and a fresh city).</summary>
    public static void ResetStatics()
    {
        manager = null;
        accelFwd = accelBack = steerAmount = 0f;
        shift = brake = driving = jump = bikeGetDownForce = CarGetDownForce = false;
    }
}

using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The on-screen driving controls' wiring: in touch mode, while the player sits in a vehicle, the pedals,
/// steering, handbrake, nitro and camera buttons call the vehicle input hub's commands every frame (a released
/// button sends 0 or false); the car button gets in at a door and out while seated. The player's on-foot
/// controls step aside while he drives.
/// </summary>
public sealed class TouchDriving : Behaviour
{
    public const string Gas = "CarGas", Brake = "CarBrake", Left = "CarLeft", Right = "CarRight",
        Handbrake = "CarHandbrake", Nitro = "CarNitro", Camera = "CarCamera", GetIn = "CarGetIn";

    /// <summary>
    /// What shows in touch mode only; under it the driving buttons (shown while seated) and the car button
    /// (shown at doors and while seated).
    /// </summary>
    public SceneObject? touchOnly, drivingButtons, getInButton;
    public DriveVehicle? drive;

    bool wasDriving;

    protected override void Update()
    {
        // the open big map hides every control panel until it closes
        if (GameUI.Instance is { BigMapShowing: true }) return;
        var gc = GameControl.manager;
        drive ??= World.FindObjectOfType<DriveVehicle>();
        bool touch = gc != null && gc.controlMode == ControlMode.touch;
        bool seated = drive != null && (drive.playerCarStatus == PlayerCarStatus.Sit || drive.playerBikeStatus == PlayerBikeStatus.Sit);
        bool driving = touch && seated;
        touchOnly?.SetActive(touch);
        drivingButtons?.SetActive(driving);
        if (seated && touch) getInButton?.SetActive(true);
        OnFootControls(!driving);
        if (gc == null) return;
        if (!driving)
        {
            if (wasDriving) Release(gc);
            wasDriving = false;
            if (touch && Input.GetButtonDown(GetIn)) gc.GetInVehicle();
            return;
        }
        wasDriving = true;
        gc.VehicleAccelForward(Input.GetButton(Gas) ? 1f : 0f);
        gc.VehicleAccelBack(Input.GetButton(Brake) ? -1f : 0f);
        gc.VehicleSteer((Input.GetButton(Right) ? 1f : 0f) - (Input.GetButton(Left) ? 1f : 0f));
        gc.VehicleHandBrake(Input.GetButton(Handbrake));
        gc.VehicleShift(Input.GetButton(Nitro));
        if (Input.GetButtonDown(Camera)) gc.CameraSwitch();
        if (Input.GetButtonDown(GetIn)) gc.GetOutVehicle();
    }

    static void Release(GameControl gc)
    {
        gc.VehicleAccelForward(0f);
        gc.VehicleAccelBack(0f);
        gc.VehicleSteer(0f);
        gc.VehicleHandBrake(false);
        gc.VehicleShift(false);
    }

    SceneObject? onFoot;

    void OnFootControls(bool show)
    {
        if (onFoot == null)
            foreach (var o in World.Objects)
                if (o.Name == TouchControls.CanvasName && !o.IsDestroyed) { onFoot = o; break; }
        if (onFoot != null && onFoot.ActiveSelf != show) onFoot.SetActive(show);
    }
}

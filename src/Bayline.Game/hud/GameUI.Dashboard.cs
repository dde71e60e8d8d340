using Bayline.Platform;

namespace Bayline.Game;

// The dashboard while the player drives: speed, the gear in its colour, the rev needle and the nitro bar.
public sealed partial class GameUI
{
    public static readonly Color GearGreen = new(0, 1, 0, 1), GearRed = new(1, 0, 0, 1), GearWhite = new(1, 1, 1, 1);

    /// <summary>
    /// What the gear display reads. An automatic gearbox shows the gear while moving forward, "R" while
    /// rolling in reverse or neutral and "N" standing; a manual one shows "N" in neutral, the gear, or "R".
    /// </summary>
    public static (string Text, Color Colour) GearDisplay(bool automatic, bool neutral, int gear, float speed)
    {
        if (automatic)
        {
            if (gear > 0 && speed > 1f) return (NumberText(gear), GearGreen);
            if (speed > 1f) return ("R", GearRed);
            return ("N", GearWhite);
        }
        if (neutral) return ("N", GearWhite);
        if (gear != 0) return (NumberText(gear), GearGreen);
        return ("R", GearRed);
    }

    /// <summary>
    /// The rev needle's angle for an engine speed: a twentieth of the revolutions past -175
    /// degrees, between -180 and 90. The needle's picture points straight up at 0 and turns clockwise as the
    /// angle grows, so idle sits low on the left and 5300 revolutions reach the right.
    /// </summary>
    public static float NeedleAngle(float motorRPM) => MathUtil.Clamp(motorRPM / 20f - 175f, -180f, 90f);

    int speedShown = int.MinValue;

    void ShowVehicleUI(AIVehicle? v)
    {
        if (panels.tachometer != null && !panels.tachometer.ActiveSelf) panels.tachometer.SetActive(true);
        AIVehicleComponent = v;
        if (v == null) return;
        // the driven vehicle's health: shown whenever it changes (and on getting into another vehicle)
        if (v.SceneObject.GetComponent<VehicleHealth>() is { } health && health.Vehiclehealth != vehicleHealthShown) ShowVehicleHealth(health.Vehiclehealth);
        gearst = v.currentGear;
        int speed = (int)v.vehicleSpeed;
        if (vehicleUI.speedText != null && speed != speedShown) { speedShown = speed; vehicleUI.speedText.Value = NumberText(Math.Abs(speed)); }
        if (vehicleUI.gearText != null)
        {
            var (text, colour) = GearDisplay(v.automaticGear, v.neutralGear, gearst, v.vehicleSpeed);
            if (!ReferenceEquals(vehicleUI.gearText.Value, text)) vehicleUI.gearText.Value = text;
            vehicleUI.gearText.Color = colour;
        }
        thisAngle = NeedleAngle(v.motorRPM);
        var needle = vehicleUI.tachometerNeedle?.SceneObject.GetComponent<UIRect>();
        if (needle != null) needle.Rotation = thisAngle;
        var bar = vehicleUI.barShiftGUI?.SceneObject.GetComponent<UIRect>();
        if (bar != null) bar.Scale = new System.Numerics.Vector2(v.powerShift / 100f, 1f);
    }
}

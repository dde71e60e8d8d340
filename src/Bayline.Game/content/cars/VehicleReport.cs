/*
 * Takes a snapshot of the player's driving state for the run report. Register stores a callback,
 * so nothing is read until the report asks for the section; Read then finds the seated vehicle
 * from the DriveVehicle flags and collects what its components hold. Bike and Craft add nested
 * sections, and values that do not apply come out null.
 */
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The "vehicle" section of the run report: the vehicle the player sits in (its status, speed value, gear,
/// engine speed, nitro reserve, health and damage stage; a bike's lean, wheelie and balance; a craft's
/// floating), the entry or exit step under way, and the last drive's speeds and distance.
/// </summary>
public static class VehicleReport
{
    public const string Section = "vehicle";

    public static void Register(World world, DriveVehicle drive) => world.GetSystem<ReportSections>().SetForScene(Section, () => Read(drive));

    static object? Read(DriveVehicle d)
    {
        // The callback may still be held after the player is gone; a destroyed one gives null in
        // place of a section.
        if (d.IsDestroyed) return null;
        // The flags decide which component set counts, and its root object is the vehicle. With a
        // flag set but no components, seated is null and its fields stay empty, though onFoot is
        // still false.
        var seated = d.gettingOnCar ? d.carComponents?.Transform.Root.SceneObject : d.gettingOnBike ? d.bikeComponents?.Transform.Root.SceneObject : null;
        var vc = seated?.GetComponent<VehicleControl>();
        var bc = seated?.GetComponent<BikeControl>();
        var ai = seated?.GetComponent<AIVehicle>();
        // On foot, health and stage fall back to the vehicle last driven, while speed and gear go
        // null.
        var health = (seated ?? d.lastVehicle)?.GetComponent<VehicleHealth>();
        float? speed = vc?.speed ?? bc?.speed;
        return new Dictionary<string, object?>
        {
            ["sequence"] = d.SequenceState,
            ["carStatus"] = d.playerCarStatus.ToString(),
            ["bikeStatus"] = d.playerBikeStatus.ToString(),
            ["vehicle"] = seated?.Name,
            ["vehicleStatus"] = ai?.vehicleStatus.ToString(),
            ["speed"] = speed == null ? null : Round(speed.Value),
            ["gear"] = vc?.currentGear ?? bc?.currentGear,
            ["neutral"] = vc?.NeutralGear ?? bc?.NeutralGear,
            ["motorRPM"] = vc != null ? Round(vc.motorRPM) : bc != null ? Round(bc.motorRPM) : null,
            ["powerShift"] = vc != null ? Round(vc.powerShift) : bc != null ? Round(bc.powerShift) : null,
            ["health"] = health?.Vehiclehealth,
            ["stage"] = health?.DamageStage,
            ["bike"] = bc == null || bc.GetComponent<WaterCraft>() != null ? null : Bike(bc),
            ["craft"] = bc?.GetComponent<WaterCraft>() is { } craft ? Craft(craft, bc) : null,
            ["lastVehicle"] = d.lastVehicle?.Name,
            ["lastVehicleStatus"] = d.lastVehicle?.GetComponent<AIVehicle>()?.vehicleStatus.ToString(),
            ["lastVehicleUpright"] = d.lastVehicle == null ? null : Round(d.lastVehicle.Transform.Up.Y),
            ["speedAtLastExit"] = Round(d.speedAtLastExit),
            ["topSpeedDriven"] = Round(d.topSpeedDriven),
            ["distanceDriven"] = Round(d.distanceDriven),
            ["craftsAground"] = BikeComponents.CraftsAground,
            ["onFoot"] = !d.gettingOnCar && !d.gettingOnBike,
        };
    }

    /// <summary>
    /// Up.Y is 1 when upright, 0 lying on its side and -1 upside down.
    /// </summary>
    static object Bike(BikeControl b) => new Dictionary<string, object?>
    {
        ["lean"] = Round(b.MotorRotation),
        ["wheelie"] = Round(b.Wheelie),
        ["upright"] = Round(b.Transform.Up.Y),
        ["airborne"] = b.airborne,
        ["crash"] = b.crash,
        ["nitroBurning"] = b.shifting,
    };

    /// <summary>
    /// A craft has a BikeControl too, so Read chooses between this and Bike by whether a WaterCraft
    /// is present.
    /// </summary>
    static object Craft(WaterCraft c, BikeControl b) => new Dictionary<string, object?>
    {
        ["afloat"] = c.afloat,
        ["aground"] = c.aground,
        ["hullPointsInWater"] = c.pointsInWater,
        ["upright"] = Round(b.Transform.Up.Y),
        ["waterline"] = Round(b.Transform.Position.Y),
    };

    /// <summary>
    /// Widening a float to double shows its noise: 0.1f would print as 0.10000000149, and rounding
    /// brings back 0.1. Exact halves go to the even digit, so 0.125 gives 0.12.
    /// </summary>
    static double Round(float v) => Math.Round(v, 2);
}

using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The "vehicle" section of the run report: the vehicle the player sits in (its status, speed value, gear,
/// engine speed and nitro reserve), the entry or exit step under way, and the last drive's speeds.
/// </summary>
public static class VehicleReport
{
    public const string Section = "vehicle";

    public static void Register(World world, DriveVehicle drive) => world.GetSystem<ReportSections>().Set(Section, () => Read(drive));

    static object? Read(DriveVehicle d)
    {
        if (d.IsDestroyed) return null;
        var seated = d.gettingOnCar ? d.carComponents?.Transform.Root.SceneObject : d.gettingOnBike ? d.bikeComponents?.Transform.Root.SceneObject : null;
        var vc = seated?.GetComponent<VehicleControl>();
        var ai = seated?.GetComponent<AIVehicle>();
        return new Dictionary<string, object?>
        {
            ["sequence"] = d.SequenceState,
            ["carStatus"] = d.playerCarStatus.ToString(),
            ["bikeStatus"] = d.playerBikeStatus.ToString(),
            ["vehicle"] = seated?.Name,
            ["vehicleStatus"] = ai?.vehicleStatus.ToString(),
            ["speed"] = vc == null ? null : Round(vc.speed),
            ["gear"] = vc?.currentGear,
            ["neutral"] = vc?.NeutralGear,
            ["motorRPM"] = vc == null ? null : Round(vc.motorRPM),
            ["powerShift"] = vc == null ? null : Round(vc.powerShift),
            ["lastVehicle"] = d.lastVehicle?.Name,
            ["lastVehicleStatus"] = d.lastVehicle?.GetComponent<AIVehicle>()?.vehicleStatus.ToString(),
            ["speedAtLastExit"] = Round(d.speedAtLastExit),
            ["topSpeedDriven"] = Round(d.topSpeedDriven),
            ["onFoot"] = !d.gettingOnCar && !d.gettingOnBike,
        };
    }

    static double Round(float v) => Math.Round(v, 2);
}

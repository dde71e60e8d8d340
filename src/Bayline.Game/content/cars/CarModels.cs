/*
 * Holds the fixed data for each car model: body shape in metres, driving setup, wheel maker and
 * mass. Of turns a CarModel into its plan, which CarFactory reads to build the car. The plans are
 * created once and shared by all cars of a model, apart from the wheel settings, which are made
 * anew on each call.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The three car models. The hatchback is light and eager, the sedan is the balanced all-rounder, the pickup
/// is heavy, soft and slow to turn. Every model grips on the road and lets its back step out on the handbrake.
/// </summary>
public static class CarModels
{
    /// <summary>Body colours parked and spawned cars are painted in.</summary>
    public static readonly Color[] Paints =
    {
        Color.Hex("#C8715A"), Color.Hex("#6F8FAF"), Color.Hex("#8FBFA5"), Color.Hex("#E9DFC8"),
        Color.Hex("#9C5B4A"), Color.Hex("#E3B341"), Color.Hex("#3E4A5C"), Color.Hex("#D8D8D2"),
    };

    /// <summary>
    /// The wheel radius is written twice, in the plan for the mounting height and in the
    /// WheelSetting, and the two must stay equal (0.31 here) or the wheels will float or sink. The
    /// same holds for the other models.
    /// </summary>
    public static readonly CarModelPlan Hatchback = new(CarModel.Hatchback, new CarBodyPlan
    {
        Name = "Hatchback", Length = 3.9f, Width = 1.72f, Clearance = 0.26f, Belt = 0.9f, Roof = 1.48f,
        HoodFront = 0.76f, TrunkRear = 0.86f,
        WindshieldBase = -0.6f, RoofFront = -0.15f, RoofRear = 1.3f, RearWindowBase = 1.8f,
        DoorFront = -0.52f, DoorRear = 0.62f,
        FrontAxle = -1.3f, RearAxle = 1.25f, WheelRadius = 0.31f, WheelWidth = 0.2f, Track = 1.56f,
        SeatX = -0.36f, SeatY = 0.5f, SeatZ = 0.1f, Paint = Color.Hex("#C8715A"),
    }, new CarSetting
    {
        springs = 32000f, dampers = 2600f, carPower = 15.5f, shiftPower = 30f, brakePower = 700f,
        shiftCentre = new Vector3(0f, 0.15f, -0.1f), maxSteerAngle = 27f, stiffness = 2.1f,
        gears = [-10f, 7f, 4.6f, 3.3f, 2.4f, 1.75f],
    }, () => new WheelSetting { Radius = 0.31f, Weight = 20f, Distance = 0.2f }, Mass: 1000f);

    /// <summary>
    /// The only model with back doors: they start at 0.35, exactly where the front door ends. The
    /// others leave both values at 0, which means none.
    /// </summary>
    public static readonly CarModelPlan Sedan = new(CarModel.Sedan, new CarBodyPlan
    {
        Name = "Sedan", Length = 4.5f, Width = 1.8f, Clearance = 0.27f, Belt = 0.93f, Roof = 1.48f,
        HoodFront = 0.8f, TrunkRear = 0.88f,
        WindshieldBase = -0.8f, RoofFront = -0.3f, RoofRear = 0.95f, RearWindowBase = 1.5f,
        DoorFront = -0.72f, DoorRear = 0.35f, RearDoorFront = 0.35f, RearDoorRear = 1.2f,
        FrontAxle = -1.45f, RearAxle = 1.42f, WheelRadius = 0.33f, WheelWidth = 0.22f, Track = 1.62f,
        SeatX = -0.38f, SeatY = 0.5f, SeatZ = -0.1f, Paint = Color.Hex("#6F8FAF"),
    }, new CarSetting
    {
        springs = 35000f, dampers = 3000f, carPower = 22.5f, shiftPower = 42f, brakePower = 950f,
        shiftCentre = new Vector3(0f, 0.15f, -0.1f), maxSteerAngle = 25f, stiffness = 2f,
        gears = [-10f, 7f, 4.6f, 3.3f, 2.4f, 1.8f],
    }, () => new WheelSetting { Radius = 0.33f, Weight = 20f, Distance = 0.2f }, Mass: 1300f);

    /// <summary>
    /// A BedFloor above zero makes HasBed true, giving an open bed from the cab's back at 0.55 to
    /// the tail at 2.45. Its springs are the stiffest, yet per kilogram the softest: about 22
    /// against the hatchback's 32.
    /// </summary>
    public static readonly CarModelPlan Pickup = new(CarModel.Pickup, new CarBodyPlan
    {
        Name = "Pickup", Length = 4.9f, Width = 1.9f, Clearance = 0.4f, Belt = 1.12f, Roof = 1.78f,
        HoodFront = 1.0f, TrunkRear = 1.12f,
        WindshieldBase = -0.75f, RoofFront = -0.28f, RoofRear = 0.48f, RearWindowBase = 0.55f,
        DoorFront = -0.68f, DoorRear = 0.45f, BedFloor = 0.78f,
        FrontAxle = -1.62f, RearAxle = 1.55f, WheelRadius = 0.4f, WheelWidth = 0.26f, Track = 1.68f,
        SeatX = -0.4f, SeatY = 0.68f, SeatZ = -0.05f, Paint = Color.Hex("#E9DFC8"),
    }, new CarSetting
    {
        springs = 40000f, dampers = 3600f, carPower = 24.5f, shiftPower = 46f, brakePower = 1600f,
        shiftCentre = new Vector3(0f, 0.25f, -0.2f), maxSteerAngle = 23f, stiffness = 1.8f,
        gears = [-10f, 7.5f, 5f, 3.5f, 2.5f, 1.9f],
    }, () => new WheelSetting { Radius = 0.4f, Weight = 30f, Distance = 0.25f }, Mass: 1800f);

    /// <summary>
    /// The last arm catches everything else, so a new enum member yields the pickup, without an
    /// error, until it gets an arm here.
    /// </summary>
    public static CarModelPlan Of(CarModel model) => model switch
    {
        CarModel.Hatchback => Hatchback,
        CarModel.Sedan => Sedan,
        _ => Pickup,
    };

    /// <summary>
    /// Listed by hand, so a new model must be added here too.
    /// </summary>
    public static readonly CarModel[] All = { CarModel.Hatchback, CarModel.Sedan, CarModel.Pickup };
}

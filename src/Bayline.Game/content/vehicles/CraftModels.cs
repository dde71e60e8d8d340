using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Everything that makes one two-wheeler or water craft model: its tuning, wheels, mass and paint.</summary>
public sealed record CraftModelPlan(string Name, BikeSetting Setting, WheelSetting Wheels, float Mass, Color Paint, CraftTuning? Hull = null);

/// <summary>
/// The motorbike and the speedboat. The bike is quick off the line, leans hard and lifts its front on the
/// nitro; the boat is a light runabout that planes, carves on the rudder and bobs at its mooring.
/// </summary>
public static class CraftModels
{
    public static readonly Color[] BikePaints =
    {
        Color.Hex("#C8261C"), Color.Hex("#E3B341"), Color.Hex("#3E4A5C"), Color.Hex("#6F8FAF"), Color.Hex("#8FBFA5"),
    };

    public static readonly CraftModelPlan Motorbike = new("Motorbike", new BikeSetting
    {
        springs = 24000f, dampers = 2400f, bikePower = 26f, shiftPower = 38f, brakePower = 1100f, IdleBrake = 120f,
        shiftCentre = new Vector3(0f, 0.12f, 0f), maxSteerAngle = 30f, stiffness = 1.6f,
        gears = [-8f, 6f, 4.2f, 3.2f, 2.5f, 2f],
        AirbornePull = 1800f, CrashSpeed = 9f,
    }, new WheelSetting { Radius = CraftMeshes.BikeWheelRadius, Weight = 12f, Distance = 0.2f }, Mass: 240f, Paint: Color.Hex("#C8261C"));

    public static readonly CraftModelPlan Speedboat = new("Speedboat", new BikeSetting
    {
        springs = 12000f, dampers = 1400f, bikePower = 30f, shiftPower = 40f, brakePower = 1500f, IdleBrake = 100f,
        shiftCentre = new Vector3(0f, 0.2f, 0.3f), maxSteerAngle = 30f, maxTurn = 0.35f, maxWheelie = 8f, speedWheelie = 6f,
        AirbornePull = 0f, CrashSpeed = 100f,
    }, new WheelSetting { Radius = 0.25f, Weight = 12f, Distance = 0.15f }, Mass: 420f, Paint: Color.Hex("#2E5E8A"),
        Hull: new CraftTuning { Draft = 0.3f, Thrust = 4.2f, DragAlong = 0.26f, DragAcross = 2.4f, RudderTurn = 2.2f });
}

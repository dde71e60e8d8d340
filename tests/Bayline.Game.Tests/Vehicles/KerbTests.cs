/*
 * Drives a car from a standstill at a raised block, head on or at 35 degrees, and samples it for
 * 60 ticks around the crossing. Speed is noted just before the kerb, so the checks can tell a
 * brief jolt from a collision that stops the car.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class KerbTests
{
    /// <summary>Driving at a kerb (a 15 cm step up onto a block, as the city's sidewalks) straight on or at an angle.</summary>
    [Theory]
    [InlineData(CarModel.Hatchback, 0f)]
    [InlineData(CarModel.Sedan, 0f)]
    [InlineData(CarModel.Sedan, 35f)]
    [InlineData(CarModel.Pickup, 35f)]
    public void The_wheels_ride_up_a_kerb_with_a_jolt_not_a_wall(CarModel model, float yaw)
    {
        using var f = new VehicleFixture(withPlayer: false, groundLength: 1600f);
        // The box is centred at z -150 and 200 deep, so its near face is at z -50; its top is at
        // 0.15.
        f.StaticBox("Kerb", new Vector3(0f, 0.075f, -150f), new Vector3(200f, 0.15f, 200f)).Tag = "Ground";
        // The sideways offset is 0 head on and about 51.6 at 35 degrees, within the block's half
        // width of 100.
        var start = new Vector3(MathF.Sin(yaw * MathUtil.Deg2Rad) * 90f, 0.02f, 40f);
        var car = f.Car(start, status: VehicleStatus.Player, model: model, yaw: yaw);
        var body = car.GetComponent<Rigidbody>()!;
        var vc = car.GetComponent<VehicleControl>()!;
        f.Run(0.5f);
        f.Script.Press(Key.W);
        Assert.True(f.RunUntil(() => body.Position.Z < -45f, 20f), "reached the kerb");
        float before = vc.speed, worstStep = 0f, last = vc.speed, rise = 0f;
        Assert.True(before > 50f, $"at speed: {before:0}");
        for (int i = 0; i < 60; i++)
        {
            f.World.Tick(0.02f);
            // Only losses register, as gaining speed gives a negative difference that the starting
            // 0 outranks.
            worstStep = MathF.Max(worstStep, last - vc.speed);
            last = vc.speed;
            rise = MathF.Max(rise, body.Velocity.Y);
        }
        Assert.True(body.Position.Z < -55f, "over the kerb");
        Assert.True(worstStep < 4f, $"lost {worstStep:0.0} in one step at the kerb");
        Assert.True(vc.speed > before * 0.9f, $"{before:0} before, {vc.speed:0} after");
        Assert.True(rise > 0.15f, $"the body is lifted by the step: {rise:0.00} m/s");
        Assert.InRange(body.Position.Y, 0.05f, 0.5f);
    }
}

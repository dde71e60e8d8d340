using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class SinkingTests
{
    const float Surface = -1.2f, Bed = -5f;

    /// <summary>A harbour basin: deep water from the bed up to the surface, the bed tagged "Water", a car dropped in from the quay's height.</summary>
    static void Pool(World world, CarModel model)
    {
        var bed = world.CreateObject("DeepWater");
        bed.Tag = "Water";
        bed.Layer = 4;
        bed.Transform.Position = new Vector3(0f, Bed - 0.5f, 0f);
        bed.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var water = world.CreateObject("WaterSurface");
        water.Tag = "watersurface";
        water.Layer = 4;
        water.Transform.Position = new Vector3(0f, (Bed + Surface) / 2f, 0f);
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(60f, Surface - Bed, 60f);
        box.IsTrigger = true;
        water.AddComponent<WaterVolume>();
        CarFactory.Spawn(world, model, new Vector3(0f, 0.3f, 0f), Quaternion.Identity, false, VehicleStatus.EmptyOff);
    }

    [Theory]
    [InlineData(CarModel.Sedan)]
    [InlineData(CarModel.Pickup)]
    public void A_car_in_the_harbour_sinks_slowly_through_the_water_to_the_bed_and_the_level_restarts(CarModel model)
    {
        var w = GameTestWorld.Make();
        w.Physics.Deterministic = true;
        w.Scenes.Register("Pool", 0, world => Pool(world, model));
        w.Scenes.LoadImmediately("Pool");
        int loads = w.Scenes.LoadCount;
        var car = w.FindObjectOfType<VehicleControl>()!.GetComponent<Rigidbody>()!;
        float entered = -1f, fastestSink = 0f;
        for (int i = 0; i < 600 && w.Scenes.LoadCount == loads; i++)
        {
            w.Tick(0.02f);
            if (w.Scenes.LoadCount != loads) break;
            if (car.Position.Y < Surface - 0.5f && entered < 0f) entered = w.Clock.Time;
            if (entered > 0f && w.Clock.Time > entered + 0.7f) fastestSink = MathF.Min(fastestSink, car.Velocity.Y);
        }
        Assert.True(w.Scenes.LoadCount > loads, "reaching the bed starts the level again");
        Assert.True(entered > 0f, "it went under: nothing stands on the water");
        Assert.True(w.Clock.Time - entered > 0.9f, $"it sank in {w.Clock.Time - entered:0.00} s, not dropped like a stone");
        Assert.True(fastestSink > -3f, $"sinking at {fastestSink:0.0} m/s");
        w.Dispose();
    }
}

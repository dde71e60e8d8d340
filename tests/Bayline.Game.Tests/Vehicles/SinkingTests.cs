/*
 * Drops a car into a walled-off scene of water and follows it tick by tick until the level
 * reloads, the car is gone or 600 ticks have passed. The loop records when the car went under, how
 * fast it sank and when it was marked as sunk. What must follow depends on the status: the
 * player's car reloads the scene, while other cars are removed and the load count stays put.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class SinkingTests
{
    /// <summary>
    /// Heights in world space, which leave 3.8 of water between them.
    /// </summary>
    const float Surface = -1.2f, Bed = -5f;

    /// <summary>A harbour basin: deep water from the bed up to the surface, the bed tagged "Water", a car dropped in from the quay's height.</summary>
    static void Pool(World world, CarModel model, VehicleStatus status)
    {
        var bed = world.CreateObject("DeepWater");
        bed.Tag = "Water";
        bed.Layer = 4;
        // The box is 1 thick, so centring it 0.5 lower puts its top face exactly at Bed.
        bed.Transform.Position = new Vector3(0f, Bed - 0.5f, 0f);
        bed.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var water = world.CreateObject("WaterSurface");
        water.Tag = "watersurface";
        water.Layer = 4;
        water.Transform.Position = new Vector3(0f, (Bed + Surface) / 2f, 0f);
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(60f, Surface - Bed, 60f);
        // As a trigger the volume reports the car without holding it up; it spans -5 to -1.2.
        box.IsTrigger = true;
        water.AddComponent<WaterVolume>();
        CarFactory.Spawn(world, model, new Vector3(0f, 0.3f, 0f), Quaternion.Identity, false, status);
    }

    // only the car the player drives restarts the level; a parked or traffic car that goes in is cleared
    [Theory]
    [InlineData(CarModel.Sedan, VehicleStatus.Player)]
    [InlineData(CarModel.Pickup, VehicleStatus.Player)]
    [InlineData(CarModel.Sedan, VehicleStatus.EmptyOff)]
    [InlineData(CarModel.Hatchback, VehicleStatus.AI)]
    public void A_car_in_the_harbour_sinks_slowly_to_the_bed_where_only_the_players_own_restarts_the_level(CarModel model, VehicleStatus status)
    {
        var w = GameTestWorld.Make();
        w.Physics.Deterministic = true;
        w.Scenes.Register("Pool", 0, world => Pool(world, model, status));
        w.Scenes.LoadImmediately("Pool");
        // Taken after the first load, so any higher count later means the level was started again.
        int loads = w.Scenes.LoadCount;
        var control = w.FindObjectOfType<VehicleControl>()!;
        var car = control.GetComponent<Rigidbody>()!;
        float entered = -1f, fastestSink = 0f, bedAt = -1f;
        // At 0.02 s a tick this gives the car at most 12 s.
        for (int i = 0; i < 600 && w.Scenes.LoadCount == loads; i++)
        {
            w.Tick(0.02f);
            // A destroyed component compares equal to null, so this must come before the position
            // and velocity are read.
            if (w.Scenes.LoadCount != loads || car == null) break;
            if (car.Position.Y < Surface - 0.5f && entered < 0f) entered = w.Clock.Time;
            // The first 0.7 s under water are skipped, leaving the speed of the drop out of the
            // measure. Sinking is negative Y, so the minimum is the fastest.
            if (entered > 0f && w.Clock.Time > entered + 0.7f) fastestSink = MathF.Min(fastestSink, car.Velocity.Y);
            if (bedAt < 0f && car.GetComponent<SunkVehicle>() != null) bedAt = w.Clock.Time;
        }
        Assert.True(entered > 0f, "it went under: nothing stands on the water");
        Assert.True(fastestSink > -3f, $"sinking at {fastestSink:0.0} m/s");
        if (status == VehicleStatus.Player)
        {
            Assert.True(w.Scenes.LoadCount > loads, "reaching the bed starts the level again");
            Assert.True(w.Clock.Time - entered > 0.9f, $"it sank in {w.Clock.Time - entered:0.00} s, not dropped like a stone");
        }
        else
        {
            Assert.Equal(loads, w.Scenes.LoadCount);
            Assert.True(bedAt - entered > 0.9f, $"it sank in {bedAt - entered:0.00} s, not dropped like a stone");
            Assert.True(car == null, "the sunk car is cleared");
            // The loop stops on the tick the car disappears, so the clock still shows the time of
            // clearing.
            Assert.True(w.Clock.Time - bedAt <= VehicleWater.ClearDelay + 0.1f);
        }
        w.Dispose();
    }
}

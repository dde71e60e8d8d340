/*
 * Checks that the lamp keys act on the car with status Player and leave a parked one beside it
 * dark, by reading the Light components after each tap.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class CarLampTests
{
    static Light Lamp(SceneObject car, string name) => car.Transform.FindDeep(name)!.SceneObject.GetComponent<Light>()!;

    [Fact]
    public void Q_and_T_switch_the_lamps_of_the_players_car_only()
    {
        using var f = new VehicleFixture(withPlayer: false);
        var mine = f.Car(new Vector3(0f, 0.02f, 0f), status: VehicleStatus.Player);
        var parked = f.Car(new Vector3(6f, 0.02f, 0f));
        f.Run(0.2f);
        Assert.False(Lamp(mine, "HeadLeft").Enabled);
        // The tick after the release lets the car see the key up, so the second tap of Q counts as
        // a new press and switches the headlamps off.
        void Tap(Key k) { f.Script.Press(k); f.World.Tick(0.02f); f.Script.Release(k); f.World.Tick(0.02f); }

        Tap(Key.Q);
        Assert.True(Lamp(mine, "HeadLeft").Enabled && Lamp(mine, "HeadRight").Enabled);
        Assert.False(Lamp(mine, "CabinLight").Enabled);
        Assert.False(Lamp(parked, "HeadLeft").Enabled);
        Tap(Key.T);
        Assert.True(Lamp(mine, "CabinLight").Enabled);
        Assert.False(Lamp(parked, "CabinLight").Enabled);
        Tap(Key.Q);
        Assert.False(Lamp(mine, "HeadLeft").Enabled);
    }
}

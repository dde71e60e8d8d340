/*
 * Brings each car model above 90 on a long flat street, then adds full right steering and the
 * handbrake while the throttle stays held. For 100 ticks it polls each wheel's ground contact and
 * the smoke emitters, and the assertions after the loop read what was gathered over the whole
 * turn.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class HardTurnTests
{
    /// <summary>Up to 90, then full right lock with the handbrake pulled for two seconds.</summary>
    [Theory]
    [InlineData(CarModel.Hatchback)]
    [InlineData(CarModel.Sedan)]
    [InlineData(CarModel.Pickup)]
    public void A_handbrake_turn_marks_the_road_under_all_four_wheels_and_smokes(CarModel model)
    {
        using var f = new VehicleFixture(withPlayer: false, groundLength: 1600f);
        var marks = f.World.CreateObject("Skidmarks");
        marks.AddComponent<MeshRenderer>();
        var skid = marks.AddComponent<Skidmarks>();
        var car = f.Car(new Vector3(0f, 0.02f, 200f), status: VehicleStatus.Player, model: model);
        var vc = car.GetComponent<VehicleControl>()!;
        f.Run(0.5f);
        f.Script.Press(Key.W);
        Assert.True(f.RunUntil(() => vc.speed > 90f, 20f));
        f.Script.Press(Key.D).Press(Key.Space);
        var marking = new bool[4];
        int smoking = 0;
        for (int i = 0; i < 100; i++)
        {
            f.World.Tick(0.02f);
            // A wheel's flag is set in any tick where its sideways slip passes its own threshold,
            // and stays set, so the four wheels need not slide together.
            for (int w = 0; w < 4; w++)
                if (vc.wheels[w].collider.GetGroundHit(out var hit) && MathF.Abs(hit.SidewaysSlip) > vc.wheels[w].collider.SceneObject.GetComponent<WheelSkidmarks>()!.startSlipValue)
                    marking[w] = true;
            // This is the peak of one tick, not a sum: two wheels smoking at different moments
            // count as one.
            smoking = Math.Max(smoking, vc.Particle.Count(p => p != null && p.GetComponent<ParticleSystem>() is { ParticleCount: > 0 }));
        }
        Assert.All(marking, Assert.True);
        Assert.True(skid.numMarks > 100, $"{skid.numMarks} marks");
        Assert.True(smoking >= 2, $"smoke from {smoking} wheels");
    }
}

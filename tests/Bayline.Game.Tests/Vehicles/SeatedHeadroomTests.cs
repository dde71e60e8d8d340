using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

/// <summary>
/// A 1.8 m player getting into, driving and leaving each car model: once he is in the seat (pulling the door
/// shut, driving on and backing up) his head must stay under the roof's lining, where a player would otherwise
/// see it poke through, the cushion must carry him and his hands stay at the wheel.
/// </summary>
public class SeatedHeadroomTests
{
    /// <summary>The roof panel's thickness: its underside is the lining the head must stay below.</summary>
    const float RoofPanel = 0.05f;

    /// <summary>Corners of the top of the head (the hair or cap) in the head bone's frame.</summary>
    static readonly Vector3[] HeadTop =
    {
        new(-0.11f, 0.27f, -0.11f), new(0.11f, 0.27f, -0.11f), new(-0.11f, 0.27f, 0.12f), new(0.11f, 0.27f, 0.12f),
    };

    /// <summary>Corners of the underside of the pelvis (the trousers' seat) in the hips bone's frame.</summary>
    static readonly Vector3[] PelvisBottom =
    {
        new(-0.16f, -0.115f, -0.1f), new(0.16f, -0.115f, -0.1f), new(-0.16f, -0.115f, 0.1f), new(0.16f, -0.115f, 0.1f),
    };

    sealed record Worst(float Headroom, string Where);

    [Theory]
    [InlineData(CarModel.Hatchback)]
    [InlineData(CarModel.Sedan)]
    [InlineData(CarModel.Pickup)]
    public void The_seated_head_stays_under_the_roof_lining_with_the_hands_at_the_wheel(CarModel model)
    {
        using var f = new VehicleFixture();
        var car = f.Car(new Vector3(0f, 0.02f, 0f), model: model);
        var plan = CarModels.Of(model).Plan;
        var cc = car.GetComponent<CarComponents>()!;
        var rig = f.PlayerRoot!.GetComponentInChildren<HumanoidRig>()!;
        Assert.Equal(1.8f, rig.Height);
        var head = rig.GetBone(HumanBone.Head);
        var worst = new Worst(float.MaxValue, "");
        float lowestSeat = float.MaxValue, farthestHand = 0f;

        void Check()
        {
            var status = f.Drive!.playerCarStatus;
            // the figure sits in the car's frame (and is drawn with the car between its last two physics steps)
            var (carAt, carTurn) = (car.Transform.Position, car.Transform.Rotation);
            var toCar = Quaternion.Conjugate(carTurn);
            Vector3 InCar(Vector3 world) => Vector3.Transform(world - carAt, toCar);
            bool seated = status is PlayerCarStatus.RollDoor or PlayerCarStatus.Sit;
            foreach (var corner in seated ? HeadTop : Array.Empty<Vector3>())
            {
                var p = InCar(head.TransformPoint(corner));
                // only inside the glasshouse's outline: standing beside the car he is taller than its roof
                if (MathF.Abs(p.X) > plan.CabinHalfWidth(MathF.Min(p.Y, plan.Roof)) || p.Z < plan.WindshieldBase || p.Z > plan.RearWindowBase) continue;
                float room = plan.CabinTop(p.Z) - RoofPanel - p.Y;
                if (room < worst.Headroom) worst = new Worst(room, $"{status} at {p}");
            }
            if (status != PlayerCarStatus.Sit) return;
            var seat = cc.sitPoint!.Transform;
            var hips = rig.GetBone(HumanBone.Hips);
            foreach (var corner in PelvisBottom)
                lowestSeat = MathF.Min(lowestSeat, InCar(hips.TransformPoint(corner)).Y - seat.LocalPosition.Y);
            var wheel = car.Transform.InverseTransformPoint(cc.GetComponentInChildren<VehicleControl>()!.carSteer!.Position);
            foreach (var hand in new[] { HumanBone.LeftHand, HumanBone.RightHand })
                farthestHand = MathF.Max(farthestHand, Vector3.Distance(InCar(rig.GetBone(hand).Position), wheel));
        }

        f.Run(0.5f);
        f.StandAt(car);
        f.Script.Press(Key.F);
        Assert.True(f.RunUntil(() => f.Drive!.playerCarStatus == PlayerCarStatus.Sit, 8f, Check), "sat down");
        f.Script.Release(Key.F);
        f.Script.Press(Key.W);
        f.Run(0.1f);
        f.RunUntil(() => false, 3f, Check);
        f.Script.Release(Key.W);
        f.Script.Press(Key.S);
        f.RunUntil(() => false, 3f, Check);
        f.Script.Release(Key.S);
        f.Script.Press(Key.F);
        Assert.True(f.RunUntil(() => !f.Drive!.gettingOnCar, 8f, Check), "got out");
        f.Script.Release(Key.F);

        Assert.True(worst.Headroom > 0.01f, $"the head is {-worst.Headroom:F3} m through the roof's lining ({worst.Where})");
        Assert.True(lowestSeat > -0.06f, $"the pelvis sank {-lowestSeat:F3} m into the cushion");
        Assert.True(farthestHand < 0.25f, $"a hand drifted {farthestHand:F2} m from the wheel");
    }
}

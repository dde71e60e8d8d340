using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

/// <summary>
/// How each car model feels to drive, measured on a long flat street with the keyboard: the time from a
/// stand to 100 on the speedometer, the distance a foot-brake stop from 100 takes, and the radius of a full
/// right-hand turn held at 40. The figures are the tuned feel; a change to the controller that moves any of
/// them by more than 5% changes how the cars drive, and retuning a car means writing its new figures here.
/// </summary>
public class DrivingFeelTests
{
    public sealed record Feel(CarModel Model, float ZeroTo100Seconds, float BrakeFrom100Metres, float TurnRadiusAt40Metres);

    public static readonly Feel[] Tuned =
    {
        new(CarModel.Hatchback, 3.46f, 48.9f, 18.0f),
        new(CarModel.Sedan, 3.64f, 51.0f, 20.6f),
        new(CarModel.Pickup, 3.92f, 56.6f, 22.0f),
    };

    public static TheoryData<CarModel> Models => new() { CarModel.Hatchback, CarModel.Sedan, CarModel.Pickup };

    sealed class Drive : IDisposable
    {
        public readonly VehicleFixture F;
        public readonly SceneObject Car;
        public readonly VehicleControl Vc;
        public Drive(CarModel model)
        {
            F = new VehicleFixture(withPlayer: false, groundLength: 1200f);
            Car = F.Car(new Vector3(0f, 0.02f, 0f), status: VehicleStatus.Player, model: model);
            Vc = Car.GetComponent<VehicleControl>()!;
            F.Run(0.5f);
        }
        public Rigidbody Body => Car.GetComponent<Rigidbody>()!;
        public float Speed => Body.Velocity.Length() * 2.7f;
        public void Dispose() => F.Dispose();
    }

    static float ZeroTo100(Drive d)
    {
        d.F.Script.Press(Key.W);
        int frames = 0;
        Assert.True(d.F.RunUntil(() => d.Speed >= 100f, 20f, () => frames++), "never reached 100");
        return frames * 0.02f;
    }

    static float BrakeFrom100(Drive d)
    {
        ZeroTo100(d);
        d.F.Script.Release(Key.W);
        d.F.Script.Press(Key.S);
        var from = d.Body.Position;
        Assert.True(d.F.RunUntil(() => d.Speed < 1f, 20f), "never stopped");
        return Vector3.Distance(from, d.Body.Position);
    }

    static float TurnRadiusAt40(Drive d)
    {
        d.F.Script.Press(Key.W);
        Assert.True(d.F.RunUntil(() => d.Speed >= 40f, 10f));
        // hold 40 with the throttle and steer full right for four seconds; the radius is speed over yaw rate
        d.F.Script.Press(Key.D);
        var radii = new List<float>();
        int frame = 0;
        d.F.RunUntil(() => false, 4f, () =>
        {
            if (d.Speed > 40f) d.F.Script.Release(Key.W); else d.F.Script.Press(Key.W);
            if (++frame > 150) radii.Add(d.Body.Velocity.Length() / MathF.Max(MathF.Abs(d.Body.AngularVelocity.Y), 1e-3f));
        });
        return radii.Average();
    }

    static bool Near(float measured, float tuned) => MathF.Abs(measured - tuned) <= 0.05f * tuned;

    [Theory]
    [MemberData(nameof(Models))]
    public void Each_model_keeps_its_tuned_feel(CarModel model)
    {
        var tuned = Tuned.Single(t => t.Model == model);
        float accel, brake, turn;
        using (var d = new Drive(model)) accel = ZeroTo100(d);
        using (var d = new Drive(model)) brake = BrakeFrom100(d);
        using (var d = new Drive(model)) turn = TurnRadiusAt40(d);
        var measured = $"{model}: 0-100 {accel:0.00} s, 100-0 {brake:0.0} m, radius at 40 {turn:0.00} m";
        Assert.True(Near(accel, tuned.ZeroTo100Seconds) && Near(brake, tuned.BrakeFrom100Metres) && Near(turn, tuned.TurnRadiusAt40Metres),
            $"{measured}; tuned {tuned}");
    }
}

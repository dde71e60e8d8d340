using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

/// <summary>
/// How each car model feels to drive, measured on a long flat street with the keyboard: the time from a
/// stand to 100 on the speedometer, the distance a foot-brake stop from 100 takes, and the radius of a full
/// right-hand turn taken off the throttle at 40. The figures are the tuned feel; a change to the controller that moves any of
/// them by more than 5% changes how the cars drive, and retuning a car means writing its new figures here.
/// </summary>
public class DrivingFeelTests
{
    public sealed record Feel(CarModel Model, float ZeroTo100Seconds, float BrakeFrom100Metres, float TurnRadiusAt40Metres);

    public static readonly Feel[] Tuned =
    {
        // heavy and quick but controllable: 0-100 in 5.5-7 s by model, stops from 100 at about 0.9 g
        new(CarModel.Hatchback, 6.12f, 76.9f, 18.2f),
        new(CarModel.Sedan, 5.46f, 78.2f, 15.87f),
        new(CarModel.Pickup, 7.04f, 79.7f, 16.12f),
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

    static float Heading(Drive d)
    {
        var f = d.Car.Transform.Forward;
        return MathF.Atan2(f.X, -f.Z);
    }

    static float TurnRadiusAt40(Drive d)
    {
        d.F.Script.Press(Key.W);
        Assert.True(d.F.RunUntil(() => d.Speed >= 40f, 10f));
        // off the throttle at 40, full right lock for two seconds: after the first half second (the wheels
        // turning in) the radius is the distance driven over the heading turned through
        d.F.Script.Release(Key.W);
        d.F.Script.Press(Key.D);
        float path = 0f, turned = 0f, last = Heading(d);
        var at = d.Body.Position;
        int frame = 0;
        d.F.RunUntil(() => false, 2f, () =>
        {
            float h = Heading(d);
            if (++frame > 25)
            {
                path += Vector3.Distance(at, d.Body.Position);
                turned += MathF.Abs(MathUtil.DeltaAngle(last * MathUtil.Rad2Deg, h * MathUtil.Rad2Deg)) * MathUtil.Deg2Rad;
            }
            at = d.Body.Position;
            last = h;
        });
        return path / turned;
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

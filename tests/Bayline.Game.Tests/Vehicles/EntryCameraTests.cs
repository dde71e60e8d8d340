using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class EntryCameraTests
{
    static readonly Vector3 CarAt = new(0f, 0.02f, 0f);

    /// <summary>Whether <paramref name="p"/> lies in one of the car's solid boxes, grown by the camera's near reach.</summary>
    static bool InsideCar(SceneObject car, Vector3 p)
    {
        foreach (var box in car.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger || !box.Enabled) continue;
            var local = box.Transform.InverseTransformPoint(p) - box.Center;
            var half = box.Size * 0.5f + new Vector3(0.05f);
            if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z) return true;
        }
        return false;
    }

    // the line of sight is a ball of the camera's size swept from the head: it sees past the frame of a
    // door the head is ducking through, and stops at anything the camera could not look past
    const float SightRadius = 0.2f;

    static float Degrees(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * MathUtil.Rad2Deg;

    // The camera heading on foot when F is pressed: 0 looks along the car (the car beside the camera), 90 and
    // -90 look across it, so the shoulder camera hangs over the roof or stands off in the road.
    [Theory]
    [InlineData(true, -90f)]
    [InlineData(true, 0f)]
    [InlineData(true, 90f)]
    [InlineData(false, 90f)]
    [InlineData(false, 180f)]
    public void Getting_in_and_out_keeps_the_head_in_sight_from_outside_the_car_without_a_jump(bool kerbSide, float heading)
    {
        using var f = new VehicleFixture();
        var car = f.Car(CarAt);
        f.Run(0.5f);
        f.StandAt(car, right: kerbSide);
        var cb = f.Player!.cameraBehaviour!;
        cb.x = -heading;
        cb.y = 10f;
        f.Player.camPivot[0].Rotation = CameraOrbit.PivotRotation(-heading, 10f);
        f.Run(0.6f);

        var cam = f.Drive!.vehicleCamera!.Transform;
                var headBone = f.Player.Player_Mesh!.GetComponent<HumanoidRig>()!.GetBone(HumanBone.Head);
        Vector3 Head() => headBone.Position + Vector3.UnitY * 0.12f;     // the middle of the head, above the bone at its base
        var lastPos = cam.Position;
        var lastRot = cam.Rotation;
        float worstStep = 0f, worstTurn = 0f;
        string? fault = null;
        string where = "", whereTurn = "";
        void Check()
        {
            var p = cam.Position;
            if (Vector3.Distance(p, lastPos) > worstStep) { worstStep = Vector3.Distance(p, lastPos); where = $"{f.Drive.playerCarStatus} {f.Drive.gettingOnCar} {car.Transform.InverseTransformPoint(lastPos)} -> {car.Transform.InverseTransformPoint(p)}"; }
            if (Degrees(cam.Rotation, lastRot) > worstTurn) { worstTurn = Degrees(cam.Rotation, lastRot); whereTurn = $"{f.Drive.playerCarStatus} {f.Drive.gettingOnCar} {MathUtil.ToEuler(lastRot)} -> {MathUtil.ToEuler(cam.Rotation)}"; }
            lastPos = p;
            lastRot = cam.Rotation;
            var d = f.Drive;
            if (fault != null || !d.gettingOnCar || d.playerCarStatus == PlayerCarStatus.Sit) return;
            if (InsideCar(car, p)) fault = $"camera inside the car at {car.Transform.InverseTransformPoint(p)} during {d.playerCarStatus}";
            else if (Vector3.Distance(Head(), p) is var reach and > 0.1f
                && f.World.Physics.SphereCast(Head(), SightRadius, p - Head(), out var hit, reach - 0.05f, PlayerLayers.WorldMask, QueryTriggers.Ignore))
                fault = $"{hit.Collider.SceneObject.Name} between the head and the camera during {d.playerCarStatus} head {car.Transform.InverseTransformPoint(Head())} cam {car.Transform.InverseTransformPoint(p)} T {d.m_Animator!.GetCurrentStateInfo(0).NormalizedTime}";
        }

        f.Script.Press(Key.F);
        Assert.True(f.RunUntil(() => f.Drive.playerCarStatus == PlayerCarStatus.Sit, 8f, Check));
        f.Script.Release(Key.F);
        f.RunUntil(() => false, 1.5f, Check);
        f.Script.Press(Key.F);
        Assert.True(f.RunUntil(() => !f.Drive.gettingOnCar, 6f, Check));
        f.Script.Release(Key.F);
        f.RunUntil(() => false, 1.5f, Check);

        Assert.True(fault == null, fault);
        Assert.True(worstStep < 0.3f, $"the camera jumped {worstStep:0.00} m in one frame {where}");
        Assert.True(worstTurn < 6f, $"the camera turned {worstTurn:0.0} degrees in one frame {whereTurn}");
        Assert.Same(f.Drive.playerCameraParent, cam.Parent);
    }

    [Fact]
    public void Getting_out_of_a_rolling_car_keeps_the_camera_with_him()
    {
        using var f = new VehicleFixture();
        var car = f.Car(CarAt);
        f.Run(0.5f);
        f.StandAt(car);
        Assert.True(f.GetIn());
        f.Run(1.2f);
        f.Script.Press(Key.W);
        f.Run(2.5f);
        var cam = f.Drive!.vehicleCamera!.Transform;
        var head = f.Player!.Player_Mesh!.GetComponent<HumanoidRig>()!.GetBone(HumanBone.Head);
        float farthest = 0f;
        f.Script.Press(Key.F);
        Assert.True(f.RunUntil(() => !f.Drive.gettingOnCar, 6f, () => farthest = MathF.Max(farthest, Vector3.Distance(head.Position, cam.Position))));
        f.Script.Release(Key.F);
        f.Script.Release(Key.W);
        Assert.True(f.Drive.speedAtLastExit > 30f, $"left at {f.Drive.speedAtLastExit}");
        // the chase view sits about 7 m from the driver; a camera left where the exit began falls far behind
        Assert.True(farthest < 8.5f, $"the camera was {farthest:0.0} m from him while he got out");
    }
}

using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class VehicleCameraTests
{
    static (VehicleFixture f, SceneObject car, VehicleCamera cam) Chase(float distance = 8f)
    {
        var f = new VehicleFixture(withPlayer: false);
        var car = f.Car(new Vector3(0f, 0.02f, 0f), status: VehicleStatus.Player);
        var cc = car.GetComponent<CarComponents>()!;
        var cam = f.World.CreateObject("Camera").AddComponent<VehicleCamera>();
        cam.target = car.Transform;
        cam.distance = distance;
        cam.height = 1.5f;
        cam.Angle = 10f;
        cam.lineOfSightMask = PhysicsWorld.AllLayers;
        cam.cameraSwitchView = cc.cameraViewSetting.cameraViews;
        f.Run(2f);
        return (f, car, cam);
    }

    [Fact]
    public void The_chase_view_sits_behind_and_above_the_car_looking_its_way()
    {
        var (f, car, cam) = Chase();
        using var _ = f;
        var local = car.Transform.InverseTransformPoint(cam.Transform.Position);
        Assert.True(local.Z > 6f, $"behind the car: {local}");
        Assert.True(local.Y > 1.5f, "above it");
        Assert.True(Vector3.Dot(cam.Transform.Forward, car.Transform.Forward) > 0.95f);
        Assert.True(cam.Transform.Forward.Y < 0f, "looking down on it");
    }

    [Fact]
    public void A_wall_between_the_car_and_the_camera_pulls_the_camera_in_to_the_wall()
    {
        var (f, car, cam) = Chase();
        using var _ = f;
        float open = Vector3.Distance(cam.Transform.Position, car.Transform.Position + new Vector3(0, cam.height, 0));
        Assert.Equal(cam.distance, open, 1);
        var wall = f.StaticBox("Wall", new Vector3(0f, 2f, 4.5f), new Vector3(10f, 6f, 0.4f));
        f.Run(0.1f);
        var origin = car.Transform.Position + new Vector3(0, cam.height, 0);
        float pulled = Vector3.Distance(cam.Transform.Position, origin);
        Assert.True(pulled < 4.7f, $"camera {pulled} m back, the wall is at about 4.3");
        Assert.True(cam.Transform.Position.Z < 4.31f, "on the car's side of the wall");
        f.World.Destroy(wall);
        f.Run(0.1f);
        Assert.Equal(cam.distance, Vector3.Distance(cam.Transform.Position, origin), 1);
    }

    [Fact]
    public void C_and_the_camera_button_step_through_the_viewpoints_and_back_to_the_chase_view()
    {
        var (f, car, cam) = Chase();
        using var _ = f;
        f.Control.vehicleCamera = cam;
        int views = cam.cameraSwitchView.Count;
        Assert.True(views >= 2);
        var seen = new List<int>();
        for (int i = 0; i <= views; i++)
        {
            if (i % 2 == 0) f.Control.CameraSwitch();
            else { f.Script.Press(Key.C); f.World.Tick(0.02f); f.Script.Release(Key.C); }
            f.Run(0.6f);
            seen.Add(cam.Switch);
            if (cam.Switch > 0)
            {
                var view = cam.cameraSwitchView[cam.Switch - 1].Transform;
                Assert.True(Vector3.Distance(view.Position, cam.Transform.Position) < 0.01f, "at the viewpoint");
            }
        }
        Assert.Equal(Enumerable.Range(1, views).Append(0), seen);
        Assert.True(car.Transform.InverseTransformPoint(cam.Transform.Position).Z > 6f, "the chase view again");
    }

    [Fact]
    public void Get_in_and_get_out_presses_are_refused_for_three_seconds_after_the_last_one()
    {
        using var f = new VehicleFixture(withPlayer: false);
        f.Run(0.1f);
        Assert.False(GameControl.driving);
        f.Control.GetInVehicle();
        Assert.False(GameControl.driving);      // the level's start counts as a press
        f.Run(3f);
        f.Control.GetInVehicle();
        Assert.True(GameControl.driving);
        f.Run(1f);
        f.Control.GetOutVehicle();
        Assert.True(GameControl.driving);
        f.Run(2.1f);
        f.Control.GetOutVehicle();
        Assert.False(GameControl.driving);
    }
}

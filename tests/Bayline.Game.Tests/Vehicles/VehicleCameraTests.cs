/*
 * Tests the camera that follows a driven car, along with the driving effects a player sees and
 * hears through it. Chase builds the usual scene, a player's car with a settled chase camera, and
 * hands the fixture to the caller to dispose. The tests then add walls, posts, speed, nitro or a
 * crash, run frames and measure the camera's position and field of view. Distances are taken from
 * a point cam.height above the car, which is where the chase arm starts. Cars drive towards -Z, so
 * behind a car is +Z in its own space.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class VehicleCameraTests
{
    /// <summary>
    /// The fixture comes back with the car and camera because it owns their world; each caller puts
    /// it in a using variable so the world is disposed even when an assertion fails.
    /// </summary>
    static (VehicleFixture f, SceneObject car, VehicleCamera cam) Chase(float distance = 8f)
    {
        var f = new VehicleFixture(withPlayer: false);
        var car = f.Car(new Vector3(0f, 0.02f, 0f), status: VehicleStatus.Player);
        var cc = car.GetComponent<CarComponents>()!;
        var camObject = f.World.CreateObject("Camera");
        camObject.AddComponent<Camera>().FieldOfView = 65f;
        var cam = camObject.AddComponent<VehicleCamera>();
        cam.target = car.Transform;
        cam.distance = distance;
        cam.height = 1.5f;
        cam.Angle = 10f;
        // With every layer in the mask, the walls and posts the tests put down can block the line
        // of sight.
        cam.lineOfSightMask = PhysicsWorld.AllLayers;
        cam.cameraSwitchView = cc.cameraViewSetting.cameraViews;
        // Two seconds let the car settle on its springs and the camera reach its resting place, so
        // later measurements start from a steady view.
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
        // The last argument is a number of decimals, so the distance must match to about a tenth
        // of a metre.
        Assert.Equal(cam.distance, open, 1);
        // Centred at 4.5 and 0.4 deep, the wall has its near face at z 4.3, between the car at 0
        // and the camera about 8 m back.
        var wall = f.StaticBox("Wall", new Vector3(0f, 2f, 4.5f), new Vector3(10f, 6f, 0.4f));
        f.Run(0.1f);
        var origin = car.Transform.Position + new Vector3(0, cam.height, 0);
        float pulled = Vector3.Distance(cam.Transform.Position, origin);
        Assert.True(pulled < 4.7f, $"camera {pulled} m back, the wall is at about 4.3");
        Assert.True(cam.Transform.Position.Z < 4.31f, "on the car's side of the wall");
        f.World.Destroy(wall);
        f.Run(1f); // out again eased, not in one jump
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
        // One press more than there are viewpoints, so the last one must wrap round to 0: with two
        // viewpoints the sequence is 1, 2, 0.
        for (int i = 0; i <= views; i++)
        {
            // Button and key take turns, which shows that both move the same counter.
            if (i % 2 == 0) f.Control.CameraSwitch();
            else { f.Script.Press(Key.C); f.World.Tick(0.02f); f.Script.Release(Key.C); }
            f.Run(0.6f);
            seen.Add(cam.Switch);
            if (cam.Switch > 0)
            {
                // Switch 0 is the chase view, so viewpoint n is found at list index n - 1.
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
        // Presses come at about 0.1, 3.1, 4.1 and 6.2 s, and the second and fourth are accepted.
        // The fourth is only 2.1 s after the refused third, so a refused press must not start the
        // wait again.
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

    static float Back(VehicleFixture f, SceneObject car, VehicleCamera cam)
        => Vector3.Distance(cam.Transform.Position, car.Transform.Position + new Vector3(0, cam.height, 0));

    [Fact]
    public void With_speed_the_chase_view_pulls_back_and_widens_and_the_nitro_widens_it_more()
    {
        var (f, car, cam) = Chase();
        using var _ = f;
        var view = cam.GetComponent<Camera>()!;
        // Both values are taken at rest in the same scene, so the later checks compare against
        // this camera and not against fixed numbers.
        float restBack = Back(f, car, cam), restFov = view.FieldOfView;
        Assert.Equal(65f, restFov, 1);
        var vc = car.GetComponent<VehicleControl>()!;
        f.Script.Press(Key.W);
        Assert.True(f.RunUntil(() => vc.speed > 120f, 20f));
        // The view is eased, so it gets a second to catch up with the speed before it is measured.
        f.Run(1f);
        float fastBack = Back(f, car, cam), fastFov = view.FieldOfView;
        Assert.True(fastBack > restBack + 1f, $"{restBack:0.0} m at rest, {fastBack:0.0} m at {vc.speed:0}");
        Assert.True(fastFov > restFov + 5f, $"field of view {fastFov:0.0}");
        // W stays down, so the extra widening is measured on top of the speed's own.
        f.Script.Press(Key.LeftShift);
        f.Run(0.8f);
        Assert.True(vc.NitroBurning);
        Assert.True(view.FieldOfView > fastFov + 4f, $"nitro widens to {view.FieldOfView:0.0}");
        cam.Enabled = false; // the player gets out: the camera is his shoulder camera again
        Assert.Equal(65f, view.FieldOfView, 3);
    }

    [Fact]
    public void The_nitro_is_a_clear_push_with_flames()
    {
        // Returns the speed gained in two seconds from 80, in a new world each time so that the
        // plain run leaves nothing behind for the nitro run.
        float Gain(bool nitro)
        {
            // The ground runs from z 300 down to -1300, which leaves a car starting at 250 and
            // driving towards -Z about 1550 m of road.
            using var f = new VehicleFixture(withPlayer: false, groundLength: 1600f);
            var car = f.Car(new Vector3(0f, 0.02f, 250f), status: VehicleStatus.Player);
            var vc = car.GetComponent<VehicleControl>()!;
            f.Run(0.5f);
            f.Script.Press(Key.W);
            Assert.True(f.RunUntil(() => vc.speed > 80f, 20f));
            float from = vc.speed;
            if (nitro) f.Script.Press(Key.LeftShift);
            f.Run(2f);
            if (nitro) Assert.True(vc.carParticles.shiftParticle1!.ParticleCount > 20, "flames at the exhaust");
            return vc.speed - from;
        }
        float plain = Gain(false), boosted = Gain(true);
        // If the plain run gains 10, the nitro run must gain more than 14.
        Assert.True(boosted > plain * 1.4f, $"two seconds from 80: {plain:0.0} plain, {boosted:0.0} on nitro");
    }

    [Fact]
    public void A_crash_throws_sparks_shakes_the_view_by_the_blow_and_plays_as_loud_as_it_was_fast()
    {
        var (f, car, cam) = Chase();
        using var _ = f;
        var vc = car.GetComponent<VehicleControl>()!;
        // The wall is 1 m deep, so the car meets its face at z -59.5; the sparks are looked for
        // around there.
        f.StaticBox("Wall ahead", new Vector3(0f, 2f, -60f), new Vector3(20f, 4f, 1f));
        f.Script.Press(Key.W);
        Assert.True(f.RunUntil(() => vc.lastImpactTime > 0f, 20f), "it hit the wall");
        // Letting go of the gas stops the car from pushing on into the wall, so the camera can
        // come to rest later.
        f.Script.Release(Key.W);
        Assert.True(vc.lastImpactSpeed > 10f, $"a hard hit: {vc.lastImpactSpeed:0.0} m/s");
        // Loudness is the impact speed as a share of CrashLoudSpeed, held between 0.1 and 1: a
        // blow at half that speed plays at 0.5.
        Assert.Equal(MathUtil.Clamp(vc.lastImpactSpeed / vc.carSetting.Handling.CrashLoudSpeed, 0.1f, 1f), vc.carSounds.crash!.Volume, 3);
        var sparks = f.World.Find("CrashSparks")!.GetComponent<ParticleSystem>()!;
        Assert.True(sparks.ParticleCount > 10);
        Assert.InRange(sparks.Transform.Position.Z, -62f, -56f); // at the contact
        // the camera shakes: it leaves the settled chase spot, then settles again
        var spots = new List<Vector3>();
        // Ten positions give nine frame-to-frame moves, and the largest is the measure of the
        // shake.
        for (int i = 0; i < 10; i++) { f.World.Tick(0.02f); spots.Add(cam.Transform.Position); }
        float jitter = spots.Zip(spots.Skip(1), (a, b) => Vector3.Distance(a, b)).Max();
        Assert.True(jitter > 0.05f, $"shake {jitter:0.000} m");
        f.Run(2f);
        var still = cam.Transform.Position;
        f.World.Tick(0.02f);
        Assert.True(Vector3.Distance(still, cam.Transform.Position) < 0.01f, "and settles");
    }

    /// <summary>
    /// Each post is 5 m tall and centred at 4.7, so its lower end hangs 2.2 m up, above the car but
    /// in the way of the sight line. The twelve stand 9 m apart from z -8 to -107.
    /// </summary>
    [Fact]
    public void Posts_passing_between_the_car_and_the_chase_camera_do_not_pull_it_in()
    {
        var (f, car, cam) = Chase();
        using var _ = f;
        // hanging posts (signal heads on their poles): the car passes under them, the sight line through them
        for (int i = 0; i < 12; i++)
            f.StaticBox($"Post {i}", new Vector3(0f, 4.7f, -8f - 9f * i), new Vector3(0.3f, 5f, 0.3f)).Tag = "StreetLight";
        var vc = car.GetComponent<VehicleControl>()!;
        f.Script.Press(Key.W);
        float nearest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            f.World.Tick(0.02f);
            // Measured only once the car is past the first post at z -8, when posts can come
            // between it and the camera.
            if (car.Transform.Position.Z < -10f) nearest = MathF.Min(nearest, cam.currentLength);
            // and it never sits inside one
            foreach (var c in f.World.Physics.OverlapSphere(cam.Transform.Position, 0.15f))
                Assert.DoesNotContain("Post", c.Name);
        }
        Assert.True(car.Transform.Position.Z < -80f, "drove past the posts");
        // With a distance of 8, the arm may shorten to 6.8 m at the least.
        Assert.True(nearest > cam.distance - 1.2f, $"pulled in to {nearest:0.0} m of {cam.distance}");
    }

    /// <summary>What the wheel viewpoint sees: rays through a grid over its picture (65 degrees tall, 16:9).</summary>
    [Theory]
    [InlineData(CarModel.Hatchback)]
    [InlineData(CarModel.Sedan)]
    [InlineData(CarModel.Pickup)]
    public void The_front_wheel_view_shows_the_road_ahead_not_the_cars_own_flank(CarModel model)
    {
        using var f = new VehicleFixture(withPlayer: false);
        var car = f.Car(new Vector3(0f, 0.02f, 0f), model: model);
        f.Run(0.5f);
        // Single throws when the car has no such viewpoint, or two of them, so a renamed view
        // fails here at once.
        var view = car.GetComponent<CarComponents>()!.cameraViewSetting.cameraViews.Single(v => v.Name == "ViewWheel").Transform;
        int own = 0, road = 0, rays = 0;
        // Half of the 65 degree height gives tanV; the width follows from the 16:9 picture.
        float tanV = MathF.Tan(32.5f * MathUtil.Deg2Rad), tanH = tanV * 16f / 9f;
        for (int i = -4; i <= 4; i++)
            for (int j = -2; j <= 2; j++)
            {
                // Dividing by 4.5 and 2.5 puts the rays in the middle of 9 by 5 equal cells: the
                // outermost columns lie at 4 / 4.5, or 89%, of the half width.
                var dir = Vector3.Normalize(view.Forward + view.Right * (tanH * i / 4.5f) + view.Up * (tanV * j / 2.5f));
                rays++;
                // A ray into the open sky still counts in rays, but as neither car nor road.
                if (!f.World.Physics.Raycast(view.Position, dir, out var hit, 60f, PhysicsWorld.AllLayers, QueryTriggers.Ignore)) continue;
                // Comparing roots counts a hit on any part of the car, its wheels included.
                if (hit.Collider.Transform.Root == car.Transform) own++;
                else if (hit.SceneObject.Tag == "street") road++;
            }
        // Of 45 rays, at most 9 may end on the car and at least 15 must reach the road.
        Assert.True(own <= rays / 5, $"{own} of {rays} rays end on the car itself");
        Assert.True(road >= rays / 3, $"only {road} of {rays} rays reach the road");
    }
}

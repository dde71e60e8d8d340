/*
 * Tests the comma-separated trace line that FeelTrace.Sample makes from a world. Row pairs the
 * values with the names in the header, and the test compares them with the live objects, first on
 * foot and then, in the same world, at the wheel of a car.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

public class FeelTraceTests
{
    static Dictionary<string, string> Row(World w)
    {
        var names = FeelTrace.Header.Split(',');
        var values = FeelTrace.Sample(w).Split(',');
        // Zip stops silently at the shorter list, so a missing or extra column has to be caught
        // before it.
        Assert.Equal(names.Length, values.Length);
        return names.Zip(values).ToDictionary(p => p.First, p => p.Second);
    }

    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    [Fact]
    public void A_line_a_frame_holds_the_clock_the_player_and_the_drawn_camera_on_foot_and_the_car_at_the_wheel()
    {
        using var f = new Vehicles.VehicleFixture();
        f.Run(0.5f);
        var foot = Row(f.World);
        Assert.Equal(f.World.Clock.Time, F(foot["time"]), 3);
        Assert.Equal(0.02f, F(foot["dt"]), 4);
        Assert.Equal(f.Player!.Transform.Position.X, F(foot["px"]), 3);
        var cam = f.Player.cam!;
        Assert.Equal(cam.Position.Z, F(foot["cz"]), 3);
        Assert.Equal(cam.Forward.Y, F(foot["cdy"]), 3);
        Assert.Equal(cam.SceneObject.GetComponent<Camera>()!.FieldOfView, F(foot["fov"]), 2);
        // On foot the car's columns are empty but still present, so the column count holds.
        Assert.Equal(("", "", "foot"), (foot["speed"], foot["gear"], foot["state"]));

        var car = f.Car(new Vector3(-20f, 0.02f, 10f));
        f.StandAt(car);
        Assert.True(f.GetIn());
        f.Script.Press(Key.W);
        f.Run(2f);
        var driving = Row(f.World);
        var vc = car.GetComponent<VehicleControl>()!;
        Assert.Equal("driving", driving["state"]);
        // At the wheel the position columns follow the car instead of the player on foot.
        Assert.Equal(car.Transform.Position.Z, F(driving["pz"]), 2);
        Assert.Equal(vc.speed, F(driving["speed"]), 2);
        Assert.Equal(vc.currentGear.ToString(CultureInfo.InvariantCulture), driving["gear"]);
    }
}

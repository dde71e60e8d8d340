/*
 * Drives a car through the on-screen controls alone and checks when those controls show. The first
 * test presses virtual buttons by name on the world's input, ticks the world so the hub turns them
 * into the static GameControl values, and reads both those values and the car's response. It goes
 * through getting in, driving, braking and getting out in that order, since each stage starts from
 * the state the last one left. The second test follows the screen's touch flag as the control mode
 * changes and as the hub goes away.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class TouchDrivingTests
{
    [Fact]
    public void In_touch_mode_the_car_button_gets_in_and_the_pedals_and_arrows_drive_the_car()
    {
        using var f = new VehicleFixture();
        f.Control.controlMode = ControlMode.touch;
        var canvas = DrivingButtons.Build(f.World, f.Control);
        var buttons = canvas.Transform.Find("Touch/Buttons")!.SceneObject;
        var car = f.Car(new Vector3(0f, 0.02f, 0f));
        var vc = car.GetComponent<VehicleControl>()!;
        // Get-in presses are refused for three seconds after the start, so the test waits just
        // past that before its first tap.
        f.Run(3.2f);
        f.StandAt(car);
        Assert.True(f.Control.getInVehicle!.ActiveSelf, "the car button shows at the door");
        Assert.False(buttons.ActiveSelf);

        var pads = f.World.Input.Virtual;
        // The press and the release each get a frame of their own; with no tick between them the
        // button would never be seen down.
        void Tap(string name) { pads.SetButtonDown(name); f.World.Tick(0.02f); pads.SetButtonUp(name); f.World.Tick(0.02f); }
        Tap(TouchDriving.GetIn);
        Assert.True(f.RunUntil(() => f.Drive!.playerCarStatus == PlayerCarStatus.Sit, 8f));
        f.Run(0.1f);
        Assert.True(buttons.ActiveSelf);
        Assert.False(f.World.Objects.First(o => o.Name == TouchControls.CanvasName).ActiveSelf, "the on-foot controls step aside");

        pads.SetButtonDown(TouchDriving.Gas);
        pads.SetButtonDown(TouchDriving.Left);
        f.Run(2f);
        Assert.Equal(1f, GameControl.accelFwd);
        Assert.True(vc.speed > 20f, $"speed {vc.speed}");
        Assert.True(vc.steer < -0.9f, "steering left");
        pads.SetButtonUp(TouchDriving.Gas);
        pads.SetButtonUp(TouchDriving.Left);
        // Gas and left are let go first, so the zeros below show that both values return to rest
        // and do not stick.
        pads.SetButtonDown(TouchDriving.Handbrake);
        f.Run(0.2f);
        Assert.Equal(0f, GameControl.accelFwd);
        Assert.Equal(0f, GameControl.steerAmount);
        Assert.True(GameControl.brake);
        pads.SetButtonUp(TouchDriving.Handbrake);

        f.Run(3f);                              // the car button waits out its 3 s between presses
        Tap(TouchDriving.GetIn);
        Assert.True(f.RunUntil(() => !f.Drive!.gettingOnCar, 8f));
        f.Run(0.1f);
        Assert.False(buttons.ActiveSelf);
        Assert.False(GameControl.brake);
        Assert.True(f.World.Objects.First(o => o.Name == TouchControls.CanvasName).ActiveSelf);

        f.Control.controlMode = ControlMode.simple;
        f.Run(0.1f);
        Assert.True(f.Control.getInVehicle!.ActiveSelf, "still at the door");
        // ActiveSelf is the button's own switch and stays on at the door; ActiveInHierarchy also
        // needs its parents on, and those are off in keyboard mode.
        Assert.False(f.Control.getInVehicle.ActiveInHierarchy, "but no on-screen button with the keyboard");
    }

    [Fact]
    public void The_window_learns_the_touch_mode_from_the_screen_flag_the_hub_keeps()
    {
        using var f = new VehicleFixture(withPlayer: false);
        var screen = f.World.Screen;
        var seen = new List<bool>();
        // Ending on touch leaves the flag true, so the false read after the hub is destroyed can
        // only come from its removal.
        foreach (var mode in new[] { ControlMode.touch, ControlMode.simple, ControlMode.touch })
        {
            f.Control.controlMode = mode;
            f.World.Tick(0.02f);
            seen.Add(screen.TouchMode);
        }
        f.Control.Destroy(f.Control.SceneObject);
        f.World.Tick(0.02f);
        seen.Add(screen.TouchMode);
        Assert.Equal(new[] { true, false, true, false }, seen); // a city without the hub plays with the mouse
    }
}

using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The on-screen driving buttons for touch mode: steering arrows in the lower left, the pedals, handbrake and
/// nitro in the lower right, the camera button in the top right, and the car button (get in, get out) by the
/// pedals. The car button is the vehicle input hub's get-in button.
/// </summary>
public static class DrivingButtons
{
    public const string CanvasName = "Driving Controls";
    static readonly Color Pad = Color.Hex("#101418A6"), Accent = Color.Hex("#FFB300B0");

    public static SceneObject Build(World world, GameControl? control)
    {
        using var _ = world.BeginBuild();
        var o = world.CreateObject(CanvasName);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = 6;
        // everything here shows in touch mode only; the driving buttons only while seated
        var touch = world.CreateObject("Touch", o.Transform);
        touch.AddComponent<UIRect>().Stretch();
        var buttons = world.CreateObject("Buttons", touch.Transform);
        buttons.AddComponent<UIRect>().Stretch();
        var leftBottom = new Vector2(0, 1);
        var rightBottom = new Vector2(1, 1);
        OnScreenButton.Create(buttons.Transform, TouchDriving.Left, "<", leftBottom, new Vector2(56, -56), 120f, Pad);
        OnScreenButton.Create(buttons.Transform, TouchDriving.Right, ">", leftBottom, new Vector2(200, -56), 120f, Pad);
        OnScreenButton.Create(buttons.Transform, TouchDriving.Gas, "GAS", rightBottom, new Vector2(-56, -56), 130f, Pad);
        OnScreenButton.Create(buttons.Transform, TouchDriving.Brake, "BRAKE", rightBottom, new Vector2(-210, -48), 104f, Pad);
        OnScreenButton.Create(buttons.Transform, TouchDriving.Handbrake, "HAND", rightBottom, new Vector2(-72, -210), 88f, Pad);
        OnScreenButton.Create(buttons.Transform, TouchDriving.Nitro, "NITRO", rightBottom, new Vector2(-200, -186), 80f, Accent);
        OnScreenButton.Create(buttons.Transform, TouchDriving.Camera, "CAM", new Vector2(1, 0), new Vector2(-56, 56), 72f, Pad);
        var getIn = OnScreenButton.Create(touch.Transform, TouchDriving.GetIn, "CAR", rightBottom, new Vector2(-344, -56), 96f, Accent).SceneObject;
        getIn.SetActive(false);
        buttons.SetActive(false);
        var wiring = o.AddComponent<TouchDriving>();
        wiring.touchOnly = touch;
        wiring.drivingButtons = buttons;
        wiring.getInButton = getIn;
        if (control != null) control.getInVehicle = getIn;
        return o;
    }
}

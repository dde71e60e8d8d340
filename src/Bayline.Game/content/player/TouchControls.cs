using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The on-screen controls for touch mode, in the lower corners: the steering stick on the left (it keeps its
/// finger out of the camera orbit) and the action buttons on the right. They show only in touch mode.
/// </summary>
public static class TouchControls
{
    public const string CanvasName = "Touch Controls";
    static readonly Color Base = Color.Hex("#10141899"), Knob = Color.Hex("#FFFFFFB0"), ButtonColor = Color.Hex("#101418A6");

    public static SceneObject Build(World world)
    {
        using var _ = world.BeginBuild();
        var o = world.CreateObject(CanvasName);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        var stick = OnScreenJoystick.Create(o.Transform, "Move Stick", new Vector2(0, 1), new Vector2(56, -56), 208f, Base, Knob);
        stick.isCameraControl = true;
        var right = new Vector2(1, 1);
        OnScreenButton.Create(o.Transform, "Jump2", "JUMP", right, new Vector2(-56, -56), 104f, ButtonColor);
        OnScreenButton.Create(o.Transform, "Punch1", "PUNCH", right, new Vector2(-184, -40), 88f, ButtonColor);
        OnScreenButton.Create(o.Transform, "Shoot2", "FIRE", right, new Vector2(-72, -184), 88f, ButtonColor);
        OnScreenButton.Create(o.Transform, "Reload2", "RELOAD", right, new Vector2(-192, -160), 72f, ButtonColor);
        OnScreenButton.Create(o.Transform, "SelectGun2", "GUN", right, new Vector2(-48, -296), 72f, ButtonColor);
        o.AddComponent<TouchControlsSwitch>();
        return o;
    }
}

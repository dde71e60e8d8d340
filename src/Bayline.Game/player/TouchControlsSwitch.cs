using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Shows the on-screen controls only while the scene plays in touch mode.</summary>
public sealed class TouchControlsSwitch : Behaviour
{
    bool shown = true;

    protected override void Update()
    {
        bool want = Controller.Mode == ControlMode.touch;
        if (want == shown) return;
        shown = want;
        foreach (var child in Transform.Children) child.SceneObject.SetActive(want);
    }
}

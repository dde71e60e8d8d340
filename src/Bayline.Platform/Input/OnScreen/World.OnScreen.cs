namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>The finger bookkeeping the on-screen joysticks and the camera share.</summary>
    public OnScreenControls OnScreen => GetSystem<OnScreenControls>();
}

namespace Bayline.Platform;

/// <summary>This frame's input: keys, mouse, touches, named axes and buttons.</summary>
public sealed class InputState
{
    internal void BeginFrame(float unscaledDeltaTime) { }
    internal void EndFrame() { }
}

namespace Bayline.Platform;

/// <summary>
/// Where input comes from: the desktop window, or a script in tests. Once per frame, before anything
/// else runs, it brings <paramref name="frame"/> up to date: the frame keeps last frame's held keys,
/// buttons, mouse position and touches, and starts with no wheel movement and no mouse delta.
/// </summary>
public interface IInputSource
{
    void Poll(InputFrame frame, float unscaledDeltaTime);
}

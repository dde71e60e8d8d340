namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>The game's wish to capture the mouse pointer, for the window to honour.</summary>
    public CursorLock Cursor => GetSystem<CursorLock>();
}

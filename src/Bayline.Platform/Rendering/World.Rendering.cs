namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>The drawing surface's size.</summary>
    public ScreenInfo Screen { get; } = new();
}

namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>The drawing surface's size.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>The enabled renderers, cameras, lights and effects that the renderer draws.</summary>
    public RenderRegistry Rendering => GetSystem<RenderRegistry>();

    /// <summary>Sky, fog and ambient light of the current scene.</summary>
    public RenderSettings RenderSettings => GetSystem<RenderSettings>();
}

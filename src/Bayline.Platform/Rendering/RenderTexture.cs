namespace Bayline.Platform;

/// <summary>An off-screen picture a camera can draw into (the mini-map).</summary>
public sealed class RenderTexture
{
    public int Width { get; }
    public int Height { get; }
    public object? BackendHandle { get; set; }
    public RenderTexture(int width, int height) { Width = width; Height = height; }
}

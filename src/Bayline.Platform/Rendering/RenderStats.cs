namespace Bayline.Platform;

/// <summary>What the renderer drew in the last frame, for the overlay, the run report and benchmarks.</summary>
public sealed class RenderStats : WorldSystem
{
    public int DrawCalls { get; set; }
    public int VisibleRenderers { get; set; }
    public int Triangles { get; set; }
    public int Cameras { get; set; }
    /// <summary>Patches of the static city left out because buildings in front hid them.</summary>
    public int HiddenPatches { get; set; }
    /// <summary>Moving renderers (parts of cars and people) in view but left out because buildings in front hid them.</summary>
    public int HiddenRenderers { get; set; }
}

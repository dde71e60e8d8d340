namespace Bayline.Platform;

/// <summary>
/// The moving sheen on a water body. The renderer animates the surface while this is enabled;
/// the city switches it off after its first second to save the cost.
/// </summary>
public sealed class WaterSurface : Component
{
    /// <summary>How fast the sheen drifts, in metres per second.</summary>
    public float FlowSpeed { get; set; } = 0.6f;
    /// <summary>Colour of the moving highlights.</summary>
    public Color Sheen { get; set; } = Color.Hex("#5FB3D9");
}

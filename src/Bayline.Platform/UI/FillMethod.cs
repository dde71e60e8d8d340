namespace Bayline.Platform;

/// <summary>How an image shows only part of itself by its fill amount (health bars, timers, loading bars).</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,
    /// <summary>Grows from the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal,
    /// <summary>Grows from the bottom edge (origin 0) or the top edge (origin 1).</summary>
    Vertical,
    /// <summary>A pie that grows round the centre from the top (origin 0), right (1), bottom (2) or left (3).</summary>
    Radial360,
}

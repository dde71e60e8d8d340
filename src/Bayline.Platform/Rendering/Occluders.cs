namespace Bayline.Platform;

/// <summary>
/// Solid boxes that hide what stands behind them, in world space: the renderer skips the parts of the static
/// city they cover from the camera. A box must be opaque on every face and hold nothing that could be seen
/// through it (a building's walls, not its awnings), and it must not move. Switching the component off or
/// destroying its object takes its boxes out of the test.
/// </summary>
public sealed class Occluders : Component
{
    readonly List<Bounds> boxes = new();

    public IReadOnlyList<Bounds> Boxes => boxes;

    /// <summary>Replaces the boxes.</summary>
    public void Set(IEnumerable<Bounds> list)
    {
        boxes.Clear();
        boxes.AddRange(list);
        if (IsActiveAndEnabled) World.Rendering.OccludersChanged();
    }

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}

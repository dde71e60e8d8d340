namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>
    /// Grows whenever what a transform is drawn with may have changed: a re-parent, a body switched on or
    /// off, a ride begun or ended. Each transform keeps the body it is drawn with until this moves.
    /// </summary>
    internal int PoseLinkVersion { get; private set; }

    internal void PoseLinksChanged() => PoseLinkVersion++;
}

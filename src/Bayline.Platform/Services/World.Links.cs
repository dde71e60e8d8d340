namespace Bayline.Platform;

public sealed partial class World
{
    LinkOpener? links;

    /// <summary>Opens web links for the game; logs them only unless the desktop sets <see cref="LinkOpener.ForDesktop"/>.</summary>
    public LinkOpener Links { get => links ??= new LinkOpener(Log); set => links = value; }
}

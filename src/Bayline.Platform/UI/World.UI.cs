namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>The interface system: canvases, layout, pointer events and the draw list.</summary>
    public UISystem UI => GetSystem<UISystem>();
}

namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>The world's navigation: walkable surfaces, queries and agents (made on first use).</summary>
    public NavigationSystem Navigation => GetSystem<NavigationSystem>();
}

namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>The world's animation subsystem (made on first use).</summary>
    public AnimationSystem Animation => GetSystem<AnimationSystem>();
}

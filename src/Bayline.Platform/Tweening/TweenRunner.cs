namespace Bayline.Platform;

/// <summary>Runs the world's tweens on game time.</summary>
public sealed class TweenRunner
{
    readonly World world;
    internal TweenRunner(World world) { this.world = world; }
    internal void Update(float dt, float unscaledDt) { _ = world; }
}

namespace Bayline.Platform;

public sealed partial class World
{
    [ThreadStatic] static World? ambient;

    /// <summary>
    /// The world this thread is running: the one last made, built into or ticked on it. Game-wide state
    /// that the game reads through static names reaches its own world through this, so two worlds on two
    /// threads (parallel tests) never share it. Null once that world is disposed.
    /// </summary>
    public static World? Ambient => ambient;

    /// <summary>Makes this the thread's <see cref="Ambient"/> world (making, building and ticking do it).</summary>
    public void MakeAmbient() => ambient = this;

    void LeaveAmbient() { if (ambient == this) ambient = null; }
}

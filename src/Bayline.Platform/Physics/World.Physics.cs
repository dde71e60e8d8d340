namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>The world's rigid-body physics (made on first use).</summary>
    public PhysicsWorld Physics => GetSystem<PhysicsWorld>();
}

namespace Bayline.Platform;

/// <summary>Whether a ray, cast or overlap query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/> (true unless the game changes it).</summary>
    Default,
    Ignore,
    Collide,
}

namespace Bayline.Game;

/// <summary>When a projectile is pushed: once as it leaves the barrel, or every physics step (it keeps accelerating).</summary>
public enum DoForce
{
    AtStart = 0,
    InPhysicsStep = 1,
}

using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The physics layer the player's capsule and skeleton live on, and the mask the character's own probes
/// use (ground check, ledge probe, camera casts) so they never find the character itself.
/// </summary>
public static class PlayerLayers
{
    /// <summary>The player character's layer.</summary>
    public const int Player = 8;
    /// <summary>Everything but the player.</summary>
    public const int WorldMask = PhysicsWorld.AllLayers & ~(1 << Player);
}

using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The physics layer the player's capsule and skeleton live on, and the mask the character's own probes
/// use (ground check, ledge probe, ceiling and obstacle rays, camera casts) so they never find the
/// character itself, nor the volumes marked to be left out of rays.
/// </summary>
public static class PlayerLayers
{
    /// <summary>The player character's layer (the city keeps 0, 2, 4, 8 and 9 for its own).</summary>
    public const int Player = 10;
    /// <summary>The layer of volumes rays pass through.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>
    /// People and practice dummies: bullets find them, the character's own probes do not (a dummy in front
    /// is not a ledge to climb, and does not stop a punch).
    /// </summary>
    public const int People = 11;
    /// <summary>Everything but the player, people and the ray-transparent volumes.</summary>
    public const int WorldMask = PhysicsWorld.AllLayers & ~(1 << Player) & ~(1 << IgnoreRaycast) & ~(1 << People);
}

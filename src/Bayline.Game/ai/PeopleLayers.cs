using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The layer the city's people (passers-by, officers, gangsters) live on, and the mask their own probes use
/// (the ground check and the gangsters' aimed ray) so a character never finds its own capsule.
/// </summary>
public static class PeopleLayers
{
    /// <summary>Pedestrians, police and enemies (the city keeps 0, 2, 4, 8 and 9, the player 10).</summary>
    public const int People = 11;
    /// <summary>What the ground check may stand on: everything but people, the player and ray-transparent volumes.</summary>
    public const int GroundMask = PhysicsWorld.AllLayers & ~(1 << People) & ~(1 << PlayerLayers.Player) & ~(1 << PlayerLayers.IgnoreRaycast);
}

namespace Bayline.Platform;

/// <summary>The footprint of a <see cref="NavObstacle"/>.</summary>
public enum NavObstacleShape
{
    /// <summary>An upright cylinder (people, posts, bins).</summary>
    Capsule,
    /// <summary>A box turned with its object (cars, kiosks).</summary>
    Box,
}

namespace Bayline.Platform;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Within <see cref="ParticleSystem.ShapeAngle"/> degrees of the emit direction (smoke, exhaust, fire).</summary>
    Cone,
    /// <summary>Every direction (sparks, explosions, dust puffs).</summary>
    Sphere,
    /// <summary>Out along the ground plane (dust rings, splashes).</summary>
    Ring,
}

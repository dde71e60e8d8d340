using System.Numerics;

namespace Bayline.Platform;

/// <summary>One live particle, in world space (or the system's space when it simulates locally).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Per-particle size multiplier (variation).</summary>
    public float SizeScale;
    /// <summary>Turn of the quad on screen in degrees.</summary>
    public float Rotation;
    public float Spin;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life01 => Lifetime <= 0 ? 1 : Age / Lifetime;
}

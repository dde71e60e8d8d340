using System.Numerics;
using Jitter2.Dynamics;

namespace Bayline.Platform;

/// <summary>One touching pair of solid colliders, from the engine's first contact until it ends.</summary>
internal sealed class ContactRecord
{
    public Arbiter Arbiter = null!;
    public ArbiterKey Key;
    /// <summary>The collider on the engine's first body; <see cref="B"/> on the second.</summary>
    public Collider A = null!, B = null!;
    public SceneObject? BodyObjectA, BodyObjectB;
    public bool Fresh, Ended, ExitReported;
    /// <summary>World contact point and the normal pointing from A towards B.</summary>
    public Vector3 Point, Normal;
    /// <summary>Velocity of B relative to A at the contact point.</summary>
    public Vector3 RelativeVelocity;
    public float ImpactSpeed, Impulse;
}

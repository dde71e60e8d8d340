using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// What a collision event tells: who was hit, where, and how hard. The object handed to an enter, stay or exit
/// is reused for the next event (contacts begin and end every step in a crowd or a queue of cars, and none of
/// them makes garbage); copy what must outlive the call.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>World contact point.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Contact normal, pointing from the other collider towards this one (unit length).</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Velocity of the other body relative to this one at the moment of impact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Speed at which the two surfaces closed along the normal at impact, m/s (0 when resting or sliding).</summary>
    public float ImpactSpeed { get; internal set; }
    /// <summary>Normal impulse the contact carried in the last physics step, N·s (a damage measure).</summary>
    public float Impulse { get; internal set; }
    /// <summary>The other collider's body, or null for static scenery.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}

using System.Numerics;

namespace Bayline.Platform;

/// <summary>A trigger, collision or fall event waiting to be handed to behaviours after the step.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    /// <summary>Trigger events: A is the trigger. Collision events: the two colliders.</summary>
    public Collider A, B;
    public SceneObject? BodyObjectA, BodyObjectB;
    public ContactRecord? Record;
    public long TriggerKey;
    public Vector3 Point, Normal, RelativeVelocity;
    public float ImpactSpeed, Impulse;
}

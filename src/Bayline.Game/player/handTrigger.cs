using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The volume on the punching hand. It is switched on only while a punch plays; a pedestrian or police
/// officer it touches takes 50 damage and, if it walks the pavements, slows to a stagger; a practice crate
/// or barrel takes the blow as well.
/// </summary>
public sealed class handTrigger : Behaviour
{
    sealed class Shared { public handTrigger? mee; }

    /// <summary>The player's punching hand.</summary>
    public static handTrigger? mee { get => GameSession.State<Shared>().mee; set => GameSession.State<Shared>().mee = value; }

    /// <summary>Damage one blow deals.</summary>
    public const float PunchDamage = 50f;

    protected override void Awake() => mee = this;
    protected override void OnDestroy() { if (mee == this) mee = null; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug(other.Name + "---- hand" + other.Transform.Parent?.Name);
        if (!other.CompareTag("Human") && !other.CompareTag("Police"))
        {
            // the yard's crates and barrels take a blow too
            other.SceneObject.GetComponentInParent<TargetProp>()?.Damage(PunchDamage);
            return;
        }
        other.SceneObject.GetComponentInParent<IPunchable>()?.Damage(PunchDamage);
        // a walker that was hit staggers on at a slower pace
        var agent = other.SceneObject.GetComponentInParent<NavAgent>();
        if (agent != null) agent.Speed = 2f;
    }
}

using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

/// <summary>Writes every physics event it receives, with the physics step it came in, to a shared list.</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<string> Lines = new();
    /// <summary>What each enter told, copied: the collision object itself is reused for the next event.</summary>
    public readonly List<Seen> Collisions = new();

    public sealed record Seen(Collider Collider, System.Numerics.Vector3 Point, System.Numerics.Vector3 Normal,
        System.Numerics.Vector3 RelativeVelocity, float ImpactSpeed, float Impulse, Rigidbody? Rigidbody);
    public int FellCount;

    long StepNo => World.Physics.StepCount;

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{StepNo} TriggerEnter {other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{StepNo} TriggerStay {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{StepNo} TriggerExit {other.Name}");
    protected internal override void OnCollisionEnter(Collision c) { Lines.Add($"{StepNo} CollisionEnter {c.Collider.Name}"); Collisions.Add(new Seen(c.Collider, c.Point, c.Normal, c.RelativeVelocity, c.ImpactSpeed, c.Impulse, c.Rigidbody)); }
    protected internal override void OnCollisionStay(Collision c) => Lines.Add($"{StepNo} CollisionStay {c.Collider.Name}");
    protected internal override void OnCollisionExit(Collision c) => Lines.Add($"{StepNo} CollisionExit {c.Collider.Name}");
    protected internal override void OnFellOutOfWorld() => FellCount++;

    public IEnumerable<string> Kinds(string kind) => Lines.Where(l => l.Split(' ')[1] == kind);
}

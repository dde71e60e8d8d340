using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// What happens to every person's body when it dies: it stops being a walker (body kinematic, capsule off,
/// animation and motor off), falls as a ragdoll carrying the speed it had (a person hit by a car flies),
/// cries out, and is taken away ten seconds later.
/// </summary>
public static class PersonDeath
{
    /// <summary>Seconds a dead body lies before it goes.</summary>
    public const float BodyLifetime = 10f;

    public static void Fall(Behaviour who, SceneObject? playerRoot, IReadOnlyList<AudioClip?> deathSoundClips, Vector3 push = default)
    {
        var o = who.SceneObject;
        var rb = o.GetComponent<Rigidbody>();
        var velocity = (rb != null && !rb.IsKinematic ? rb.Velocity : Vector3.Zero) + push;
        if (rb != null) { rb.Velocity = Vector3.Zero; rb.IsKinematic = true; }
        // the capsule stops being solid (the ragdoll's bones are the body now)
        var capsule = o.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
        var animator = o.GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        var motor = o.GetComponent<ThirdPersonCharacter>();
        if (motor != null) { motor.IsDead = true; motor.Enabled = false; }
        var agent = o.GetComponent<NavAgent>();
        if (agent != null) who.Destroy(agent);
        var obstacle = o.GetComponent<NavObstacle>();
        if (obstacle != null) obstacle.Enabled = false;
        DisableRagdoll(playerRoot ?? o, true, velocity);
        Cry(o, deathSoundClips);
        who.Destroy(o, BodyLifetime);
    }

    /// <summary>
    /// Switches the ragdoll under <paramref name="root"/>: active makes the bones physical (falling with
    /// <paramref name="velocity"/>), inactive hands them back to the animation. A figure that walked without
    /// bone bodies gets them now.
    /// </summary>
    public static void DisableRagdoll(SceneObject root, bool active, Vector3 velocity = default)
    {
        var ragdoll = root.GetComponent<Ragdoll>();
        if (ragdoll == null)
        {
            if (!active) return;
            var rig = root.GetComponent<HumanoidRig>();
            if (rig == null) return;
            ragdoll = Ragdoll.Create(rig);
            var capsule = root.GetComponent<CapsuleCollider>();
            if (capsule != null) ragdoll.IgnoreCollisionsWith(capsule);
        }
        if (active) ragdoll.MakePhysical(velocity);
        else ragdoll.SetKinematic(true);
    }

    /// <summary>Plays one cry drawn from the clips on the person's own voice.</summary>
    public static void Cry(SceneObject o, IReadOnlyList<AudioClip?> clips)
    {
        var voice = o.GetComponent<AudioSource>();
        if (voice == null || clips.Count == 0) return;
        voice.Clip = clips[PeopleTally.Dice.Next(clips.Count)];
        voice.Play();
    }

    /// <summary>Whether a collision is with a vehicle going fast enough to kill (strictly faster than <paramref name="limit"/> m/s).</summary>
    public static bool RunOver(Collision collision, float limit)
    {
        var c = collision.Collider;
        if (c == null) return false;
        var body = c.AttachedRigidbody;
        var o = body != null ? body.SceneObject : c.SceneObject;
        if (!o.CompareTag("Vehicle") && !c.CompareTag("Vehicle")) return false;
        return body != null && body.Velocity.Length() > limit;
    }
}

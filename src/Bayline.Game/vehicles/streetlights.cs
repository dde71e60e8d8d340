using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A street light that a vehicle can knock over: it stands fixed until a vehicle (the player's or traffic)
/// runs into it, then it falls the way it was pushed and is cleared 10 s later.
/// </summary>
public sealed class streetlights : Behaviour
{
    /// <summary>Seconds a fallen light lies before it is cleared.</summary>
    public const float ClearDelay = 10f;
    public Rigidbody? myRig;
    /// <summary>The light has been hit and is falling or lying.</summary>
    public bool fallen;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (fallen) return;
        var other = collision.Collider;
        var owner = other.AttachedRigidbody?.SceneObject;
        bool vehicle = other.CompareTag("Vehicle") || other.CompareTag("AI Vehicle") || other.CompareTag("streamer")
                       || (owner != null && (owner.CompareTag("Vehicle") || owner.CompareTag("AI Vehicle")));
        if (!vehicle) return;
        var rb = GetComponent<Rigidbody>() ?? myRig;
        if (rb == null) return;
        fallen = true;
        rb.IsKinematic = false;
        rb.WakeUp();
        // a push near its top, along the vehicle's way, so it topples away from the hit instead of jumping
        var push = other.AttachedRigidbody?.Velocity ?? -collision.RelativeVelocity;
        push = push with { Y = 0f };
        var top = Transform.Position + Vector3.UnitY * 2.5f;
        rb.AddForceAtPosition(push * rb.Mass * 0.35f, top, ForceMode.Impulse);
        Log.Debug(Name + " knocked over by " + (owner?.Name ?? other.Name));
        Destroy(SceneObject, ClearDelay);
    }
}

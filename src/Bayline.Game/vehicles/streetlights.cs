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
    /// <summary>However gently it was touched, a hit light is pushed at least this hard (m/s).</summary>
    public const float MinimumBlow = 3f;
    public Rigidbody? myRig;
    /// <summary>The light has been hit and is falling or lying.</summary>
    public bool fallen;
    /// <summary>Its shadow on the ground lies in these merged shadows, as this stretch of their indices; it is taken away when the light falls.</summary>
    public MeshRenderer? shadowOn;
    public int shadowStart, shadowCount;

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
        if (shadowOn != null && shadowOn.Mesh != null) shadowOn.Mesh = Generators.City.ShadowMesher.Without(shadowOn.Mesh, shadowStart, shadowCount);
        shadowOn = null;
        rb.IsKinematic = false;
        rb.WakeUp();
        // a push high up, away from what hit it, as hard as the blow: it topples instead of sliding
        var from = other.AttachedRigidbody?.Position ?? other.Transform.Position;
        var away = MathUtil.NormalizedOrZero((Transform.Position - from) with { Y = 0f });
        if (away == Vector3.Zero) away = Transform.Forward;
        float blow = MathF.Max(collision.ImpactSpeed, MinimumBlow);
        var top = Transform.Position + Vector3.UnitY * 2.5f;
        rb.AddForceAtPosition(away * (rb.Mass * blow * 0.5f), top, ForceMode.Impulse);
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug(Name + " knocked over by " + (owner?.Name ?? other.Name));
        Destroy(SceneObject, ClearDelay);
    }
}

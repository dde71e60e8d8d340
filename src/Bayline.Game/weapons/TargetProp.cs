using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A practice target in the yard by the start: a dummy, a crate or a barrel. Punches, bullets and blasts
/// wear it down; at the end of its health a dummy topples over (a crate or barrel is already loose and
/// flies with the hit). A while after it was last knocked about, it is put back where it stood, whole.
/// </summary>
public sealed class TargetProp : Behaviour, IPunchable
{
    public float health = 50f;
    /// <summary>Seconds after the last hit, or after being knocked from its place, until it is back.</summary>
    public float comeBackAfter = 8f;
    /// <summary>A dummy stands planted until its health is gone, then falls loose; a crate or barrel is always loose.</summary>
    public bool standsUntilKnocked;
    /// <summary>Impulse (N s) with which a dummy is pushed over, at its top.</summary>
    public float knockImpulse = 60f;

    public float life;
    public bool knocked;
    Rigidbody? rb;
    Vector3 homePosition;
    Quaternion homeRotation;
    float backAt = -1f;

    /// <summary>Raised when the health runs out (the run report and tests count falls).</summary>
    public event Action<TargetProp>? Fell;
    public int falls;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        homePosition = Transform.Position;
        homeRotation = Transform.Rotation;
        life = health;
        Plant();
    }

    // a standing dummy is planted in its base: walking into it does not shove it across the square
    void Plant()
    {
        if (!standsUntilKnocked || rb == null) return;
        rb.IsKinematic = true;
    }

    /// <summary>Takes <paramref name="amount"/> health off; at none left a dummy falls away from the player.</summary>
    public void Damage(float amount)
    {
        if (amount <= 0f) return;
        life -= amount;
        backAt = Time.Time + comeBackAfter;
        if (life > 0f || knocked) return;
        knocked = true;
        falls++;
        if (rb != null)
        {
            rb.IsKinematic = false;
            var away = Transform.Position - (PlayerBehaviour.Instance != null ? PlayerBehaviour.Instance.Transform.Position : Transform.Position + Transform.Forward);
            away.Y = 0f;
            away = MathUtil.NormalizedOrZero(away);
            if (away == Vector3.Zero) away = -Transform.Forward;
            rb.WakeUp();
            rb.AddForceAtPosition(away * knockImpulse, Transform.Position + Vector3.UnitY * 1.4f, ForceMode.Impulse);
        }
        Fell?.Invoke(this);
    }

    protected override void Update()
    {
        // a loose crate carried off by a blast counts as knocked about too
        if (backAt < 0f && Vector3.DistanceSquared(Transform.Position, homePosition) > 0.25f) backAt = Time.Time + comeBackAfter;
        if (backAt < 0f || Time.Time < backAt) return;
        ComeBack();
    }

    /// <summary>Back where it stood, upright, at rest and whole.</summary>
    public void ComeBack()
    {
        backAt = -1f;
        knocked = false;
        life = health;
        Transform.SetPositionAndRotation(homePosition, homeRotation);
        if (rb == null) return;
        rb.Position = homePosition;
        rb.Rotation = homeRotation;
        if (!rb.IsKinematic)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        Plant();
    }
}

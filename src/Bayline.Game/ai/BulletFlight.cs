using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// How a shown bullet travels: each time it is shown it leaves the muzzle and flies straight at the player's
/// chest as he stood at that moment, fast enough to be seen and to cross the firing range in its half second.
/// </summary>
public sealed class BulletFlight : Behaviour
{
    /// <summary>Metres per second; at 25 it cannot skip over a body between two physics steps.</summary>
    public float speed = 25f;
    /// <summary>Where shots leave from (the pistol's muzzle).</summary>
    public Transform? muzzle;
    /// <summary>Height above the target's feet that shots aim for, metres.</summary>
    public float aimHeight = 1.2f;

    Vector3 direction = MathUtil.Forward;

    protected override void OnEnable()
    {
        var from = muzzle != null ? muzzle.Position : Transform.Position;
        var player = AIContoller.manager?.player ?? World.FindWithTag("Player");
        var aim = player != null ? player.Transform.Position + Vector3.UnitY * aimHeight : from + (muzzle?.Forward ?? MathUtil.Forward);
        direction = MathUtil.NormalizedOrZero(aim - from);
        if (direction == Vector3.Zero) direction = muzzle?.Forward ?? MathUtil.Forward;
        Place(from);
    }

    protected override void FixedUpdate() => Place(Transform.Position + direction * speed * Time.DeltaTime);

    void Place(Vector3 p)
    {
        Transform.SetPositionAndRotation(p, MathUtil.LookRotation(direction));
        var rb = GetComponent<Rigidbody>();
        if (rb != null) { rb.Position = p; rb.Rotation = Transform.Rotation; }
    }
}

using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The pistol's bullet. It stays in the pistol, unseen and harmless, while the pistol is out; each shot
/// launches it from the muzzle straight at the player's chest as he stood at that moment, fast enough to be
/// seen and to cross the firing range in its half second, and stows it again after. The bullet keeps its
/// body between shots: making a new body for every shot was a kilobyte of garbage a shot.
/// </summary>
public sealed class BulletFlight : Behaviour
{
    /// <summary>Metres per second; at 25 it cannot skip over a body between two physics steps.</summary>
    public float speed = 25f;
    /// <summary>Where shots leave from (the pistol's muzzle).</summary>
    public Transform? muzzle;
    /// <summary>Height above the target's feet that shots aim for, metres.</summary>
    public float aimHeight = 1.2f;
    /// <summary>The tracer that shows the bullet in flight.</summary>
    public MeshRenderer? tracer;
    /// <summary>What a hit does (armed for each shot, once).</summary>
    public bulletColision? hit;

    Vector3 direction = MathUtil.Forward;
    Rigidbody? body;

    /// <summary>The bullet is in flight: shown, and it hurts the player it reaches.</summary>
    public bool Flying { get; private set; }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        tracer ??= GetComponent<MeshRenderer>();
        hit ??= GetComponent<bulletColision>();
    }

    // drawn or put away, the pistol holds its bullet
    protected override void OnEnable() => Stow();

    protected override void OnDisable() => Stow();

    /// <summary>Fires the bullet from the muzzle at the player.</summary>
    public void Launch()
    {
        var from = muzzle != null ? muzzle.Position : Transform.Position;
        var player = AIContoller.manager?.player ?? World.FindWithTag("Player");
        var aim = player != null ? player.Transform.Position + Vector3.UnitY * aimHeight : from + (muzzle?.Forward ?? MathUtil.Forward);
        direction = MathUtil.NormalizedOrZero(aim - from);
        if (direction == Vector3.Zero) direction = muzzle?.Forward ?? MathUtil.Forward;
        Flying = true;
        if (tracer != null) tracer.Enabled = true;
        hit?.Arm();
        Place(from);
    }

    /// <summary>Back into the pistol: unseen, harmless, riding with the hand.</summary>
    public void Stow()
    {
        Flying = false;
        if (tracer != null) tracer.Enabled = false;
        hit?.Disarm();
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void FixedUpdate()
    {
        if (Flying) Place(Transform.Position + direction * speed * Time.DeltaTime);
    }

    void Place(Vector3 p)
    {
        Transform.SetPositionAndRotation(p, MathUtil.LookRotation(direction));
        if (body != null && body.IsActiveAndEnabled) { body.Position = p; body.Rotation = Transform.Rotation; }
    }
}

using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The rounds a downed officer or gangster leaves where he fell: a small glowing box turning over the ground.
/// The player walking over it loads its <see cref="Rounds"/> into the reserve of the gun in his hand, or of the
/// first gun he carries that fires rounds (the rocket launcher takes none); then it is gone. Left lying, it goes
/// after <see cref="LastsFor"/> seconds. A player far from the square's guns keeps his rounds up by collecting them.
/// </summary>
public sealed class AmmoDrop : Behaviour
{
    /// <summary>Rounds in one drop: a little more than it takes to down one officer.</summary>
    public const int Rounds = 15;
    /// <summary>Seconds a drop lies before it goes.</summary>
    public const float LastsFor = 40f;
    public const float FloatHeight = 0.35f;

    public int rounds = Rounds;
    public bool taken;
    public Transform? box;
    float since;

    /// <summary>Leaves a drop by a body that fell at <paramref name="at"/>.</summary>
    public static AmmoDrop Drop(World world, Vector3 at)
    {
        using var _ = world.BeginBuild();
        var root = world.CreateObject("Rounds");
        root.Layer = PlayerLayers.IgnoreRaycast;
        root.Transform.Position = at + new Vector3(0.6f, 0f, 0.4f);
        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.9f;
        var drop = root.AddComponent<AmmoDrop>();
        var picture = world.CreateObject("Box", root.Transform);
        var r = picture.AddComponent<MeshRenderer>();
        r.Mesh = BoxMesh.Value;
        r.Material = BoxMaterial;
        r.CastShadows = false;
        drop.box = picture.Transform;
        return drop;
    }

    static readonly Lazy<Mesh> BoxMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.34f, 0.2f, 0.22f), Color.Hex("#5B6B2E"));
        b.Box(new Vector3(0f, 0.11f, 0f), new Vector3(0.3f, 0.03f, 0.18f), Color.Hex("#E8C547"));
        return b.ToMesh("ammo box");
    });
    static readonly Material BoxMaterial = new("ammo box", Color.White) { Unlit = true };

    protected override void Start()
    {
        // it settles just over the ground under the body
        var p = Transform.Position;
        if (World.Physics.Raycast(p + Vector3.UnitY * 2f, MathUtil.Down, out var hit, 6f, PeopleLayers.GroundMask, QueryTriggers.Ignore))
            Transform.Position = hit.Point + Vector3.UnitY * FloatHeight;
    }

    protected override void Update()
    {
        since += Time.DeltaTime;
        if (since > LastsFor) { Destroy(SceneObject); return; }
        if (box == null) return;
        box.LocalPosition = new Vector3(0f, 0.08f * MathF.Sin(since * 3f), 0f);
        box.LocalRotation = MathUtil.Euler(0f, since * 120f, 0f);
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other);
    protected override void OnTriggerStay(Collider other) => Touch(other);

    void Touch(Collider other)
    {
        if (taken || !other.CompareTag("Player")) return;
        var pb = other.GetComponentInParent<PlayerBehaviour>() ?? PlayerBehaviour.Instance;
        if (pb != null) TakenBy(pb);
    }

    /// <summary>The rounds go into the reserve of the gun in hand, else of the first gun carried that fires rounds; false when he carries none.</summary>
    public bool TakenBy(PlayerBehaviour pb)
    {
        if (taken) return false;
        var gun = pb.WeaponInHand is { shootingMode: not ShootingMode.Projectile } inHand ? inHand : null;
        if (gun == null)
            foreach (var w in pb.weapons)
                if (w != null && w.shootingMode != ShootingMode.Projectile) { gun = w; break; }
        if (gun == null) return false;
        gun.reloadBullets += rounds;
        taken = true;
        Log.Debug($"{rounds} rounds picked up for the {gun.weapon}");
        Destroy(SceneObject);
        return true;
    }
}

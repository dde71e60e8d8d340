using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A gangster: dormant until roused (<see cref="ISHeroCame"/>), then he hunts the player whether wanted or
/// not, running flat out while out of range and standing to fire within it: the visible pistol bullet every
/// 3 s, and an aimed shot of his own at most every 2 s that hurts the player on foot or the vehicle he sits
/// in. His health bar over his head shrinks with each hit; his death makes the player a criminal, counts
/// once toward the kill-enemies mission and, for the last one, completes the mission's marker.
/// </summary>
public sealed class EnemyBehaviour : Behaviour, IPunchable, IPoliceShooter
{
    public const float ShotDamage = 10f;
    public const int VehicleShotDamage = 10;
    /// <summary>Seconds before the aimed shot is ready again.</summary>
    public const float ReloadTime = 2f;
    /// <summary>Out of range the move is scaled by this: a full-strength run.</summary>
    public const float RunSpeed = 50f;

    public SceneObject? target;
    public Vector3 targetPosition;
    public ThirdPersonCharacter? character;
    public bool startWalk;
    public float speed = 0.5f;
    public float defaultSpeed = 0.5f;
    public bool reduceSpeed;
    public float life = 100f;
    public List<AudioClip?> deathSoundClips = new();
    public SceneObject? playerRoot;
    public SceneObject? PassingRayCastsParent;
    public int randomNum = 10;
    public bool playerShooting;
    public bool callonce = true;
    public bool HitPlayer;
    public Animator? policeAnimator;
    public bool anim1 = true, anim2;

    public bool ISHeroCame;
    public bool CanRun = true;
    /// <summary>Length of the aimed ray, metres.</summary>
    public float _dist;
    /// <summary>Height above the gangster from which the aimed ray starts, metres.</summary>
    public float _ypos = 80f;
    public bool CannShoot = true;
    public SceneObject? Enemy_health;
    public ParticleSystem? FireEffect;
    public bool CheckOnce = true;
    public SceneObject? PlayerCollider;
    public SceneObject? MstarObj;

    /// <summary>What the aimed ray sees (everything but ray-transparent volumes).</summary>
    public int aimMask = PhysicsWorld.AllLayers & ~(1 << PlayerLayers.IgnoreRaycast) & ~(1 << PeopleLayers.People);

    readonly Action reset;

    public EnemyBehaviour() => reset = resetshoot;

    protected override void Awake()
    {
        target ??= World.FindWithTag("Player");
        character ??= GetComponent<ThirdPersonCharacter>();
        policeAnimator ??= GetComponent<Animator>();
        speed = defaultSpeed;
    }

    protected override void OnEnable() => StartWalk();

    public void StartWalk() => startWalk = true;

    protected override void Update()
    {
        if (!startWalk || !ISHeroCame) return;
        // a banner or a page that holds the player (a mission's start, the help, the intro) holds the gang too:
        // a player frozen for the 4 s of a mission's banner would find the whole gang at arm's length after it
        if (LevelManager.mee is { Inpopup: true }) return;
        if (target == null || target.IsDestroyed) target = AIContoller.manager?.player ?? World.FindWithTag("Player");
        if (target == null) return;
        targetPosition = target.Transform.Position;
        AimedShot();
        Chase.Step(this, target, ref targetPosition, ref speed, ref reduceSpeed, ref playerShooting, randomNum, RunSpeed,
            PassingRayCastsParent, policeAnimator, Log, CanRun);
    }

    /// <summary>
    /// The aimed shot: a ray along the gangster's facing, from <see cref="_ypos"/> above him, of length
    /// <see cref="_dist"/>. While he stands firing and the shot is ready, a ray that finds the player (or a
    /// vehicle) fires: 10 health off a player on foot, 10 off the vehicle the player drives.
    /// </summary>
    void AimedShot()
    {
        var p = Transform.Position;
        var f = Transform.Forward;
        if (!World.Physics.Raycast(new Vector3(p.X, p.Y + _ypos, p.Z), f * 50f, out var hit, _dist, aimMask, QueryTriggers.Ignore)) return;
        if (!playerShooting || !CannShoot || hit.Collider == null) return;
        var body = hit.Collider.AttachedRigidbody != null ? hit.Collider.AttachedRigidbody.SceneObject : hit.Collider.SceneObject;
        string tag = hit.Collider.CompareTag("Player") || body.CompareTag("Player") ? "Player"
            : hit.Collider.CompareTag("Vehicle") || body.CompareTag("Vehicle") ? "Vehicle" : "";
        if (tag.Length == 0) return;
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug(hit.Collider.Name + " : " + tag);
        CannShoot = false;
        FireEffect?.Play();
        if (tag == "Player") decreasePlayerHealth();
        else ShootPlayersVehicle();
        Invoke(reset, ReloadTime);
    }

    /// <summary>A hit on a vehicle hurts only the one the player sits in; with the player on foot it damages nothing.</summary>
    void ShootPlayersVehicle()
    {
        var player = AIContoller.manager?.player;
        if (player == null) return;
        var root = player.Transform.Root.SceneObject;
        if (root == player) return;
        var health = root.GetComponent<IVehicleDamage>();
        if (health == null) return;
        PeopleTally.EnemyHit(VehicleShotDamage);
        health.OnShootVehicle(VehicleShotDamage);
    }

    public void resetshoot() => CannShoot = true;

    public void decreasePlayerHealth()
    {
        if (character is { IsDead: true }) return;
        PeopleTally.EnemyHit(ShotDamage);
        PeopleTally.HurtPlayer(ShotDamage);
    }

    // ---------------------------------------------------------------- closeness

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !ISHeroCame) return;
        Log.Debug("Police reached Player");
        reduceSpeed = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (reduceSpeed) speed = MathF.Max(speed - 0.1f, 0f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!reduceSpeed) return;
        reduceSpeed = false;
        callonce = true;
        HitPlayer = false;
        speed = defaultSpeed;
    }

    // ---------------------------------------------------------------- damage and death

    public void Damage(float amount)
    {
        if (character is { IsDead: true }) return;
        Log.Error("damage " + amount);
        life -= amount;
        ShowHealth(life * 0.01f);
        // a gangster shot at wakes up, wherever he stood
        ISHeroCame = true;
        if (life <= 0f) Die();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PersonDeath.RunOver(collision, AICharacterControl.RunOverSpeed)) Die();
    }

    /// <summary>The gangster dies: bar emptied, ragdoll and cry, pistol down, player wanted, counted once.</summary>
    public void Die()
    {
        ShowHealth(0f);
        Log.Error("damage -----");
        if (character is { IsDead: true } || IsDestroyed) return;
        if (character != null) character.IsDead = true;
        Destroy(this);
        Chase.Holster(PassingRayCastsParent, policeAnimator);
        PersonDeath.Fall(this, playerRoot, deathSoundClips);
        AmmoDrop.Drop(World, Transform.Position);
        PlayerBehaviour.isCriminal = true;
        if (CheckOnce) CheckComplete();
    }

    /// <summary>Counts the death toward the kill-enemies mission once; the kill that takes the count to 0 or below reports the mission's marker reached.</summary>
    public void CheckComplete()
    {
        PeopleTally.CountDeath("Enemy");
        var manager = LevelManager.mee;
        if (manager != null)
        {
            manager.killEnemies_count -= 1;
            if (manager.killEnemies_count <= 0 && MstarObj != null)
                MstarObj.GetComponent<IStarObj>()?.Reached(PlayerCollider?.GetComponent<Collider>());
        }
        CheckOnce = false;
    }

    void ShowHealth(float width)
    {
        if (Enemy_health == null) return;
        Enemy_health.Transform.LocalScale = new Vector3(MathF.Max(width, 0f), 1f, 1f);
    }

    public void DisableRagdoll(bool active) => PersonDeath.DisableRagdoll(playerRoot ?? SceneObject, active);
}

using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// An officer hunting a criminal player: he runs at the player, and within <see cref="randomNum"/> metres
/// stops, raises his pistol and fires a visible bullet every 3 s (10 health a hit); close enough to touch,
/// he slows to a stand and punches. Shots and blows take his health; a car faster than 10 m/s kills him.
/// Killing him makes the player a criminal (again) and counts for the kill-police mission.
/// </summary>
public sealed class PoliceBehaviour : Behaviour, IPunchable, IPoliceShooter
{
    public const float BulletDamage = 10f, PunchDamage = 10f, SecondPunchDamage = 1f;
    /// <summary>Closer than this (metres) to the player an officer throws punches.</summary>
    public const float PunchReach = 1.4f;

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

    protected override void Awake()
    {
        target ??= World.FindWithTag("Player");
        character ??= GetComponent<ThirdPersonCharacter>();
        policeAnimator ??= GetComponent<Animator>();
        speed = defaultSpeed;
    }

    protected override void OnEnable() => StartWalk();

    /// <summary>Lets the officer act (he acts from the first frame he is switched on).</summary>
    public void StartWalk() => startWalk = true;

    protected override void Update()
    {
        if (!startWalk || !PlayerBehaviour.isCriminal) return;
        if (target == null || target.IsDestroyed) target = AIContoller.manager?.player ?? World.FindWithTag("Player");
        if (target == null || character == null) return;
        Chase.Step(this, target, ref targetPosition, ref speed, ref reduceSpeed, ref playerShooting, randomNum, defaultSpeed, PassingRayCastsParent, policeAnimator, Log);
        // within reach the officer swings at the player
        if (HitPlayer && policeAnimator != null && Vector3.Distance(Transform.Position, targetPosition) <= PunchReach)
            policeAnimator.SetBool("Hitt", true);
    }

    // ---------------------------------------------------------------- closeness

    protected override void OnTriggerEnter(Collider other) => Reached(other);

    protected override void OnTriggerStay(Collider other)
    {
        // a player who was already at arm's length when he became wanted (or when the officer went on duty) counts as arriving now
        if (!HitPlayer) Reached(other);
        if (reduceSpeed) speed = MathF.Max(speed - 0.1f, 0f);
    }

    void Reached(Collider other)
    {
        if (!other.CompareTag("Player") || !PlayerBehaviour.isCriminal) return;
        Log.Debug("Police reached Player");
        reduceSpeed = true;
        // the player within arm's length: the officer's fists are up
        HitPlayer = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!reduceSpeed) return;
        reduceSpeed = false;
        callonce = true;
        HitPlayer = false;
        speed = defaultSpeed;
    }

    // ---------------------------------------------------------------- punches (animation events)

    public void punchagain_police()
    {
        Log.Debug("Punch...police-----------------------------------------");
        if (!HitPlayer || policeAnimator == null) return;
        policeAnimator.SetFloat("policestatus", 2f);
        policeAnimator.Play("police_punching", 0, 0f);
    }

    public void punchagain_police2()
    {
        Log.Debug("Punch...police2-----------------------------------------");
        if (policeAnimator == null) return;
        policeAnimator.SetFloat("policestatus", 1f);
        policeAnimator.Play("police_punching", 0, 0f);
    }

    public void HitThePlayer()
    {
        if (HitPlayer && anim1)
        {
            anim1 = false;
            anim2 = true;
            Log.Debug("hit.................");
            policeAnimator?.SetFloat("policestatus", 1f);
            policeAnimator?.Play("police_punching", 0, 0f);
            HurtPlayer(PunchDamage);
        }
        else GetComponent<Animator>()?.SetBool("Hitt", false);
    }

    public void HitThePlayer2()
    {
        if (HitPlayer && anim2)
        {
            anim1 = true;
            anim2 = false;
            Log.Debug("hit2.................");
            policeAnimator?.SetFloat("policestatus", 2f);
            HurtPlayer(SecondPunchDamage);
        }
        else GetComponent<Animator>()?.SetBool("Hitt", false);
    }

    /// <summary>One of this officer's bullets reached the player.</summary>
    public void decreasePlayerHealth() => HurtPlayer(BulletDamage);

    void HurtPlayer(float amount)
    {
        // no blows land on a player held by a banner or a page
        if (character is { IsDead: true } || LevelManager.mee is { Inpopup: true }) return;
        PeopleTally.PoliceHit(World, amount);
        PeopleTally.HurtPlayer(amount);
    }

    // ---------------------------------------------------------------- damage and death

    public void Damage(float amount)
    {
        if (character is { IsDead: true }) return;
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug("pdie...." + amount);
        life -= amount;
        if (life <= 0f)
        {
            Die();
            PlayerBehaviour.isCriminal = true;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PersonDeath.RunOver(collision, AICharacterControl.RunOverSpeed)) Die();
    }

    /// <summary>The officer dies, once: counted, ragdoll and cry, pistol down, his rounds left lying, gone in 10 s.</summary>
    public void Die()
    {
        if (character is { IsDead: true } || IsDestroyed) return;
        if (character != null) character.IsDead = true;
        Log.Debug("pdie....");
        AICharacterControl.CountKill(Tag, Log);
        Destroy(this);
        var walker = GetComponent<AICharacterControl>();
        if (walker != null) Destroy(walker);
        Chase.Holster(PassingRayCastsParent, policeAnimator);
        PersonDeath.Fall(this, playerRoot, deathSoundClips);
        AmmoDrop.Drop(World, Transform.Position);
    }

    public void DisableRagdoll(bool active) => PersonDeath.DisableRagdoll(playerRoot ?? SceneObject, active);
}

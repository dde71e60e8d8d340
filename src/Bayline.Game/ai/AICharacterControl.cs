using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A passer-by (and an officer while he still walks the beat): wanders from one random spot of the walkable
/// city to the next over the pavements and zebra crossings, the path agent steering round walls, parked
/// cars and other people, and the motor walking the body. Shots, punches and blasts take its health; a car
/// faster than 10 m/s kills outright. It dies once: a ragdoll with a cry, a cash pickup dropped beside it,
/// the player made a criminal, the kill-people or kill-police mission counted, the body gone 10 s later.
/// </summary>
public sealed class AICharacterControl : Behaviour, IPunchable
{
    /// <summary>A vehicle strictly faster than this (m/s) kills a person it touches.</summary>
    public const float RunOverSpeed = 10f;
    /// <summary>Where the dropped cash lands, from the body.</summary>
    public static readonly Vector3 CashOffset = new(3f, 1f, 3f);
    public const string CashPath = "Prefabs/Base/Cash";
    /// <summary>A walker whose wanted speed falls under this (m/s) has arrived and picks a new spot.</summary>
    public const float ArrivedSpeed = 0.1f;
    /// <summary>The path agent is put back under the body once they are this far apart, metres.</summary>
    public const float SyncDistance = 0.2f;
    /// <summary>Walkers this near the player (metres) steer round each other and obstacles; farther ones only follow their paths.</summary>
    public const float AvoidDistance = 60f;

    public NavAgent? agent;
    public ThirdPersonCharacter? character;
    public SceneObject? playerRoot;
    public AudioClip?[] deathSoundClips = Array.Empty<AudioClip?>();
    public float life = 100f;
    public Vector3 minBoundsPoint, maxBoundsPoint;
    public float boundsSize = float.NegativeInfinity;
    public bool findTarget;
    public bool Set_Destination = true;
    public Vector3 makeOne = Vector3.One;
    public Vector3[] verticesA = Array.Empty<Vector3>();
    public bool runonce = true;

    protected override void Awake()
    {
        agent ??= GetComponent<NavAgent>() ?? GetComponentInChildren<NavAgent>();
        character ??= GetComponent<ThirdPersonCharacter>();
    }

    protected override void Start()
    {
        agent ??= GetComponent<NavAgent>() ?? GetComponentInChildren<NavAgent>();
        character ??= GetComponent<ThirdPersonCharacter>();
        // the agent plans and steers; the body walks by its motor, so it can be pushed and run over
        if (agent != null)
        {
            agent.UpdateRotation = false;
            agent.UpdatePosition = false;
        }
        Invoke(ClearRunOnce, 1f);
    }

    void ClearRunOnce() => runonce = false;

    protected override void Update()
    {
        if (!Set_Destination || agent == null || !agent.IsActiveAndEnabled || character == null) return;
        // the agent's idea of where it stands follows the body (placing it costs a surface lookup, so only once they part)
        var here = Transform.Position;
        if (Vector3.DistanceSquared(agent.NextPosition, here) > SyncDistance * SyncDistance) agent.NextPosition = here;
        // steering round other walkers is the costly part of the path agent: only those near the player, who can be seen doing it, do
        var player = AIContoller.manager?.player;
        agent.ObstacleAvoidance = player == null || Vector3.DistanceSquared(player.Transform.Position, here) < AvoidDistance * AvoidDistance;
        if (agent.PathPending) return;
        if (agent.DesiredVelocity.Length() < ArrivedSpeed && PeopleTally.TakePath(World))
            agent.SetDestination(GetRandomTargetPoint());
        if (agent.RemainingDistance > agent.StoppingDistance) character.Move(agent.DesiredVelocity * 0.5f, false, false);
        else character.Move(Vector3.Zero, false, false);
    }

    /// <summary>A random spot of the walkable city (pavements, plazas, parks; not the roads).</summary>
    public Vector3 GetRandomTargetPoint()
    {
        if (boundsSize < 0f) MeasureBounds();
        var r = PeopleTally.Dice;
        var p = new Vector3(
            MathUtil.LerpUnclamped(minBoundsPoint.X, maxBoundsPoint.X, (float)r.NextDouble()),
            MathUtil.LerpUnclamped(minBoundsPoint.Y, maxBoundsPoint.Y, (float)r.NextDouble()),
            MathUtil.LerpUnclamped(minBoundsPoint.Z, maxBoundsPoint.Z, (float)r.NextDouble()));
        World.Navigation.SamplePosition(p, out var hit, boundsSize * 0.01f, NavAreas.WalkableMask);
        return hit.Position;
    }

    /// <summary>The corners of the whole walkable surface, measured once at the first choice.</summary>
    void MeasureBounds()
    {
        minBoundsPoint = makeOne * float.PositiveInfinity;
        maxBoundsPoint = makeOne * float.NegativeInfinity;
        var nav = World.Navigation;
        if (nav.Surfaces.Count == 0) { minBoundsPoint = maxBoundsPoint = Transform.Position; boundsSize = 0f; return; }
        var b = nav.Bounds;
        minBoundsPoint = Vector3.Min(minBoundsPoint, b.Min);
        maxBoundsPoint = Vector3.Max(maxBoundsPoint, b.Max);
        boundsSize = Vector3.Distance(minBoundsPoint, maxBoundsPoint);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PersonDeath.RunOver(collision, RunOverSpeed)) Die();
    }

    /// <summary>Takes health off (30 a shot, 50 a punch, a blast by its distance); at 0 the person dies and the player is wanted.</summary>
    public void Damage(float amount)
    {
        // an officer's health is his police behaviour's, whichever part the blow landed on
        if (character is { humanoid: Humanoid.Police } && GetComponent<PoliceBehaviour>() is { } police)
        {
            police.Damage(amount);
            return;
        }
        if (character is { IsDead: true }) return;
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug(amount + " : kil human...........");
        life -= amount;
        if (life <= 0f)
        {
            Die();
            PlayerBehaviour.isCriminal = true;
        }
    }

    /// <summary>The person dies, once: counted for the missions, ragdoll and cry, cash dropped, gone in 10 s.</summary>
    public void Die()
    {
        if (character is { IsDead: true } || IsDestroyed) return;
        if (character != null) character.IsDead = true;
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug(Tag + " : kil human...........");
        CountKill(Tag, Log);
        Destroy(this);
        PersonDeath.Fall(this, playerRoot, deathSoundClips);
        DropCash(SceneObject);
    }

    /// <summary>Counts a passer-by's or an officer's death for the level and for a kill-people or kill-police mission.</summary>
    public static void CountKill(string tag, Log log)
    {
        PeopleTally.CountDeath(tag);
        var manager = LevelManager.mee;
        if (tag == "Human" && LevelManager._isKillpeopleMission && manager != null)
        {
            manager.Personkill_count -= 1;
            log.Debug(" kill person " + manager.Personkill_count);
            var roster = Leveldata.mee;
            roster?.ShowProgress(roster.Personstokill - manager.Personkill_count, roster.Personstokill, Leveldata.PeopleProgress);
            if (manager.Personkill_count < 1)
            {
                LevelManager._isKillpeopleMission = false;
                roster?.Lootcompleted(0, true, true, "Well Done", "Mission Completed");
            }
        }
        if (tag == "Police" && LevelManager._isKillPoliceMission && manager != null)
        {
            manager.policekill_count -= 1;
            if (manager.policekill_count < 1)
            {
                LevelManager._isKillPoliceMission = false;
                Leveldata.mee?.Lootcompleted(0, true, true, "Well Done", "Mission Completed");
            }
        }
    }

    /// <summary>Leaves the cash pickup beside a body.</summary>
    public static void DropCash(SceneObject body)
    {
        var world = body.World;
        var cash = world.Resources.Load<Template>(CashPath);
        if (cash == null) return;
        world.Instantiate(cash, body.Transform.Position + CashOffset, Quaternion.Identity);
    }
}

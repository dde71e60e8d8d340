using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// What the city's people have been through this level: passers-by, officers and gangsters killed (each
/// death counted once, whatever killed it), and the harm officers and gangsters did to the player. The run
/// report and the missions read it; one per world.
/// </summary>
public static class PeopleTally
{
    public sealed class Shared
    {
        public int peopleKilled, policeKilled, enemiesKilled;
        /// <summary>Hits the police and the gangsters landed on the player, and the health they took.</summary>
        public int policeHits, enemyHits;
        public float policeDamage, enemyDamage;
        /// <summary>Game time when the police first hurt the player (negative: not yet).</summary>
        public float firstPoliceHitAt = -1f;
        /// <summary>Game time the player was first seen a criminal (negative: not yet).</summary>
        public float criminalSince = -1f;
        /// <summary>The people's own dice (where they walk to, where they appear, their footsteps and cries), apart from the traffic's, so the crowd never changes how the traffic runs.</summary>
        public Random dice = new(20261226);
        /// <summary>The frame the path budget below belongs to, and the paths asked for in it.</summary>
        public int pathFrame = -1, pathsThisFrame;
        /// <summary>The most paths any one frame has asked for so far.</summary>
        public int mostPathsInAFrame;
    }

    static Shared S => GameSession.State<Shared>();
    public static Shared State => S;

    /// <summary>New walking paths any one frame may ask for; the rest wait a frame or two.</summary>
    public const int PathsPerFrame = 4;

    /// <summary>The people's dice of the running world (seeded, so a run can be replayed).</summary>
    public static Random Dice { get => S.dice; set => S.dice = value; }

    public static int peopleKilled => S.peopleKilled;
    public static int policeKilled => S.policeKilled;
    public static int enemiesKilled => S.enemiesKilled;

    /// <summary>One death of someone tagged <paramref name="tag"/>.</summary>
    public static void CountDeath(string tag)
    {
        var s = S;
        switch (tag)
        {
            case "Police": s.policeKilled++; break;
            case "Enemy": s.enemiesKilled++; break;
            default: s.peopleKilled++; break;
        }
    }

    /// <summary>The police landed a hit on the player.</summary>
    public static void PoliceHit(World world, float amount)
    {
        var s = S;
        s.policeHits++;
        s.policeDamage += amount;
        if (s.firstPoliceHitAt < 0f) s.firstPoliceHitAt = world.Clock.Time;
    }

    public static void EnemyHit(float amount)
    {
        S.enemyHits++;
        S.enemyDamage += amount;
    }

    /// <summary>Whether a walker may ask for a new path this frame (a handful a frame, so no frame plans for the whole crowd).</summary>
    public static bool TakePath(World world)
    {
        var s = S;
        int frame = world.Clock.FrameCount;
        if (s.pathFrame != frame) { s.pathFrame = frame; s.pathsThisFrame = 0; }
        if (s.pathsThisFrame >= PathsPerFrame) return false;
        s.pathsThisFrame++;
        if (s.pathsThisFrame > s.mostPathsInAFrame) s.mostPathsInAFrame = s.pathsThisFrame;
        return true;
    }

    /// <summary>Damages the city's player character (the one the population measures against), for officers' and gangsters' hits.</summary>
    public static void HurtPlayer(float amount)
    {
        var player = AIContoller.manager?.player;
        var pb = player != null ? player.GetComponent<PlayerBehaviour>() : PlayerBehaviour.Instance;
        pb?.Damage(amount);
    }
}

using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The city's police answer a criminal: while the player is wanted, officers are sent in on foot until
/// <see cref="wanted"/> of them hunt within <see cref="hearing"/> metres of him. Each new officer appears on
/// the pavement <see cref="minDistance"/> to <see cref="maxDistance"/> metres away, out of the camera's view
/// where such a place can be found, one every <see cref="interval"/> seconds. They are cleared like any
/// passer-by once far behind and out of sight.
/// </summary>
public sealed class PoliceDispatch : Behaviour
{
    public Template? officer;
    public SceneObject? holder;
    public int wanted = 3;
    public float hearing = 150f;
    public float minDistance = 35f, maxDistance = 60f;
    /// <summary>
    /// Seconds between two officers sent in. Every officer the player downs makes him wanted again, so at one
    /// every 2 s the hunt never thinned and a wanted player on foot was worn down between any two missions;
    /// at this pace a fight with the police has lulls to get away in.
    /// </summary>
    public float interval = 8f;
    /// <summary>Officers sent so far.</summary>
    public int dispatched;
    /// <summary>
    /// Seconds the police take to pick up the trail of a player who takes up his attempt again after a death:
    /// he stays wanted, but is not dropped back among the officers who had just shot him down.
    /// </summary>
    public float lostTrailFor = 15f;

    float timer;

    /// <summary>Seconds until the next officer may be sent in.</summary>
    public float NextOfficerIn => MathF.Max(timer, 0f);

    /// <summary>
    /// After a death's continue: the officers hunting within <see cref="hearing"/> of <paramref name="near"/> (those
    /// sent in and those off the beat, never a mission's own) lose the player and are gone, and the next one is
    /// sent in no sooner than <see cref="lostTrailFor"/> seconds. Returns how many were called off.
    /// </summary>
    public int LoseTrail(Vector3 near)
    {
        int n = CallOff(holder, near) + CallOff(CreateAI.mee?.Human_Holder, near);
        timer = MathF.Max(timer, lostTrailFor);
        if (n > 0) Log.Info($"the police lost the player's trail: {n} officer{(n == 1 ? "" : "s")} called off");
        return n;
    }

    int CallOff(SceneObject? under, Vector3 near)
    {
        if (under == null) return 0;
        int n = 0;
        var children = under.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var o = children[i].SceneObject;
            var p = o.GetComponent<PoliceBehaviour>();
            if (p == null || !p.IsActiveAndEnabled || p.character is { IsDead: true } || o.IsDestroyed) continue;
            if (Vector3.Distance(p.Transform.Position, near) > hearing) continue;
            // his place among the passers-by goes back to the spawner as the object goes
            World.Destroy(o);
            n++;
        }
        return n;
    }

    /// <summary>Makes the player of <paramref name="world"/> a criminal once he is in the city; false while he is not there yet.</summary>
    public static bool MakeCriminal(World world)
    {
        world.MakeAmbient();
        var pb = PlayerBehaviour.Instance;
        if (pb == null || pb.IsDestroyed || world.Clock.FrameCount < 2) return false;
        PlayerBehaviour.isCriminal = true;
        world.Log.Info("the player is wanted: the police are on their way");
        return true;
    }

    protected override void Update()
    {
        if (!PlayerBehaviour.isCriminal || officer == null) { timer = 0f; return; }
        var tally = PeopleTally.State;
        if (tally.criminalSince < 0f) tally.criminalSince = Time.Time;
        timer -= Time.DeltaTime;
        if (timer > 0f) return;
        timer = interval;
        var player = AIContoller.manager?.player;
        if (player == null) return;
        if (Hunting(player.Transform.Position) >= wanted) return;
        if (FindPlace(player.Transform.Position, out var at)) Send(at, player.Transform.Position);
    }

    /// <summary>Officers alive and hunting near the player: those sent in, and those that walked the beat among the passers-by.</summary>
    public int Hunting(Vector3 near) => Count(holder, near) + Count(CreateAI.mee?.Human_Holder, near);

    int Count(SceneObject? under, Vector3 near)
    {
        if (under == null) return 0;
        int n = 0;
        var children = under.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var p = children[i].SceneObject.GetComponent<PoliceBehaviour>();
            if (p == null || !p.IsActiveAndEnabled || p.character is { IsDead: true }) continue;
            if (Vector3.Distance(p.Transform.Position, near) <= hearing) n++;
        }
        return n;
    }

    /// <summary>A pavement spot in the ring round the player, preferably one the camera does not see.</summary>
    bool FindPlace(Vector3 player, out Vector3 at)
    {
        at = default;
        var camera = Camera.Main(World);
        Span<Plane> planes = stackalloc Plane[6];
        if (camera != null) camera.GetFrustumPlanes(planes);
        bool any = false;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            float angle = (float)(PeopleTally.Dice.NextDouble() * Math.Tau);
            float r = MathUtil.LerpUnclamped(minDistance, maxDistance, (float)PeopleTally.Dice.NextDouble());
            var p = player + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
            if (!World.Navigation.SamplePosition(p, out var hit, 15f, NavAreas.WalkableMask)) continue;
            if (Vector3.Distance(hit.Position, player) < minDistance * 0.6f) continue;
            at = hit.Position;
            any = true;
            var seen = new Bounds(hit.Position + Vector3.UnitY, new Vector3(1f, 2f, 1f));
            if (camera == null || !Camera.IsInFrustum(planes, seen)) return true;
        }
        return any;
    }

    void Send(Vector3 at, Vector3 player)
    {
        var facing = MathUtil.NormalizedOrZero(new Vector3(player.X - at.X, 0f, player.Z - at.Z));
        var o = World.Instantiate(officer!, at, facing == Vector3.Zero ? Quaternion.Identity : MathUtil.LookRotation(facing), holder?.Transform);
        o.Name = "Police" + (++dispatched).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // he is on duty from the moment he arrives
        if (o.GetComponent<ThirdPersonCharacter>() is { } motor) motor.EnablePolice = true;
    }
}

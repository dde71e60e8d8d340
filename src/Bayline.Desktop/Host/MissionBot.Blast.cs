using System.Numerics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// The bot's blow-up jobs: the parked vans, the gang cars on the roads and the helicopter over the harbour.
/// It fetches the weapon the job leaves by its start when it carries nothing better (the rocket launcher for
/// vehicles, a rifle for the helicopter), takes it in hand with its slot key, closes to a safe range, aims
/// ahead of a moving target by the time its shot takes to get there, and fires when the sights are on.
/// A rocket's blast reaches 9 m, so the bot never fires one at anything nearer than <see cref="RocketNearest"/>.
/// </summary>
public sealed partial class MissionBot
{
    /// <summary>Rockets go at nothing nearer than this, metres: the blast would knock the bot down.</summary>
    const float RocketNearest = 14f;
    /// <summary>The bot closes to this range before firing a rocket, and a rifle at a vehicle.</summary>
    const float RocketRange = 24f, MovingRocketRange = 38f, RifleRange = 55f;
    /// <summary>A rocket's speed off the launcher (its push over one physics step), m/s.</summary>
    const float RocketSpeed = 40f;

    Vector3 targetLast = new(float.NaN);
    SceneObject? targetSeen;
    Vector3 targetVelocity;
    double targetSeenAt;
    double nextSlot;

    static bool IsBlast(MissionType t) => t is MissionType.blastVehiclesStatic or MissionType.blastVehicleNonStatic or MissionType.BlastHelicopter;

    /// <summary>Plays a running blow-up mission for this step; false when the mission is of another kind.</summary>
    bool PlayBlast(World world, missionCheck mission, SceneObject player, double time)
    {
        if (!IsBlast(mission._missionType)) return false;
        var pb = player.GetComponent<PlayerBehaviour>();
        if (pb == null) { Release(time); return true; }
        bool helicopter = mission._missionType == MissionType.BlastHelicopter;
        var at = player.Transform.Position;
        if (GetUp(pb, time)) { Doing = $"playing {mission.SceneObject.Name}: getting up"; return true; }

        // the job's own weapon first, when the bot does not already carry the kind it needs
        var wanted = Wanted(pb, mission._missionType);
        if (wanted == null && LyingPickup(mission) is { } spot)
        {
            Aiming(time, false);
            Doing = $"playing {mission.SceneObject.Name}: fetching the {spot.weapon!.weapon}";
            Distance = Flat(spot.Transform.Position - at).Length();
            Move(world, player, spot.Transform.Position, time);
            return true;
        }
        wanted ??= Fallback(pb);

        var target = BlastTarget(world, mission, at);
        if (target == null)
        {
            Aiming(time, false);
            Doing = $"playing {mission.SceneObject.Name}: no target left to blow up";
            Release(time);
            return true;
        }
        var where = Track(target, time);
        if (helicopter) return PlayHelicopter(world, mission, pb, wanted, target, where, time);
        bool rocket = wanted is { shootingMode: ShootingMode.Projectile };
        float d = Flat(where - at).Length();
        Distance = d;
        // a moving car is worth a rocket from further off: the blast reaches 9 m round where it lands
        float range = rocket ? (targetVelocity.Length() > 2f ? MovingRocketRange : RocketRange) : RifleRange;

        if (rocket && d < RocketNearest)
        {
            // too near for a rocket: step back out of its blast first
            Aiming(time, false);
            Doing = $"playing {mission.SceneObject.Name}: backing off from {target.Name}";
            var away = Flat(at - where);
            away = away.LengthSquared() > 0.01f ? Vector2.Normalize(away) : new Vector2(1f, 0f);
            Move(world, player, at + new Vector3(away.X, 0f, away.Y) * 8f, time);
            return true;
        }
        string? blocker = null;
        if (blockedShots > 5) { blocker = "something in front of the launcher"; blockedShots = 0; vantageUntil = 0; sideStepUntil = time + 1.5; }
        if (time < sideStepUntil && blocker == null) blocker = "something in front of the launcher";
        if (d > range || blocker != null || !InSight(world, target, where, out blocker))
        {
            Aiming(time, false);
            Doing = $"playing {mission.SceneObject.Name}: closing on {target.Name}";
            if (world.Log.MinLevel <= LogLevel.Debug) world.Log.Debug($"bot: {target.Name} at {d:0.0} m, {(blocker == null ? "in sight" : "behind " + blocker)}");
            // in range but hidden: a spot round the target with a clear view of it, else straight on at it
            var go = where;
            // a car on the move cannot be run down on foot: the bot waits where it will come by (it comes
            // toward the bot, or it circles the streets round where it set out), and only closes on it there
            if (d > range && targetVelocity.Length() > 3f && target.GetComponent<AIVehicle>() is { } ai)
            {
                var toBot = Flat(at - where);
                bool coming = Vector2.Dot(Vector2.Normalize(Flat(targetVelocity)), toBot / MathF.Max(toBot.Length(), 0.1f)) > 0.3f;
                var haunt = ai.home ?? where;
                if (coming || Flat(haunt - at).Length() < 12f)
                {
                    Doing = $"playing {mission.SceneObject.Name}: waiting for {target.Name} to come by";
                    ReleaseMoves(time);
                    return true;
                }
                go = haunt;
            }
            if (d <= range * 1.5f && blocker != null && Vantage(world, target, where, at, rocket ? RocketRange * 0.7f : range * 0.6f) is { } v)
            {
                go = v;
                // there, and the view is still blocked (the camera stands behind the player's shoulder): another spot
                if (Flat(v - at).Length() < 1.5f) { rejected.Add(v); vantageUntil = 0; }
            }
            Move(world, player, go, time);
            return true;
        }

        ReleaseMoves(time);
        Doing = $"playing {mission.SceneObject.Name}: shooting at {target.Name}";
        if (Drawing(pb, wanted, time)) return true;
        Shoot(world, pb, Lead(world, where, rocket, helicopter), rocket, time);
        return true;
    }

    /// <summary>
    /// Until the job's weapon is in hand: its slot key draws it, or swaps the one in hand for it (true while the
    /// bot waits for the switch).
    /// </summary>
    bool Drawing(PlayerBehaviour pb, WeaponBase? wanted, double time)
    {
        if (wanted == null || pb.WeaponInHand == wanted || pb.switchingWeapons) return false;
        if (time >= nextSlot)
        {
            int slot = pb.weapons.IndexOf(wanted);
            if (slot >= 0 && slot < 9) Tap(time, Key.Digit1 + slot);
            nextSlot = time + 1.0;
            nextDraw = time + 1.0;
        }
        return true;
    }

    /// <summary>
    /// The helicopter flies its loop over the water: the bot keeps to the quay at the mission's start (it never
    /// swims after it), keeps its sights on it, and fires whenever it comes within reach of the rifle.
    /// </summary>
    bool PlayHelicopter(World world, missionCheck mission, PlayerBehaviour pb, WeaponBase? wanted, SceneObject target, Vector3 where, double time)
    {
        var at = pb.Transform.Position;
        var post = mission.Transform.Position;
        Distance = Vector3.Distance(where, at);
        if (Flat(post - at).Length() > 3f)
        {
            Aiming(time, false);
            Doing = $"playing {mission.SceneObject.Name}: going to the quay";
            Move(world, pb.SceneObject, post, time);
            return true;
        }
        ReleaseMoves(time);
        if (Drawing(pb, wanted, time)) return true;
        bool reach = Distance <= HelicopterReach && InSight(world, target, where, out _);
        Doing = reach ? $"playing {mission.SceneObject.Name}: shooting at the helicopter" : $"playing {mission.SceneObject.Name}: waiting for the helicopter to come round";
        var point = Lead(world, where, false, true);
        if (reach) Shoot(world, pb, point, false, time);
        else
        {
            // the sights follow it round, so the first shot goes as soon as it is near
            if (!aiming) aimedSince = time;
            Aiming(time, true);
            if (Camera.Main(world) is { } camera) Turn(camera, point, time);
        }
        return true;
    }

    /// <summary>How far off the bot fires at the helicopter (straight-line distance, metres).</summary>
    const float HelicopterReach = 110f;

    double aimedSince, nextGetUp, sideStepUntil;

    /// <summary>
    /// Aim held, the camera turned onto <paramref name="point"/> with the mouse, and a shot once the sights
    /// have been on it long enough for the weapon to come up with them: a rocket fired while the launcher is
    /// still swinging up goes into the ground at the bot's feet.
    /// </summary>
    void Shoot(World world, PlayerBehaviour pb, Vector3 point, bool rocket, double time)
    {
        if (!aiming) aimedSince = time;
        var weapon = pb.WeaponInHand;
        if (weapon == null) return;
        // the aim button went down before the weapon was in hand, or something let go of the aim: press it again
        if (aiming && !pb.aim && time - aimedSince > 0.4) { Aiming(time, false); return; }
        if (weapon.currentAmmo <= 0 && !weapon.reloadProgress && time >= nextDraw) { Tap(time, Key.R); nextDraw = time + 1.0; }
        Aiming(time, true);
        var camera = Camera.Main(world);
        if (camera == null) return;
        var (errYaw, errPitch) = Turn(camera, point, time);
        float yawWindow = rocket ? 1.5f : 1.2f, pitchWindow = rocket ? 1.5f : 1.2f;
        bool settled = time - aimedSince > (rocket ? 0.9 : 0.5);
        if (world.Log.MinLevel <= LogLevel.Debug) world.Log.Debug($"bot blast aim: yaw error {errYaw:0.0}, pitch error {errPitch:0.0}, clip {weapon.currentAmmo}, reloading {weapon.reloadProgress}, shots {Shots}, life {pb.life}");
        if (!settled || !pb.aim || weapon.currentAmmo <= 0 || weapon.reloadProgress) return;
        if (rocket && !ClearFlight(world, weapon, point))
        {
            // a cactus, a kerb or a car right in front of the launcher: the rocket would blow up at the bot's feet
            blockedShots++;
            return;
        }
        if (MathF.Abs(errYaw) < yawWindow && MathF.Abs(errPitch) < pitchWindow && time >= nextShot)
        {
            Add(new InputEvent(time, InputEventKind.MouseDown, Button: 0));
            Add(new InputEvent(time + 0.05, InputEventKind.MouseUp, Button: 0));
            nextShot = time + MathF.Max(weapon.fireRate, 0.1f) + 0.05;
            Shots++;
        }
    }

    /// <summary>Shots held back because something stood right in front of the launcher (a new spot is found after a few).</summary>
    int blockedShots;

    /// <summary>Nothing within a rocket's blast of the launcher's muzzle along the way to <paramref name="point"/>.</summary>
    static bool ClearFlight(World world, WeaponBase weapon, Vector3 point)
    {
        var muzzle = weapon.barrel != null ? weapon.barrel.Position : weapon.Transform.Position;
        var to = point - muzzle;
        float length = to.Length();
        if (length < 0.5f) return false;
        float check = MathF.Min(length - 2f, RocketNearest);
        if (check <= 0f) return true;
        // along the way to the mark, and along the launcher itself (a wall at the elbow holds the barrel off line)
        if (world.Physics.Raycast(muzzle, to / length, check, WeaponBase.ShotMask, QueryTriggers.Ignore)) return false;
        var along = weapon.barrel != null ? weapon.barrel.Forward : weapon.Transform.Forward;
        return !world.Physics.SphereCast(muzzle - along * 0.3f, 0.25f, along, out _, check, WeaponBase.ShotMask, QueryTriggers.Ignore);
    }

    /// <summary>One step of turning the camera toward <paramref name="point"/> with the mouse; the yaw and pitch still off, degrees.</summary>
    (float Yaw, float Pitch) Turn(Camera camera, Vector3 point, double time)
    {
        var to = point - camera.Transform.Position;
        float wantYaw = MathF.Atan2(-to.X, -to.Z) * 180f / MathF.PI;
        float wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        return TurnCamera(camera, wantYaw, wantPitch, time);
    }

    /// <summary>Knocked flat (a blast too near, a car): the jump key stands the player up again once the body lies still.</summary>
    bool GetUp(PlayerBehaviour pb, double time)
    {
        if (pb.ragdollh == null || pb.ragdollh.state == RagdollState.animated) return false;
        Aiming(time, false);
        ReleaseMoves(time);
        if (time >= nextGetUp) { Tap(time, Key.Space); nextGetUp = time + 0.5; }
        return true;
    }

    /// <summary>
    /// The carried weapon that does the job: the rocket launcher for parked vans; for the helicopter and for
    /// cars on the move, a gun whose single rounds hit hard (a bullet lands where the sights are, a rocket has
    /// to be led and dropped onto a car that will have turned the corner); a rocket for the cars when there is none.
    /// </summary>
    static WeaponBase? Wanted(PlayerBehaviour pb, MissionType type)
    {
        WeaponBase? rocket = null, gun = null;
        foreach (var w in pb.weapons)
        {
            if (w == null || (w.currentAmmo <= 0 && w.reloadBullets <= 0)) continue;
            if (w.shootingMode == ShootingMode.Projectile) rocket ??= w;
            else if (w.raysPerShot == 1 && w.damage >= HardRound && (gun == null || w.damage / w.fireRate > gun.damage / gun.fireRate)) gun = w;
        }
        return type switch
        {
            MissionType.blastVehiclesStatic => rocket,
            MissionType.BlastHelicopter => gun,
            _ => gun ?? rocket,
        };
    }

    /// <summary>A round that hurts this much counts as a hard hit (a vehicle has 100).</summary>
    const int HardRound = 30;

    /// <summary>With nothing better, the carried weapon with rounds that hits hardest.</summary>
    static WeaponBase? Fallback(PlayerBehaviour pb)
    {
        WeaponBase? best = null;
        foreach (var w in pb.weapons)
            if (w != null && (w.currentAmmo > 0 || w.reloadBullets > 0) && (best == null || w.damage * w.raysPerShot > best.damage * best.raysPerShot)) best = w;
        return best;
    }

    /// <summary>The weapon the mission leaves by its start, still lying there.</summary>
    static WeaponSpot? LyingPickup(missionCheck mission)
    {
        if (mission.MissionActors is not { } company || !company.ActiveInHierarchy) return null;
        foreach (var s in company.GetComponentsInChildren<WeaponSpot>())
            if (s.weapon != null && s.weapon.pB == null) return s;
        return null;
    }

    /// <summary>The nearest target still to blow up: an enemy vehicle not yet blown, or the helicopter.</summary>
    static SceneObject? BlastTarget(World world, missionCheck mission, Vector3 from)
    {
        var set = mission.Missiontargets?.GetComponent<EnemyVehicleBlastMission>();
        if (set == null) return null;
        if (mission._missionType == MissionType.BlastHelicopter)
        {
            var heli = set.Helicopter_obj?.GetComponentInChildren<BlastingEffect>();
            return heli != null && !heli.exploded ? heli.SceneObject : null;
        }
        SceneObject? best = null;
        float bestD = float.MaxValue;
        foreach (var v in set.created)
        {
            if (v == null || v.IsDestroyed) continue;
            var health = v.GetComponent<VehicleHealth>() ?? v.GetComponentInChildren<VehicleHealth>();
            if (health == null || health.blown || health.blastCounted) continue;
            float d = Vector3.DistanceSquared(v.Transform.Position, from);
            if (d < bestD) { bestD = d; best = v; }
        }
        return best;
    }

    /// <summary>Where the target is, and how fast it moves (seen between the bot's looks).</summary>
    Vector3 Track(SceneObject target, double time)
    {
        var p = target.Transform.Position;
        if (target != targetSeen || float.IsNaN(targetLast.X)) targetVelocity = Vector3.Zero;
        else if (time - targetSeenAt > 1e-3)
            targetVelocity = Vector3.Lerp(targetVelocity, (p - targetLast) / (float)(time - targetSeenAt), 0.5f);
        targetSeen = target;
        targetLast = p;
        targetSeenAt = time;
        return p;
    }

    /// <summary>The point to put the sights on: ahead of a moving target by the shot's flight, and above it by a rocket's drop.</summary>
    Vector3 Lead(World world, Vector3 where, bool rocket, bool helicopter)
    {
        var camera = Camera.Main(world);
        var from = camera != null ? camera.Transform.Position : where;
        float flight = rocket ? Vector3.Distance(from, where) / RocketSpeed : 0f;
        // the body: a car's middle, the helicopter's cabin above its skids
        var aim = where + targetVelocity * (flight + 0.15f) + new Vector3(0f, helicopter ? 1.3f : 0.5f, 0f);
        // the rocket falls as it flies; the bot aims high by as much
        if (rocket) aim.Y += 0.5f * 9.81f * flight * flight;
        return aim;
    }

    /// <summary>
    /// A spot round the target with nothing between it and the target, on open ground (not a roof): of the
    /// spots the bot can walk to in a straight line the nearest, else the nearest of all; looked for again
    /// every two seconds.
    /// </summary>
    Vector3? Vantage(World world, SceneObject target, Vector3 where, Vector3 from, float radius)
    {
        if (vantageOf != target) rejected.Clear();
        if (GameSeconds < vantageUntil && vantageOf == target) return vantage;
        vantageUntil = GameSeconds + 2.0;
        vantageOf = target;
        vantage = null;
        float best = float.MaxValue;
        bool bestStraight = false;
        foreach (float r in new[] { radius, radius * 1.4f })
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12f;
                var p = where + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r;
                if (rejected.Any(q => Flat(q - p).Length() < 3f)) continue;
                // the ground under the spot, and nothing built over it
                if (!world.Physics.Raycast(new Vector3(p.X, where.Y + 30f, p.Z), MathUtil.Down, out var ground, 40f, WeaponBase.ShotMask, QueryTriggers.Ignore)) continue;
                if (ground.Point.Y > where.Y + 1f) continue;
                p = ground.Point;
                var eye = p + new Vector3(0f, 1.6f, 0f);
                var to = where + new Vector3(0f, 1.1f, 0f) - eye;
                float length = to.Length();
                if (length < 1f) continue;
                if (world.Physics.Raycast(eye, to / length, out var hit, length, WeaponBase.ShotMask, QueryTriggers.Ignore) && !Within(hit, target) && hit.Distance < length - 1.5f) continue;
                var knee = from + new Vector3(0f, 0.6f, 0f);
                var walk = p + new Vector3(0f, 0.6f, 0f) - knee;
                bool straight = walk.Length() < 0.5f || !world.Physics.Raycast(knee, Vector3.Normalize(walk), walk.Length(), WeaponBase.ShotMask & ~(1 << PlayerLayers.People), QueryTriggers.Ignore);
                float d = Vector3.DistanceSquared(p, from);
                if ((straight && !bestStraight) || (straight == bestStraight && d < best)) { best = d; bestStraight = straight; vantage = p; }
            }
        return vantage;
    }

    Vector3? vantage;
    /// <summary>Spots tried for this target from which the view turned out blocked after all.</summary>
    readonly List<Vector3> rejected = new();
    SceneObject? vantageOf;
    double vantageUntil;

    static bool Within(RaycastHit hit, SceneObject target)
    {
        var body = hit.Collider?.AttachedRigidbody?.SceneObject ?? hit.SceneObject;
        for (var t = body?.Transform; t != null; t = t.Parent)
            if (t.SceneObject == target) return true;
        return false;
    }

    /// <summary>Nothing solid stands between the camera and the target.</summary>
    static bool InSight(World world, SceneObject target, Vector3 where, out string? blocker)
    {
        blocker = null;
        var camera = Camera.Main(world);
        if (camera == null) return true;
        var from = camera.Transform.Position;
        var to = where + new Vector3(0f, 1.1f, 0f) - from;
        float length = to.Length();
        if (length < 0.5f) return true;
        if (!world.Physics.Raycast(from, to / length, out var hit, length + 2f, WeaponBase.ShotMask, QueryTriggers.Ignore)) return true;
        if (Within(hit, target)) return true;
        if (hit.Distance > length - 1.5f) return true;
        blocker = $"{hit.SceneObject.Name} {hit.Distance:0.0} m off";
        return false;
    }
}

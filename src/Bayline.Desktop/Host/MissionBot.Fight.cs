using System.Numerics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// The bot's fighting: it arms itself with the guns lying about before it sets out, takes the best of them
/// into the hand, closes to a range its gun hits from, turns the camera onto the foe with the mouse, fires
/// when the sights are on, reloads, and backs off when a foe comes within his own firing range. Officers who
/// hunt the player and roused gangsters are fought wherever they come at it.
/// </summary>
public sealed partial class MissionBot
{
    /// <summary>The bot stops and shoots at foes this near, metres.</summary>
    const float FightRange = 22f;
    /// <summary>A foe nearer than this is in his own firing range: the bot backs away as it shoots, metres.</summary>
    const float BackOffRange = 11f;
    /// <summary>With a shotgun in hand the bot walks up to this near a foe, metres.</summary>
    const float ShotgunRange = 6f;
    /// <summary>Hunting officers and roused gangsters this near are fought whatever the mission, metres.</summary>
    const float ThreatRange = 15f;
    /// <summary>Guns lying this near are fetched before the bot sets out for a mission, metres.</summary>
    const float FetchRange = 90f;

    /// <summary>
    /// The guns the bot goes out of its way for, best first: the three rapid-fire guns for the fights and the
    /// rocket launcher for vehicles. With the starting shotgun they fill the bag.
    /// </summary>
    static readonly string[] Sought = { "BigShot", "Smg D95", "Mstringer", "Cannon R81" };

    Vector2 pointer = new(640, 360);
    bool aiming;
    double nextDraw, nextCapture, nextShot;
    /// <summary>How many degrees the camera turned per pixel of mouse movement, learnt as the bot plays (sign included).</summary>
    float yawPerPixel = -0.3f, pitchPerPixel = 0.3f;
    float lastYaw = float.NaN, lastPitch = float.NaN, sentX, sentY;
    /// <summary>Steps in a row the view did not tilt although the mouse was pushed.</summary>
    int pitchStuck;
    public int Shots { get; private set; }

    /// <summary>
    /// A gun lying within reach that the bot wants, nearest first: one it has room for and does not carry, or
    /// one of a rapid-fire gun it carries that is running low (walking over it gives its rounds).
    /// </summary>
    (Vector3 Position, string Name)? WeaponToFetch(World world, SceneObject player, double time)
    {
        var pb = player.GetComponent<PlayerBehaviour>();
        if (pb == null) return null;
        var at = player.Transform.Position;
        (Vector3, string)? best = null;
        // once on its way to a gun it keeps going, though the path round a block takes it out of range for a while
        float range = time - fetchingAt < 1.0 ? FetchRange * 1.5f : FetchRange;
        float bestD = range * range;
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<WeaponSpot>() is not { weapon: { pB: null } w } spot) continue;
            if (Array.IndexOf(Sought, w.weapon) < 0) continue;
            var carried = pb.Carried(w.weapon);
            if (carried == null ? pb.weapons.Count >= pb.bagLimit : !RunningLow(carried)) continue;
            float d = Vector3.DistanceSquared(spot.Transform.Position, at);
            if (d < bestD) { bestD = d; best = (spot.Transform.Position, w.weapon); }
        }
        if (best != null) fetchingAt = time;
        return best;
    }

    double fetchingAt = double.NegativeInfinity;

    /// <summary>The nearest rounds a downed foe left lying within <paramref name="reach"/> metres (on about the bot's level).</summary>
    static Vector3? RoundsToCollect(World world, Vector3 at, float reach)
    {
        Vector3? best = null;
        float bestD = reach * reach;
        foreach (var drop in world.FindObjectsOfType<AmmoDrop>())
        {
            if (drop.IsDestroyed || drop.taken) continue;
            var p = drop.Transform.Position;
            float d = Vector3.DistanceSquared(p, at);
            if (d < bestD && MathF.Abs(p.Y - at.Y) < 1.5f) { bestD = d; best = p; }
        }
        return best;
    }

    /// <summary>The rapid-fire guns carried hold fewer than <see cref="LowRounds"/> rounds between them (clips and reserves).</summary>
    static bool LowOnRounds(SceneObject player)
    {
        var pb = player.GetComponent<PlayerBehaviour>();
        if (pb == null) return false;
        int rounds = 0;
        foreach (var w in pb.weapons)
            if (w != null && w.shootingMode != ShootingMode.Projectile && w.raysPerShot <= 1) rounds += w.currentAmmo + w.reloadBullets;
        return rounds < LowRounds;
    }

    const int LowRounds = 150;

    /// <summary>A rapid-fire gun with under three clips left in all: worth a detour for the rounds of another.</summary>
    static bool RunningLow(WeaponBase w) => w.shootingMode != ShootingMode.Projectile && w.currentAmmo + w.reloadBullets < w.maxInClipBullets * 3;

    /// <summary>The slot of the best gun carried that still has rounds: rapid fire over the shotgun, never the rocket launcher at people.</summary>
    static int BestSlot(PlayerBehaviour pb)
    {
        int best = -1, bestRank = int.MaxValue;
        for (int i = 0; i < pb.weapons.Count; i++)
        {
            var w = pb.weapons[i];
            if (w == null || w.shootingMode == ShootingMode.Projectile || w.currentAmmo + w.reloadBullets <= 0) continue;
            int rank = Array.IndexOf(Sought, w.weapon);
            if (rank < 0) rank = Sought.Length;
            if (rank < bestRank) { bestRank = rank; best = i; }
        }
        return best;
    }

    /// <summary>The nearest foe this mission wants down: its gang, its officers, or for a rampage any passer-by.</summary>
    Vector3? Foe(World world, missionCheck mission, Vector3 from, double time)
    {
        Vector3? best = null;
        SceneObject? bestObject = null;
        float bestD = float.MaxValue;
        var keep = Kept(time);
        void Consider(Behaviour b, bool alive, float hiddenCost = 0f)
        {
            if (!alive || b.IsDestroyed || !b.SceneObject.ActiveInHierarchy || Spared(b.SceneObject, time)) return;
            float d = Nearness(b.Transform.Position, from, keep);
            // a passer-by in plain sight is worth more than a nearer one round a corner, who runs off while the bot walks up
            if (hiddenCost > 0f && d < bestD && !Visible(world, from, b.Transform.Position)) d += hiddenCost;
            if (d < bestD) { bestD = d; best = b.Transform.Position; bestObject = b.SceneObject; }
        }
        switch (mission._missionType)
        {
            case MissionType.killEnemies when mission.MissionActors != null:
                foreach (var e in mission.MissionActors.GetComponentsInChildren<EnemyBehaviour>()) Consider(e, e.life > 0f && e.GetComponent<ThirdPersonCharacter>() is not { IsDead: true });
                break;
            case MissionType.policekill when mission.Missiontargets != null:
                foreach (var e in mission.Missiontargets.GetComponentsInChildren<PoliceBehaviour>(includeInactive: true)) Consider(e, e.life > 0f && e.GetComponent<ThirdPersonCharacter>() is not { IsDead: true });
                break;
            case MissionType.personKill:
                foreach (var o in world.Objects)
                    if (!o.IsDestroyed && o.GetComponent<AICharacterControl>() is { } c && c.GetComponent<PoliceBehaviour>() is not { Enabled: true }
                        && Vector3.DistanceSquared(c.Transform.Position, from) < 120f * 120f)
                        Consider(c, c.life > 0f && c.GetComponent<ThirdPersonCharacter>() is not { IsDead: true }, hiddenCost: 40f);
                break;
        }
        chosen = bestObject;
        return best;
    }

    /// <summary>The nearest roused gangster within <paramref name="range"/> (a roused gang farther), or hunting officer within <paramref name="officerReach"/>.</summary>
    Vector3? Threat(World world, Vector3 from, double time, float range, float officerReach)
    {
        Vector3? best = null;
        SceneObject? bestObject = null;
        float bestD = float.MaxValue;
        var keep = Kept(time);
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || Spared(o, time)) continue;
            bool officer = o.GetComponent<PoliceBehaviour>() is { Enabled: true, startWalk: true, life: > 0f } && PlayerBehaviour.isCriminal;
            bool gangster = !officer && o.GetComponent<EnemyBehaviour>() is { ISHeroCame: true, life: > 0f };
            if (!officer && !gangster || o.GetComponent<ThirdPersonCharacter>() is { IsDead: true }) continue;
            var p = o.Transform.Position;
            float d = Vector3.DistanceSquared(p, from);
            // a roused gang comes on together and outguns the player up close: it is met as far off as the guns reach
            float reach = officer ? officerReach : range >= ThreatRange ? MathF.Max(range, FightRange) : range;
            if (d > reach * reach) continue;
            // one down in the water or behind a wall is no one to stand and shoot at
            float near = Nearness(p, from, keep);
            if (near < bestD && MathF.Abs(p.Y - from.Y) < 3f && Visible(world, from, p)) { bestD = near; best = p; bestObject = o; }
        }
        chosen = bestObject;
        return best;
    }

    /// <summary>The foe the last look (<see cref="Foe"/> or <see cref="Threat"/>) picked.</summary>
    SceneObject? chosen;

    /// <summary>Seconds a fight may go on without the foe losing any health before the bot moves to another spot to shoot from.</summary>
    const double NoProgressFor = 8, RepositionFor = 4;
    /// <summary>Moves to a new spot before a foe the bot cannot hurt from anywhere is left alone for <see cref="SpareFor"/> seconds.</summary>
    const int MaxRepositions = 2;
    const double SpareFor = 30;

    SceneObject? fightingWho;
    float fightingLife;
    double progressAt, repositionUntil;
    int repositions;
    /// <summary>Foes the bot could not hurt from wherever it stood (up a slope the view does not tilt to, behind what the sights cannot see past), and until when it leaves them be.</summary>
    readonly Dictionary<SceneObject, double> spared = new();
    /// <summary>Foes the bot gave up on for a while, in all.</summary>
    public int Spares { get; private set; }

    bool Spared(SceneObject o, double time) => spared.Count > 0 && spared.TryGetValue(o, out var until) && time < until;

    static float LifeOf(SceneObject o) =>
        o.GetComponent<PoliceBehaviour>() is { } p ? p.life : o.GetComponent<EnemyBehaviour>() is { } e ? e.life : o.GetComponent<AICharacterControl>() is { } c ? c.life : 0f;

    /// <summary>
    /// Whether the fight with <paramref name="who"/> gets anywhere: a foe who has lost no health for
    /// <see cref="NoProgressFor"/> seconds is walked toward for a moment (another spot, another angle, up the slope he
    /// stands on), and one the bot still cannot hurt after that is left alone for a while. True while the bot
    /// should move rather than shoot.
    /// </summary>
    bool Stalled(World world, SceneObject? who, double time)
    {
        if (who == null || who.IsDestroyed) { fightingWho = null; return false; }
        float life = LifeOf(who);
        if (who != fightingWho) { fightingWho = who; fightingLife = life; progressAt = time; repositions = 0; repositionUntil = 0; }
        if (life < fightingLife - 0.5f) { fightingLife = life; progressAt = time; repositions = 0; }
        if (time < repositionUntil) return true;
        if (time - progressAt < NoProgressFor) return false;
        if (++repositions > MaxRepositions)
        {
            spared[who] = time + SpareFor;
            Spares++;
            world.Log.Info($"bot: leaving {who.Name} be for {SpareFor:0} s: {NoProgressFor * (MaxRepositions + 1):0} s of shooting from {MaxRepositions + 1} spots did not hurt him");
            fightingWho = null;
            if (spared.Count > 64) foreach (var k in spared.Where(kv => kv.Value < time).Select(kv => kv.Key).ToList()) spared.Remove(k);
            return true;
        }
        repositionUntil = time + RepositionFor;
        progressAt = time + RepositionFor;
        return true;
    }

    /// <summary>
    /// Where the foe the sights were on a moment ago stands, if they were on one. Officers close in to their
    /// firing range and stop there, so several stand at the same distance: going by the nearest alone, the
    /// sights swung from one to the next every few steps and never settled on any while they shot the player down.
    /// </summary>
    Vector3? Kept(double time) => time - lastFoeTime < 1.0 && !float.IsNaN(lastFoe.X) ? lastFoe : null;

    /// <summary>How near a foe is for choosing whom to fight, metres: the one the sights are on counts as 6 m nearer.</summary>
    static float Nearness(Vector3 p, Vector3 from, Vector3? keep) =>
        Flat(p - from).Length() - (keep is { } k && Vector3.Distance(p, k) < 2.5f ? 6f : 0f);

    /// <summary>Nothing of the city (a wall, the ground, a car) stands between the two chests.</summary>
    static bool Visible(World world, Vector3 from, Vector3 to) =>
        !world.Physics.Linecast(from + Chest, to + Chest, PlayerLayers.WorldMask, QueryTriggers.Ignore);

    static readonly Vector3 Chest = new(0f, 1.1f, 0f);

    /// <summary>Closes on a foe out of range with the gun drawn on the way, and fights him within it.</summary>
    void Engage(World world, SceneObject player, Vector3 foe, SceneObject? who, double time)
    {
        // out of the car first: the fight is on foot
        if (LeaveCar(player, time)) return;
        Distance = Flat(foe - player.Transform.Position).Length();
        var pb = player.GetComponent<PlayerBehaviour>();
        if (Distance > FightRange || !Visible(world, player.Transform.Position, foe) || Stalled(world, who, time))
        {
            Aiming(time, false);
            // the weapon comes out on the way, before the foe is in range
            if (pb != null) TakeBest(pb, time);
            Move(world, player, foe, time);
            return;
        }
        // a shotgun's pellets spread: it closes in to where they all land (backing off from an officer, who stops to
        // shoot at 10 m and follows, walked the bot backwards across the desert missing him); with any other gun a
        // foe in his own firing range is stepped back from while shooting, so the others come one by one
        bool shotgun = pb?.WeaponInHand is { raysPerShot: > 1 };
        if (shotgun && Distance > ShotgunRange) { foreach (var k in Moves) if (k != Key.W && held.Remove(k)) Add(new InputEvent(time, InputEventKind.KeyUp, k)); Hold(time, Key.W); }
        else if (!shotgun && Distance < BackOffRange && SafeBehind(world, player)) { foreach (var k in Moves) if (k != Key.S && held.Remove(k)) Add(new InputEvent(time, InputEventKind.KeyUp, k)); Hold(time, Key.S); }
        else
        {
            // side to side while shooting: a bullet flies at where the player stood when it was fired
            if (time >= nextStrafe) { strafeSide = strafeSide == Key.A ? Key.D : Key.A; nextStrafe = time + 1.1; }
            var side = strafeSide;
            if (!SafeSide(world, player, side)) side = side == Key.A ? Key.D : Key.A;
            foreach (var k in Moves) if (k != side && held.Remove(k)) Add(new InputEvent(time, InputEventKind.KeyUp, k));
            if (SafeSide(world, player, side)) Hold(time, side);
            else ReleaseMoves(time);
        }
        Fight(world, player, foe, time);
    }

    /// <summary>Walkable ground two metres behind the way the camera looks: backing away will not step off the quay.</summary>
    static bool SafeBehind(World world, SceneObject player)
    {
        var camera = Camera.Main(world);
        if (camera == null) return false;
        var back = Flat(camera.Transform.Forward);
        if (back.LengthSquared() < 1e-6f) return false;
        back = -Vector2.Normalize(back) * 2f;
        var at = player.Transform.Position;
        // firm ground both half way and all the way back: the quay's edge must not be between
        return FirmGround(world, at + new Vector3(back.X, 0f, back.Y), at.Y) && FirmGround(world, at + new Vector3(back.X, 0f, back.Y) * 0.5f, at.Y);
    }

    /// <summary>Firm ground a metre and a half to the side the key steps (relative to the camera).</summary>
    static bool SafeSide(World world, SceneObject player, Key side)
    {
        var camera = Camera.Main(world);
        if (camera == null) return false;
        var f = Flat(camera.Transform.Forward);
        if (f.LengthSquared() < 1e-6f) return false;
        f = Vector2.Normalize(f);
        var right = new Vector2(-f.Y, f.X) * (side == Key.D ? 1.5f : -1.5f);
        var at = player.Transform.Position;
        return FirmGround(world, at + new Vector3(right.X, 0f, right.Y), at.Y);
    }

    /// <summary>The best gun carried into the hand (its slot key), drawn when holstered.</summary>
    void TakeBest(PlayerBehaviour pb, double time)
    {
        if (time < nextDraw || pb.switchingWeapons) return;
        int slot = BestSlot(pb);
        if (slot < 0) slot = 0;
        if (pb.WeaponInHand != null && pb.weapons.IndexOf(pb.WeaponInHand) == slot) return;
        if (slot < DigitKeys.Length) Tap(time, DigitKeys[slot]);
        nextDraw = time + 1.0;
    }

    static readonly Key[] DigitKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6 };

    /// <summary>Weapon out, aim held, the camera turned onto the foe with the mouse, and a shot when the sights are on it.</summary>
    void Fight(World world, SceneObject player, Vector3 foe, double time)
    {
        var pb = player.GetComponent<PlayerBehaviour>();
        if (pb != null)
        {
            TakeBest(pb, time);
            if (pb.WeaponInHand == null) { Trigger(time, false); return; }
            if (pb.WeaponInHand is { currentAmmo: <= 0, reloadProgress: false } && time >= nextDraw) { Trigger(time, false); Tap(time, Key.R); nextDraw = time + 1.0; return; }
        }
        Aiming(time, true);
        var camera = Camera.Main(world);
        if (camera == null) return;
        // a running foe is led by where he will be when the sights and the shot catch up with him
        if (Vector3.Distance(foe, lastFoe) < 2.5f && time > lastFoeTime) foeVelocity = foeVelocity * 0.5f + (foe - lastFoe) / (float)(time - lastFoeTime) * 0.5f;
        else foeVelocity = Vector3.Zero;
        lastFoe = foe; lastFoeTime = time;
        var to = foe + foeVelocity * 0.15f + new Vector3(0, 1.1f, 0) - camera.Transform.Position;
        float wantYaw = MathF.Atan2(-to.X, -to.Z) * 180f / MathF.PI;
        float wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        var (errYaw, errPitch) = TurnCamera(camera, wantYaw, wantPitch, time);
        if (world.Log.MinLevel <= LogLevel.Debug && pb?.cam is { } aimCam)
        {
            string seen = world.Physics.Raycast(aimCam.Position, aimCam.Forward, out var look, 200f, WeaponBase.ShotMask, QueryTriggers.Ignore) && look.Collider != null
                ? $"{look.Collider.SceneObject.Name} ({look.Collider.Transform.Root.SceneObject.Name}, {look.Collider.Transform.Root.SceneObject.Tag}) at {look.Distance:0.0} m" : "nothing";
            world.Log.Debug($"bot sights on {seen}; foe chest at {foe.Y + 1.1f:0.00}, camera at {aimCam.Position.Y:0.00}");
        }
        if (world.Log.MinLevel <= LogLevel.Debug) world.Log.Debug($"bot aim: yaw error {errYaw:0.0}, pitch error {errPitch:0.0}, {yawPerPixel:0.000}/{pitchPerPixel:0.000} deg/px, foe at {Flat(foe - player.Transform.Position).Length():0.0} m, shots {Shots}, life {pb?.life}, gun {pb?.WeaponInHand?.weapon}");
        // the sights must sit tighter on a far foe: a degree off at 25 m is half a metre wide of him
        float tolerance = Math.Clamp(45f / MathF.Max(Distance, 1f), 1.0f, 4f);
        // the trigger is held while the sights are on him, in short bursts: held on, the spread grows with every
        // round until most of them go wide, and a moment off the trigger brings it back
        bool onTarget = MathF.Abs(errYaw) < tolerance && MathF.Abs(errPitch) < tolerance * 1.5f;
        if (firing && time - burstFrom > BurstLength) { Trigger(time, false); burstRest = time + BurstRest; }
        Trigger(time, onTarget && time >= burstRest);
    }

    /// <summary>Seconds the bot holds the trigger in one burst, and rests it between bursts.</summary>
    const double BurstLength = 0.35, BurstRest = 0.3;
    bool firing;
    double burstFrom, burstRest, lastFoeTime, nextStrafe;
    Key strafeSide = Key.A;
    Vector3 lastFoe = new(float.NaN), foeVelocity;

    void Trigger(double time, bool on)
    {
        if (on == firing) return;
        firing = on;
        Add(new InputEvent(time, on ? InputEventKind.MouseDown : InputEventKind.MouseUp, Button: 0));
        if (on) { Shots++; burstFrom = time; }
    }

    /// <summary>
    /// Moves the mouse to turn the camera toward a heading and a pitch (degrees), learning from the last movement
    /// how far a pixel turns it (the sensitivity and its sign are the player's settings). Returns what is left to turn.
    /// </summary>
    (float Yaw, float Pitch) TurnCamera(Camera camera, float wantYaw, float? wantPitch, double time)
    {
        // a page (the help, the map) let the mouse go: a click in the window takes it again, as a player's would
        if (!camera.World.Screen.CursorLocked && !firing && time >= nextCapture)
        {
            Add(new InputEvent(time, InputEventKind.MouseDown, Button: 0));
            Add(new InputEvent(time + 0.05, InputEventKind.MouseUp, Button: 0));
            nextCapture = time + 1.0;
        }
        var fwd = camera.Transform.Forward;
        float yaw = MathF.Atan2(-fwd.X, -fwd.Z) * 180f / MathF.PI;
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)) * 180f / MathF.PI;
        if (!float.IsNaN(lastYaw) && MathF.Abs(sentX) > 20f)
        {
            float seen = Wrap(yaw - lastYaw) / sentX;
            if (MathF.Abs(seen) > 0.005f && MathF.Abs(seen) < 5f) yawPerPixel = yawPerPixel * 0.5f + seen * 0.5f;
        }
        if (!float.IsNaN(lastPitch) && MathF.Abs(sentY) > 20f)
        {
            float seen = (pitch - lastPitch) / sentY;
            if (MathF.Abs(seen) > 0.005f && MathF.Abs(seen) < 5f) { pitchPerPixel = pitchPerPixel * 0.5f + seen * 0.5f; pitchStuck = 0; }
            // the view will not tilt the way the bot pushes it: the sign it learnt was wrong (the view jolted the
            // other way for a moment, a knock or the aim zooming in) and it pushes against the end stop: try the other way
            else if (MathF.Abs(pitch - lastPitch) < 0.05f && ++pitchStuck >= 3) { pitchPerPixel = -pitchPerPixel; pitchStuck = 0; }
        }
        float errYaw = Wrap(wantYaw - yaw), errPitch = wantPitch is float wp ? wp - pitch : 0f;
        sentX = Math.Clamp(errYaw / yawPerPixel * 0.6f, -300f, 300f);
        sentY = Math.Clamp(errPitch / pitchPerPixel * 0.6f, -150f, 150f);
        lastYaw = yaw; lastPitch = pitch;
        if (MathF.Abs(sentX) >= 1f || MathF.Abs(sentY) >= 1f)
        {
            pointer += new Vector2(sentX, sentY);
            Add(new InputEvent(time, InputEventKind.MouseMove, Position: pointer));
        }
        return (errYaw, errPitch);
    }

    void Aiming(double time, bool on)
    {
        if (!on) Trigger(time, false);
        if (on == aiming) return;
        aiming = on;
        Add(new InputEvent(time, on ? InputEventKind.MouseDown : InputEventKind.MouseUp, Button: 1));
        lastYaw = float.NaN; lastPitch = float.NaN;
    }
}

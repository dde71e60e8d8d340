using System.Numerics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>Something that plays in place of the player's devices: it hands over key and mouse events as a
/// script would, so the game sees the same input frame a player's hands make.</summary>
public interface IBotPlayer
{
    /// <summary>Adds to <paramref name="into"/> the events due by <paramref name="time"/> (seconds since the run began).</summary>
    void TakeDue(double time, List<InputEvent> into);
}

/// <summary>
/// The mission bot (--bot, --bot missions): a scripted player that takes the roster in order. It runs to the
/// next waiting mission's start along the walkways' paths, then plays it: it runs to each marker of a route,
/// a race or a passenger's pick-up and drop-off, and to each cash pickup of the loot. It sees the game by
/// reading the world (where the markers are, which way the camera looks) and acts only through keys, as a
/// player at the keyboard would: W, A, S, D to move relative to the camera, Shift to run, Space to jump
/// over what stops it, Enter to start play at the intro and to continue past the mission-complete panel.
/// </summary>
public sealed partial class MissionBot : IBotPlayer
{
    public const string Name = "missions";

    /// <summary>Seconds of game time the bot allows for reaching a mission's start and playing it.</summary>
    public const double MissionLimit = 420;
    /// <summary>Seconds of game time for the whole roster: thirteen missions on foot, the walks between them and a few continues.</summary>
    public const double RosterLimit = 40 * 60;

    /// <summary>How near a path corner counts as passed, metres.</summary>
    const float CornerReach = 1.6f;
    const double StepEvery = 0.1, PathEvery = 2.0, EnterEvery = 1.5;

    readonly List<InputEvent> pending = new();
    readonly HashSet<Key> held = new();
    readonly NavPath path = new();
    int corner;
    Vector3 pathTarget = new(float.NaN);
    double nextStep, nextPath, nextEnter = 0.5, nextStuckCheck, unstickUntil, nextClimb, engagedUntil, lastThreatAt = double.NegativeInfinity;
    Vector3 lastThreat;
    SceneObject? lastThreatObject;
    Key unstickSide = Key.A;
    /// <summary>How often the bot climbed a ledge that stopped it.</summary>
    public int Climbs { get; private set; }
    /// <summary>How often the bot found itself stuck and backed off.</summary>
    public int Stuck { get; private set; }
    Vector3 stuckFrom;

    /// <summary>
    /// The roster entry the bot sets out for: once play starts, the entries before it are completed as though
    /// played (through the game's own completion, rewards and hand-over included), so any mission can be played
    /// on its own. 0 plays the whole roster.
    /// </summary>
    public int From { get; init; }
    bool skipped;

    /// <summary>The roster index being played, and when the bot took it up.</summary>
    int playing = -1;
    double playingSince;

    /// <summary>One line per mission finished or failed, in roster order.</summary>
    public readonly List<Dictionary<string, object?>> Played = new();
    /// <summary>Why the run failed (null while it goes well).</summary>
    public string? Failure { get; private set; }
    /// <summary>The level complete screen came up.</summary>
    public bool LevelComplete { get; private set; }
    /// <summary>The run is over: the level is complete or a mission failed.</summary>
    public bool Over => LevelComplete || Failure != null;
    public double GameSeconds { get; private set; }
    /// <summary>What the bot is doing now, for its log lines.</summary>
    public string Doing { get; private set; } = "starting";
    /// <summary>The point the bot's last step ran toward (a path corner, a crumb of its trail, the goal).</summary>
    public Vector3 Aim { get; private set; }
    /// <summary>How far the bot is from where it is going, metres.</summary>
    public float Distance { get; private set; }

    public void TakeDue(double time, List<InputEvent> into)
    {
        int due = 0;
        while (due < pending.Count && pending[due].Time <= time + 1e-9) into.Add(pending[due++]);
        pending.RemoveRange(0, due);
    }

    /// <summary>Looks at the world after a tick and queues the keys for the next frames.</summary>
    public void Frame(World world, double time)
    {
        GameSeconds = time;
        if (Over) return;
        var found = Leveldata.mee;
        var roster = found != null && !found.IsDestroyed ? found : null;
        bool city = roster != null;
        // the level complete shows the moment the last mission is done: no Enter may follow, it would press
        // "Next level" and leave the city before the run is over
        if (city && roster!.levelComplete) { Finish(roster, time); LevelComplete = true; Release(time); return; }
        var deathPage = city ? YouAreDeadPage.Instance : null;
        if (city && Lost(deathPage))
        {
            // the death page has keys of its own: the bot's other taps must not press its buttons
            if (time < nextStep) return;
            nextStep = time + StepEvery;
            TakeContinue(world, roster!, deathPage, time);
            if (!Over) CheckLimits(time, roster);
            return;
        }
        if (city) BackInPlay(world, roster!);
        if (time >= nextEnter)
        {
            // the intro card, a help page or the mission-complete panel: Enter moves on (in play it does nothing)
            Tap(time, Key.Enter);
            nextEnter = time + EnterEvery;
        }
        if (time < nextStep) return;
        nextStep = time + StepEvery;

        if (roster == null) { Doing = "waiting for the city"; Release(time); CheckLimits(time, null); return; }
        if (!skipped && From > 0)
        {
            if (!Leveldata.startGame) { Doing = "waiting for play to start"; CheckLimits(time, roster); return; }
            skipped = true;
            roster.CompleteAsPlayed(From);
            for (int i = 0; i < Math.Min(From, roster.Level_Missions.Count); i++)
                Played.Add(new Dictionary<string, object?>
                {
                    ["index"] = i,
                    ["name"] = roster.Level_Missions[i]?.Name,
                    ["type"] = roster.Level_Missions[i]?.GetComponent<missionCheck>()?._missionType.ToString(),
                    ["outcome"] = "counted as played (--bot-from)",
                    ["secondsFromSettingOut"] = null,
                    ["secondsPlayed"] = null,
                    ["continues"] = 0,
                });
            world.Log.Info($"bot: the {Math.Min(From, roster.Level_Missions.Count)} missions before #{From} count as played");
        }
        if (roster.levelComplete) { Finish(roster, time); LevelComplete = true; Release(time); return; }

        int next = -1;
        for (int i = 0; i < roster.Level_Missions.Count; i++)
        {
            var m = roster.Level_Missions[i]?.GetComponent<missionCheck>();
            if (m != null && !m.completed) { next = i; break; }
        }
        // a mission walked into on the way has started (and hidden the others): it is the one to play now
        if (roster.CurrentMission is { completed: false, startedAt: >= 0f } walkedInto && roster.Level_Missions.IndexOf(walkedInto.SceneObject) is int w and >= 0) next = w;
        if (next != playing)
        {
            Finish(roster, time);
            playing = next;
            playingSince = time;
            path.Clear(); pathTarget = new(float.NaN);
        }
        if (next < 0) { Doing = "waiting for the level complete"; Release(time); CheckLimits(time, roster); return; }

        var mission = roster.Level_Missions[next]!.GetComponent<missionCheck>()!;
        var player = world.FindWithTag("Player");
        if (player == null) { Release(time); CheckLimits(time, roster); return; }
        Vector3? goal = null;
        var at = player.Transform.Position;
        // a roused gangster or a hunting officer close by is fought first, whatever the bot was about
        // against the clock it runs on and fights only those already in firing range: the countdown would not wait
        // once a fight with one is on, it is seen through rather than dropped the moment he steps out of range
        // a hunting officer is fought as a roused gangster is: within his firing range he is shooting, and left
        // alone the hunters gather round the player (officers off the beat join in, and they run faster)
        float officerReach = roster.NeedFallTime ? BackOffRange : time < engagedUntil ? FightRange : ThreatRange;
        var threat = Driving(player) != null || InVehicleSequence(player) ? null
            : roster.NeedFallTime ? Threat(world, at, time, BackOffRange, officerReach) : Threat(world, at, time, time < engagedUntil ? FightRange : ThreatRange, officerReach);
        // hunted on the way to a far goal with a car close by: the car is the way out (in it the police are left
        // behind), so the bot makes for it instead of standing to trade shots with each officer sent after it
        if (threat != null && Drives && Distance > DriveFrom && roadHelps && !(Vector3.DistanceSquared(walkRestOf, judgedGoal) < 25f) && EscapeCar(world, at) is { } escape)
        {
            carSought = escape;
            threat = null;
            engagedUntil = 0;
        }
        if (threat is { } seen) { engagedUntil = time + 3.0; lastThreat = seen; lastThreatAt = time; lastThreatObject = chosen; }
        // one glimpsed a moment ago (behind a post, a passer-by between) is still the one to shoot at
        else if (time - lastThreatAt < 0.8 && !roster.NeedFallTime && Driving(player) == null) threat = lastThreat;
        var threatObject = lastThreatObject;
        if (mission.State == "running" && Foe(world, mission, at, time) is { } target)
        {
            bool nearer = threat is { } t && Flat(t - at).Length() + 5f < Flat(target - at).Length();
            var foe = nearer ? threat!.Value : target;
            Doing = $"playing {mission.SceneObject.Name}: fighting";
            Engage(world, player, foe, nearer ? threatObject : chosen, time);
            CheckLimits(time, roster);
            return;
        }
        if (threat is { } danger)
        {
            Doing = "fighting off an officer or a gangster on the way";
            Engage(world, player, danger, threatObject, time);
            CheckLimits(time, roster);
            return;
        }
        // guns lying near are fetched before setting out (the loot counts from the level's start, so before it too)
        if ((mission.State == "waiting" || mission._missionType == MissionType.LootCash && !roster.NeedFallTime) && WeaponToFetch(world, player, time) is { } weapon)
        {
            goal = weapon.Position;
            Doing = $"fetching the {weapon.Name}";
        }
        // the rounds a downed foe left lying a few steps off are worth the steps when the guns run low (against the
        // clock, or with rounds to spare, only those right by the way)
        else if (Driving(player) == null && RoundsToCollect(world, at, roster.NeedFallTime || !LowOnRounds(player) ? 5f : 20f) is { } rounds)
        {
            goal = rounds;
            Doing = "picking up rounds";
        }
        else if (mission.State == "waiting")
        {
            if (mission.AutoStartNext) Doing = $"waiting for {mission.SceneObject.Name} to start by itself";
            else { goal = mission.Transform.Position; Doing = $"going to the start of {mission.SceneObject.Name}"; }
        }
        else if (IsBlast(mission._missionType) && LeaveCar(player, time)) { Doing = $"playing {mission.SceneObject.Name}: getting out of the car"; CheckLimits(time, roster); return; }
        else if (PlayBlast(world, mission, player, time)) { CheckLimits(time, roster); return; }
        else if (mission.Missiontargets is { } targets)
        {
            goal = NearestTarget(targets, player.Transform.Position);
            Doing = goal == null ? $"playing {mission.SceneObject.Name}: nothing the bot can reach" : $"playing {mission.SceneObject.Name}: going to a target";
        }
        Aiming(time, false);
        if (goal is { } g)
        {
            if (!(Drives && DriveTo(world, player, g, time))) Move(world, player, g, time);
            Distance = Flat(g - player.Transform.Position).Length();
        }
        else Release(time);
        CheckLimits(time, roster);
    }

    /// <summary>The nearest target still to reach: a marker still in its container, or cash not picked up.</summary>
    static Vector3? NearestTarget(SceneObject targets, Vector3 from)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        void Consider(Vector3 p)
        {
            float d = Vector3.DistanceSquared(p, from);
            if (d < bestD) { bestD = d; best = p; }
        }
        foreach (var star in targets.GetComponentsInChildren<StarObj>())
            if (!star.IsDestroyed && star.SceneObject.ActiveInHierarchy && star.Transform.Parent != null) Consider(star.Transform.Position);
        foreach (var cash in targets.GetComponentsInChildren<MakeMoney>())
            if (!cash.IsDestroyed && !cash.paid && cash.SceneObject.ActiveInHierarchy) Consider(cash.Transform.Position);
        return best;
    }

    /// <summary>A step of running toward <paramref name="goal"/>: along the walkways' path when there is one, straight at it otherwise.</summary>
    void Move(World world, SceneObject player, Vector3 goal, double time)
    {
        var at = player.Transform.Position;
        if (time >= nextPath || Vector3.DistanceSquared(goal, pathTarget) > 4f)
        {
            nextPath = time + PathEvery;
            pathTarget = goal;
            corner = 0;
            if (!world.Navigation.CalculatePath(at, goal, NavAreas.AllAreas, path)) path.Clear();
            if (world.Log.MinLevel <= LogLevel.Debug && path.Status != NavPathStatus.Complete)
                world.Log.Debug($"bot path to {goal.X:0.0},{goal.Y:0.00},{goal.Z:0.0}: nearest nav point " + (world.Navigation.SamplePosition(goal, out var near, 5f) ? $"{near.Position.X:0.0},{near.Position.Y:0.00},{near.Position.Z:0.0}" : "none"));
            if (world.Log.MinLevel <= LogLevel.Debug) world.Log.Debug($"bot path {path.Status} from {at.X:0},{at.Z:0} to {goal.X:0},{goal.Z:0}: " + string.Join(" ", path.Corners.Select(c => $"{c.X:0},{c.Z:0}")));
        }
        var aim = goal;
        var corners = path.Corners;
        while (corner < corners.Count && Flat(corners[corner] - at).Length() < CornerReach) corner++;
        if (path.Status != NavPathStatus.Invalid) retracing = false;
        if (corner < corners.Count) aim = corners[corner];
        // no path at all, in a world with walkways: off them (out on the breakwater, in the water)
        else if (path.Status == NavPathStatus.Invalid && world.Navigation.Surfaces.Count > 0 && Trail(world, at, goal, time) is { } retrace) aim = retrace;
        else Crumb(at);
        // the last stretch goes straight at the marker, wherever the path ends
        if (Flat(goal - at).Length() < 6f) aim = goal;
        Aim = aim;

        var camera = Camera.Main(world);
        // the camera turned with the mouse to look where the bot goes, so W runs straight at it (a slight look down)
        if (camera != null && !aiming)
        {
            var dir = Flat(aim - at);
            if (dir.LengthSquared() > 1f) TurnCamera(camera, MathF.Atan2(-dir.X, -dir.Y) * 180f / MathF.PI, -10f, time);
        }
        var fwd = camera != null ? camera.Transform.Forward : player.Transform.Forward;
        var f = new Vector2(fwd.X, fwd.Z);
        if (f.LengthSquared() < 1e-6f) f = new Vector2(0, -1);
        f = Vector2.Normalize(f);
        var r = new Vector2(-f.Y, f.X);
        var to = Flat(aim - at);
        float d = to.Length();
        if (d < 0.3f) { Release(time); return; }
        var local = new Vector2(Vector2.Dot(to, r), Vector2.Dot(to, f)) / d;
        if (time < unstickUntil) local = new Vector2(unstickSide == Key.D ? 1f : -1f, -1f);
        Key? forward = local.Y > 0.38f ? Key.W : local.Y < -0.38f ? Key.S : null;
        Key? side = local.X > 0.38f ? Key.D : local.X < -0.38f ? Key.A : null;
        foreach (var k in Moves)
            if (k != forward && k != side && held.Remove(k)) Add(new InputEvent(time, InputEventKind.KeyUp, k));
        // a ledge marked for climbing right ahead (the breakwater's step): up it at once, Space
        if (time >= nextClimb && Flat(aim - at).Length() > 1.5f && ClimbableAhead(world, at, to))
        {
            Tap(time, Key.Space);
            Climbs++;
            nextClimb = time + 0.8;
        }
        if (forward is Key fk) Hold(time, fk);
        if (side is Key sk) Hold(time, sk);
        Hold(time, Key.LeftShift);

        // a wall, a prop or a car in the way: back off to one side for a moment, then take the path again
        if (time >= nextStuckCheck)
        {
            nextStuckCheck = time + 1.5;
            if (Vector3.Distance(stuckFrom, at) < 1.0f && ClimbableAhead(world, at, to))
            {
                // a ledge marked for climbing (the breakwater's step, a low wall): Space takes the player up it
                Tap(time, Key.Space);
                Climbs++;
            }
            else if (Vector3.Distance(stuckFrom, at) < 1.0f && player.GetComponent<PlayerBehaviour>() is { Isswim: true })
            {
                // swimming against a quay or the breakwater: Space climbs out
                Tap(time, Key.Space);
                Climbs++;
            }
            else if (Vector3.Distance(stuckFrom, at) < 1.0f)
            {
                // back off to a side that has ground under it: on the breakwater or a pier the other is the sea
                var turn = unstickSide == Key.A ? Key.D : Key.A;
                var right = new Vector3(r.X, 0f, r.Y);
                var back = new Vector3(-f.X, 0f, -f.Y);
                bool Firm(Key k) => FirmGround(world, at + (k == Key.D ? right : -right) * 1.6f + back * 1.2f, at.Y);
                if (!Firm(turn)) turn = turn == Key.A ? Key.D : Key.A;
                if (Firm(turn))
                {
                    unstickUntil = time + 0.8;
                    unstickSide = turn;
                }
                Stuck++;
            }
            stuckFrom = at;
        }
    }

    /// <summary>Where the bot has walked, a crumb every few metres, newest last: the way back from off the walkways.</summary>
    readonly List<Vector3> trail = new();
    readonly NavPath back = new();
    Vector3? rejoin;
    double nextRejoin;

    void Crumb(Vector3 at)
    {
        if (trail.Count > 0 && Vector3.DistanceSquared(trail[^1], at) < 2.5f * 2.5f) return;
        if (trail.Count >= 120) trail.RemoveAt(0);
        trail.Add(at);
    }

    /// <summary>
    /// Off the walkways (out along the breakwater, on a pier) there is no path, and the straight way to a far goal
    /// may run into the sea. The bot then goes straight for the goal where that way is dry, else straight for the
    /// nearest walkway where that way is, else back the way it came until a path can be found again. Null for
    /// the straight way to the goal.
    /// </summary>
    Vector3? Trail(World world, Vector3 at, Vector3 goal, double time)
    {
        var dir = Flat(goal - at);
        if (dir.LengthSquared() < 1f) return null;
        dir = Vector2.Normalize(dir);
        bool swimming = world.FindWithTag("Player")?.GetComponent<PlayerBehaviour>() is { Isswim: true };
        // once it has turned back along its trail it keeps to it until a path is found again: heading for the goal
        // each time the next few metres look dry walked it to the breakwater's edge and back for minutes
        if (!retracing && !swimming && Dry(world, at, at + new Vector3(dir.X, 0f, dir.Y) * 4f)) { Crumb(at); return null; }
        // the walkway nearest the bot among those the goal can be reached from: the end of a path from the goal
        // back to the bot (in the water, whatever lies between: a quay's edge is hauled out onto)
        if (time >= nextRejoin)
        {
            nextRejoin = time + PathEvery;
            rejoin = world.Navigation.CalculatePath(goal, at, NavAreas.AllAreas, back) && back.Corners.Count > 0 ? back.Corners[^1] : null;
        }
        if (rejoin is { } r && Flat(r - at).Length() < 90f && (swimming || Dry(world, at, r))) return r;
        while (trail.Count > 0 && Flat(trail[^1] - at).Length() < CornerReach) trail.RemoveAt(trail.Count - 1);
        retracing = trail.Count > 0;
        return retracing ? trail[^1] : null;
    }

    /// <summary>The bot is going back along its trail (until a path is found again).</summary>
    bool retracing;

    /// <summary>Ground under the whole straight way from <paramref name="from"/> to <paramref name="to"/>, a step every 2 m: no water, no drop.</summary>
    static bool Dry(World world, Vector3 from, Vector3 to)
    {
        float length = Flat(to - from).Length();
        for (float d = 1f; d <= length + 0.01f; d += 2f)
        {
            var p = Vector3.Lerp(from, to, MathF.Min(d / MathF.Max(length, 1e-3f), 1f));
            if (!world.Physics.Raycast(new Vector3(p.X, MathF.Max(from.Y, to.Y) + 3f, p.Z), MathUtil.Down, out var hit, 8f, PlayerLayers.WorldMask, QueryTriggers.Ignore) || hit.Collider == null) return false;
            if (hit.Collider.CompareTag("Water") || hit.Collider.CompareTag("watersurface") || hit.Point.Y < MathF.Min(from.Y, to.Y) - 1.5f) return false;
        }
        return true;
    }

    static float Wrap(float a) { a %= 360f; return a > 180f ? a - 360f : a < -180f ? a + 360f : a; }

    void ReleaseMoves(double time)
    {
        foreach (var k in Moves)
            if (held.Remove(k)) Add(new InputEvent(time, InputEventKind.KeyUp, k));
    }

    static readonly Key[] Moves = { Key.W, Key.A, Key.S, Key.D };

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Ground to stand on at <paramref name="p"/>, near the height of the feet (not water, not a drop).</summary>
    static bool FirmGround(World world, Vector3 p, float feet)
    {
        if (!world.Physics.Raycast(new Vector3(p.X, feet + 2f, p.Z), MathUtil.Down, out var hit, 4f, PlayerLayers.WorldMask, QueryTriggers.Ignore) || hit.Collider == null) return false;
        return MathF.Abs(hit.Point.Y - feet) < 0.6f && !hit.Collider.CompareTag("Water") && !hit.Collider.CompareTag("watersurface");
    }

    /// <summary>A ledge marked for climbing just ahead of the player (the way <paramref name="f"/> points), between one and two and a half metres over his feet.</summary>
    static bool ClimbableAhead(World world, Vector3 at, Vector2 f)
    {
        if (f.LengthSquared() < 1e-6f) return false;
        f = Vector2.Normalize(f);
        for (float reach = 0.4f; reach <= 1.2f; reach += 0.4f)
        {
            var probe = at + new Vector3(f.X, 0f, f.Y) * reach + new Vector3(0f, 2.6f, 0f);
            if (world.Physics.Raycast(probe, MathUtil.Down, out var hit, 2.5f, PlayerLayers.WorldMask, QueryTriggers.Ignore)
                && hit.Collider != null && hit.Collider.CompareTag("Climbable") && hit.Point.Y - at.Y is > 0.9f and < 2.5f)
                return true;
        }
        return false;
    }

    void CheckLimits(double time, Leveldata? roster)
    {
        if (time > RosterLimit) { Failure = $"the roster was not finished in {RosterLimit / 60:0} minutes of game time (at {Describe(roster, playing)}: {Doing})"; return; }
        if (playing >= 0 && time - playingSince > MissionLimit)
        {
            var m = roster?.Level_Missions[playing]?.GetComponent<missionCheck>();
            Failure = $"mission {Describe(roster, playing)} was not finished in {MissionLimit:0} s of game time: it is {m?.State ?? "gone"}, the bot was {Doing}";
            Played.Add(Line(roster, playing, time, "not finished: " + Doing));
        }
    }

    void Finish(Leveldata roster, double time)
    {
        if (playing < 0 || playing >= roster.Level_Missions.Count) return;
        var m = roster.Level_Missions[playing]?.GetComponent<missionCheck>();
        if (m is { completed: true }) Played.Add(Line(roster, playing, time, "completed"));
        playing = -1;
    }

    Dictionary<string, object?> Line(Leveldata? roster, int index, double time, string outcome)
    {
        var m = roster?.Level_Missions[index]?.GetComponent<missionCheck>();
        return new Dictionary<string, object?>
        {
            ["index"] = index,
            ["name"] = m?.SceneObject.Name,
            ["type"] = m?._missionType.ToString(),
            ["outcome"] = outcome,
            // from the moment the bot set out for it (the walk included) and from the mission's own start
            ["secondsFromSettingOut"] = Math.Round(time - playingSince, 1),
            ["secondsPlayed"] = m is { completedAt: >= 0f, startedAt: >= 0f } ? Math.Round(m.completedAt - m.startedAt, 1) : null,
            ["continues"] = ContinuesOf(index),
        };
    }

    static string Describe(Leveldata? roster, int index)
    {
        if (roster == null || index < 0 || index >= roster.Level_Missions.Count) return "(none)";
        var m = roster.Level_Missions[index]?.GetComponent<missionCheck>();
        return m == null ? $"#{index}" : $"#{index} \"{m.SceneObject.Name}\" ({m._missionType})";
    }

    void Hold(double time, Key key)
    {
        if (held.Add(key)) Add(new InputEvent(time, InputEventKind.KeyDown, key));
    }

    void Tap(double time, Key key)
    {
        if (held.Contains(key)) return;
        Add(new InputEvent(time, InputEventKind.KeyDown, key));
        Add(new InputEvent(time + 0.1, InputEventKind.KeyUp, key));
    }

    void Release(double time)
    {
        Aiming(time, false);
        foreach (var k in held) Add(new InputEvent(time, InputEventKind.KeyUp, k));
        held.Clear();
    }

    void Add(InputEvent e)
    {
        int i = pending.Count;
        while (i > 0 && pending[i - 1].Time > e.Time) i--;
        pending.Insert(i, e);
    }
}

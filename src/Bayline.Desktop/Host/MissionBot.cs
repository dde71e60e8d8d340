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
    public const double MissionLimit = 300;
    /// <summary>Seconds of game time for the whole roster.</summary>
    public const double RosterLimit = 20 * 60;

    /// <summary>How near a path corner counts as passed, metres.</summary>
    const float CornerReach = 1.6f;
    const double StepEvery = 0.1, PathEvery = 2.0, EnterEvery = 1.5;

    readonly List<InputEvent> pending = new();
    readonly HashSet<Key> held = new();
    readonly NavPath path = new();
    int corner;
    Vector3 pathTarget = new(float.NaN);
    double nextStep, nextPath, nextEnter = 0.5, nextStuckCheck, unstickUntil;
    Key unstickSide = Key.A;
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
        if (time >= nextEnter)
        {
            // the intro card, a help page or the mission-complete panel: Enter moves on (in play it does nothing)
            Tap(time, Key.Enter);
            nextEnter = time + EnterEvery;
        }
        if (time < nextStep) return;
        nextStep = time + StepEvery;

        var roster = Leveldata.mee;
        if (roster == null || roster.IsDestroyed) { Doing = "waiting for the city"; Release(time); CheckLimits(time, null); return; }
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
                });
            world.Log.Info($"bot: the {Math.Min(From, roster.Level_Missions.Count)} missions before #{From} count as played");
        }
        if (roster.levelComplete) { Finish(roster, time); LevelComplete = true; Release(time); return; }
        if (Leveldata.MissionFailed) { Failure = $"mission {Describe(roster, playing)} failed in the game (its countdown ran out or the player died)"; Release(time); return; }

        int next = -1;
        for (int i = 0; i < roster.Level_Missions.Count; i++)
        {
            var m = roster.Level_Missions[i]?.GetComponent<missionCheck>();
            if (m != null && !m.completed) { next = i; break; }
        }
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
        if (mission.State == "waiting")
        {
            if (mission.AutoStartNext) Doing = $"waiting for {mission.SceneObject.Name} to start by itself";
            else { goal = mission.Transform.Position; Doing = $"going to the start of {mission.SceneObject.Name}"; }
        }
        else if (PlayBlast(world, mission, player, time)) { CheckLimits(time, roster); return; }
        else if (Foe(world, mission, player.Transform.Position) is { } foe)
        {
            Doing = $"playing {mission.SceneObject.Name}: fighting";
            Distance = Flat(foe - player.Transform.Position).Length();
            if (Distance > FightRange)
            {
                Aiming(time, false);
                // the weapon comes out on the way, before the gang is in range
                if (player.GetComponent<PlayerBehaviour>() is { WeaponInHand: null } && time >= nextDraw) { Tap(time, Key.Digit1); nextDraw = time + 1.0; }
                Move(world, player, foe, time);
            }
            else { ReleaseMoves(time); Fight(world, player, foe, time); }
            CheckLimits(time, roster);
            return;
        }
        else if (mission.Missiontargets is { } targets)
        {
            goal = NearestTarget(targets, player.Transform.Position);
            Doing = goal == null ? $"playing {mission.SceneObject.Name}: nothing the bot can reach" : $"playing {mission.SceneObject.Name}: going to a target";
        }
        Aiming(time, false);
        if (goal is { } g)
        {
            Move(world, player, g, time);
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
            if (world.Log.MinLevel <= LogLevel.Debug) world.Log.Debug($"bot path {path.Status} from {at.X:0},{at.Z:0} to {goal.X:0},{goal.Z:0}: " + string.Join(" ", path.Corners.Select(c => $"{c.X:0},{c.Z:0}")));
        }
        var aim = goal;
        var corners = path.Corners;
        while (corner < corners.Count && Flat(corners[corner] - at).Length() < CornerReach) corner++;
        if (corner < corners.Count) aim = corners[corner];
        // the last stretch goes straight at the marker, wherever the path ends
        if (Flat(goal - at).Length() < 6f) aim = goal;

        var camera = Camera.Main(world);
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
        if (forward is Key fk) Hold(time, fk);
        if (side is Key sk) Hold(time, sk);
        Hold(time, Key.LeftShift);

        // a wall, a prop or a car in the way: back off to one side for a moment, then take the path again
        if (time >= nextStuckCheck)
        {
            nextStuckCheck = time + 1.5;
            if (Vector3.Distance(stuckFrom, at) < 1.0f)
            {
                unstickUntil = time + 0.8;
                unstickSide = unstickSide == Key.A ? Key.D : Key.A;
                Stuck++;
            }
            stuckFrom = at;
        }
    }

    /// <summary>The bot stops and shoots at foes this near, metres.</summary>
    const float FightRange = 30f;
    Vector2 pointer = new(640, 360);
    bool aiming;
    double nextDraw, nextShot;
    /// <summary>How many degrees the camera turned per pixel of mouse movement, learnt as the bot plays (sign included).</summary>
    float yawPerPixel = -0.3f, pitchPerPixel = 0.3f;
    float lastYaw = float.NaN, lastPitch = float.NaN, sentX, sentY;
    public int Shots { get; private set; }

    /// <summary>The nearest foe this mission wants down: its gang, its officers, or for a rampage any passer-by.</summary>
    static Vector3? Foe(World world, missionCheck mission, Vector3 from)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        void Consider(Behaviour b, bool alive)
        {
            if (!alive || b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
            float d = Vector3.DistanceSquared(b.Transform.Position, from);
            if (d < bestD) { bestD = d; best = b.Transform.Position; }
        }
        switch (mission._missionType)
        {
            case MissionType.killEnemies when mission.MissionActors != null:
                foreach (var e in mission.MissionActors.GetComponentsInChildren<EnemyBehaviour>()) Consider(e, e.life > 0f && e.GetComponent<ThirdPersonCharacter>() is not { IsDead: true });
                break;
            case MissionType.policekill when mission.Missiontargets != null:
                foreach (var e in mission.Missiontargets.GetComponentsInChildren<PoliceBehaviour>()) Consider(e, e.life > 0f && e.GetComponent<ThirdPersonCharacter>() is not { IsDead: true });
                break;
            case MissionType.personKill:
                foreach (var o in world.Objects)
                    if (!o.IsDestroyed && o.GetComponent<AICharacterControl>() is { } c && Vector3.DistanceSquared(c.Transform.Position, from) < 120f * 120f)
                        Consider(c, c.life > 0f && c.GetComponent<ThirdPersonCharacter>() is not { IsDead: true });
                break;
        }
        return best;
    }

    /// <summary>Weapon out, aim held, the camera turned onto the foe with the mouse, and a shot when the sights are on it.</summary>
    void Fight(World world, SceneObject player, Vector3 foe, double time)
    {
        var pb = player.GetComponent<PlayerBehaviour>();
        if (pb != null && pb.WeaponInHand == null)
        {
            if (time >= nextDraw) { Tap(time, Key.Digit1); nextDraw = time + 1.0; }
            return;
        }
        if (pb?.WeaponInHand is { currentAmmo: <= 0 } && time >= nextDraw) { Tap(time, Key.R); nextDraw = time + 2.0; return; }
        Aiming(time, true);
        var camera = Camera.Main(world);
        if (camera == null) return;
        var fwd = camera.Transform.Forward;
        var to = foe + new Vector3(0, 1.1f, 0) - camera.Transform.Position;
        float yaw = MathF.Atan2(-fwd.X, -fwd.Z) * 180f / MathF.PI;
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)) * 180f / MathF.PI;
        float wantYaw = MathF.Atan2(-to.X, -to.Z) * 180f / MathF.PI;
        float wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        // learn how far the last movement turned the view (the sensitivity and its sign are the player's settings)
        if (!float.IsNaN(lastYaw) && MathF.Abs(sentX) > 20f)
        {
            float seen = Wrap(yaw - lastYaw) / sentX;
            if (MathF.Abs(seen) > 0.005f && MathF.Abs(seen) < 5f) yawPerPixel = yawPerPixel * 0.5f + seen * 0.5f;
        }
        if (!float.IsNaN(lastPitch) && MathF.Abs(sentY) > 20f)
        {
            float seen = (pitch - lastPitch) / sentY;
            if (MathF.Abs(seen) > 0.005f && MathF.Abs(seen) < 5f) pitchPerPixel = pitchPerPixel * 0.5f + seen * 0.5f;
        }
        float errYaw = Wrap(wantYaw - yaw), errPitch = wantPitch - pitch;
        sentX = Math.Clamp(errYaw / yawPerPixel * 0.6f, -300f, 300f);
        sentY = Math.Clamp(errPitch / pitchPerPixel * 0.6f, -150f, 150f);
        lastYaw = yaw; lastPitch = pitch;
        if (world.Log.MinLevel <= LogLevel.Debug) world.Log.Debug($"bot aim: yaw error {errYaw:0.0}, pitch error {errPitch:0.0}, {yawPerPixel:0.000}/{pitchPerPixel:0.000} deg/px, foe at {Flat(foe - player.Transform.Position).Length():0.0} m, shots {Shots}, life {player.GetComponent<PlayerBehaviour>()?.life}");
        if (MathF.Abs(sentX) >= 1f || MathF.Abs(sentY) >= 1f)
        {
            pointer += new Vector2(sentX, sentY);
            Add(new InputEvent(time, InputEventKind.MouseMove, Position: pointer));
        }
        if (MathF.Abs(errYaw) < 4f && MathF.Abs(errPitch) < 6f && time >= nextShot)
        {
            Add(new InputEvent(time, InputEventKind.MouseDown, Button: 0));
            Add(new InputEvent(time + 0.05, InputEventKind.MouseUp, Button: 0));
            nextShot = time + 0.2;
            Shots++;
        }
    }

    static float Wrap(float a) { a %= 360f; return a > 180f ? a - 360f : a < -180f ? a + 360f : a; }

    void Aiming(double time, bool on)
    {
        if (on == aiming) return;
        aiming = on;
        Add(new InputEvent(time, on ? InputEventKind.MouseDown : InputEventKind.MouseUp, Button: 1));
        if (!on) { lastYaw = float.NaN; lastPitch = float.NaN; }
    }

    void ReleaseMoves(double time)
    {
        foreach (var k in Moves)
            if (held.Remove(k)) Add(new InputEvent(time, InputEventKind.KeyUp, k));
    }

    static readonly Key[] Moves = { Key.W, Key.A, Key.S, Key.D };

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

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

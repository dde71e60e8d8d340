using System.Numerics;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// Seeded random play for soak runs (--bot random): every so often it picks something a restless player
/// does (walk, run, strafe, crouch, jump, punch, look round, get in or out of whatever is at hand, drive with
/// throttle, brake, steering, handbrake and nitro, draw, aim, fire, reload and switch weapons) and holds the
/// keys for a moment. Its presses go through the same input path a script's do, so the game sees a player.
/// It never pauses, opens the map, flies the free camera or quits: those would only stop the play it is
/// there to exercise. Now and then it taps Enter, which starts play at the intro card and turns help and
/// death pages, so a soak never stalls on a card. One seed makes one run.
/// </summary>
public sealed class RandomBot : IBotPlayer
{
    /// <summary>What the bot can tell from the screen: whether it is on foot, and where the nearest vehicle is
    /// seen from the camera (x to the right, y away from it, metres), if one is near.</summary>
    public readonly record struct Sight(bool OnFoot, System.Numerics.Vector2? ToVehicle);

    /// <summary>Looks at the game for the bot; without it the bot plays blind (purely random keys).</summary>
    public Func<Sight>? Look { get; set; }

    /// <summary>Within this distance of a vehicle the bot presses F to get in.</summary>
    public const float ReachDistance = 2.6f;

    /// <summary>For this long after the start Enter comes every second or two (the card and help pages).</summary>
    public const double QuickEnterFor = 30;

    double seekUntil, nextSeekStep;

    public const string Name = "random";

    readonly Random dice;
    readonly List<InputEvent> pending = new();
    readonly HashSet<Key> held = new();
    readonly HashSet<int> buttons = new();
    double nextChoice, nextEnter = 0.4;
    Vector2 pointer = new(640, 360);
    /// <summary>The middle of the 1280x720 canvas the pointer stays in.</summary>
    public static readonly Vector2 PointerMin = new(320, 180), PointerMax = new(960, 540);

    /// <summary>How many times each kind of play was chosen (for the run report).</summary>
    public readonly Dictionary<string, int> Chosen = new();
    public int Presses { get; private set; }

    public RandomBot(int seed) { dice = new Random(seed); }

    static readonly Key[] Moves = { Key.W, Key.A, Key.S, Key.D };
    static readonly Key[] Slots = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6 };

    /// <summary>Adds to <paramref name="into"/> the bot's events due by <paramref name="time"/> (seconds since the run began).</summary>
    public void TakeDue(double time, List<InputEvent> into)
    {
        if (time >= nextEnter)
        {
            Tap(time, Key.Enter);
            // quickly through the intro card and a new player's help pages, then only now and then
            nextEnter = time + (time < QuickEnterFor ? 1.5 + dice.NextDouble() : 4 + dice.NextDouble() * 6);
        }
        if (time < seekUntil) { if (time >= nextSeekStep) SeekStep(time); }
        else if (time >= nextChoice) Choose(time);
        // a player's hand on the mouse: the pointer drifts most of the time, kept off the HUD's corners, where a
        // click on the mini-map would open the big map and leave the bot dragging a map instead of playing
        if (dice.NextDouble() < 0.3)
        {
            pointer = Vector2.Clamp(pointer + new Vector2((float)(dice.NextDouble() - 0.5) * 40f, (float)(dice.NextDouble() - 0.5) * 12f),
                PointerMin, PointerMax);
            Add(new InputEvent(time, InputEventKind.MouseMove, Position: pointer));
        }
        // pending is kept in time order: hand over what is due, keep the rest
        int due = 0;
        while (due < pending.Count && pending[due].Time <= time + 1e-9) into.Add(pending[due++]);
        pending.RemoveRange(0, due);
    }

    void Add(InputEvent e)
    {
        int i = pending.Count;
        while (i > 0 && pending[i - 1].Time > e.Time) i--;
        pending.Insert(i, e);
    }

    void Choose(double now)
    {
        double time = ReleaseAll(now);
        double hold = 0.3 + dice.NextDouble() * 2.7;
        nextChoice = now + hold;
        int pick = dice.Next(100);
        // at the wheel a player mostly drives
        if (pick < 66 && dice.Next(3) > 0 && Look?.Invoke() is { OnFoot: false }) pick = 66 + dice.Next(12);
        string what;
        if (pick < 22) { what = "walk"; Hold(time, Key.W); MaybeSteer(time); }
        else if (pick < 34) { what = "run"; Hold(time, Key.W); Hold(time, Key.LeftShift); MaybeSteer(time); }
        else if (pick < 40) { what = "wander"; Hold(time, Moves[dice.Next(Moves.Length)]); }
        else if (pick < 46) { what = "jump"; Hold(time, Key.W); Tap(time + 0.1, Key.Space); }
        else if (pick < 50) { what = "crouch"; Tap(time, Key.C); }
        else if (pick < 56) { what = "punch"; for (int i = 0; i < 3; i++) Tap(time + i * 0.35, Key.G); }
        else if (pick < 66)
        {
            // on foot with a vehicle in sight, walk up to it first; otherwise F at once (getting out, or a door at hand)
            if (Look?.Invoke() is { OnFoot: true, ToVehicle: not null }) { what = "walk to a vehicle"; seekUntil = now + 12; nextSeekStep = time; }
            else { what = "enter or leave"; Tap(time, Key.F); nextChoice = now + 2.5; }
        }
        else if (pick < 78) { what = "drive"; Hold(time, dice.Next(5) == 0 ? Key.S : Key.W); MaybeSteer(time); if (dice.Next(4) == 0) Tap(time + 0.5, Key.Space); if (dice.Next(5) == 0) Hold(time, Key.LeftShift); }
        else if (pick < 86) { what = "shoot"; Tap(time, Key.Tab); Press(time + 0.3, 1); Press(time + 0.6, 0); }
        else if (pick < 89) { what = "reload"; Tap(time, Key.R); }
        else if (pick < 92) { what = "switch weapon"; Tap(time, dice.Next(2) == 0 ? Key.Q : Slots[dice.Next(Slots.Length)]); }
        else if (pick < 95) { what = "pick up"; Tap(time, Key.E); }
        else if (pick < 97) { what = "wheel"; Add(new InputEvent(time, InputEventKind.Wheel, Wheel: dice.Next(2) == 0 ? 1 : -1)); }
        else { what = "stand"; }
        Chosen[what] = Chosen.GetValueOrDefault(what) + 1;
    }

    /// <summary>A step of walking to the nearest vehicle: the keys that point the character at it, F once there.</summary>
    void SeekStep(double now)
    {
        nextSeekStep = now + 0.25;
        var sight = Look?.Invoke();
        if (sight is not { OnFoot: true, ToVehicle: { } to }) { seekUntil = 0; return; }
        double time = now;
        float d = to.Length();
        if (d < ReachDistance)
        {
            time = ReleaseAll(now);
            Tap(time, Key.F);
            seekUntil = 0;
            nextChoice = now + 3.5;
            Chosen["get in"] = Chosen.GetValueOrDefault("get in") + 1;
            return;
        }
        Key? forward = to.Y > 0.35f * d ? Key.W : to.Y < -0.35f * d ? Key.S : null;
        Key? side = to.X > 0.35f * d ? Key.D : to.X < -0.35f * d ? Key.A : null;
        // let go of what no longer points the right way, hold what does
        foreach (var k in Moves)
            if (k != forward && k != side && held.Contains(k)) { held.Remove(k); Add(new InputEvent(LastPending(now), InputEventKind.KeyUp, k)); }
        if (forward is Key f) Hold(LastPending(now), f);
        if (side is Key s) Hold(LastPending(now), s);
    }

    double LastPending(double now) => pending.Count > 0 ? Math.Max(now, pending[^1].Time) : now;

    void MaybeSteer(double time)
    {
        int steer = dice.Next(3);
        if (steer == 1) Hold(time + dice.NextDouble() * 0.5, Key.A);
        else if (steer == 2) Hold(time + dice.NextDouble() * 0.5, Key.D);
    }

    void Hold(double time, Key key)
    {
        if (!held.Add(key)) return;
        Presses++;
        Add(new InputEvent(time, InputEventKind.KeyDown, key));
    }

    void Tap(double time, Key key)
    {
        if (held.Contains(key)) return;
        Presses++;
        Add(new InputEvent(time, InputEventKind.KeyDown, key));
        Add(new InputEvent(time + 0.1, InputEventKind.KeyUp, key));
    }

    /// <summary>Holds a mouse button (0 left, 1 right) until the next choice.</summary>
    void Press(double time, int button)
    {
        if (!buttons.Add(button)) return;
        Presses++;
        Add(new InputEvent(time, InputEventKind.MouseDown, Button: button));
    }

    /// <summary>Lets go of everything held; returns when the next presses may begin (after the releases, a frame on).</summary>
    double ReleaseAll(double time)
    {
        if (held.Count == 0 && buttons.Count == 0) return time;
        // a release waits for its press, never overtakes it
        double at = pending.Count > 0 ? Math.Max(time, pending[^1].Time) : time;
        foreach (var k in held) Add(new InputEvent(at, InputEventKind.KeyUp, k));
        foreach (var b in buttons) Add(new InputEvent(at, InputEventKind.MouseUp, Button: b));
        held.Clear();
        buttons.Clear();
        return at + 1.0 / 30;
    }
}

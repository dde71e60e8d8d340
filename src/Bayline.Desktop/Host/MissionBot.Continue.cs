using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// The bot's way back after a lost attempt: a player who dies (or runs out of time) takes the death page's
/// continue and plays on from where the mission stands, and so does the bot. It waits for the page, moves the
/// highlight onto the continue the page offers (the arrow keys; Continue sits above the page's other buttons)
/// and presses Enter. A mission lost again after three continues, or a page that offers none, ends the run.
/// </summary>
public sealed partial class MissionBot
{
    /// <summary>How many times one mission may be continued; lost once more after that, the run fails.</summary>
    public const int MaxContinues = 3;
    /// <summary>Seconds of game time the bot waits for the death page to open after the attempt is lost.</summary>
    const double DeathPageWait = 10;

    /// <summary>Continues taken in all, and per roster entry.</summary>
    public int Continues { get; private set; }
    readonly Dictionary<int, int> continuesOf = new();
    double lostAt = -1, pageAt = -1, nextPress;
    bool pressedContinue;

    /// <summary>Continues taken during roster entry <paramref name="index"/>.</summary>
    public int ContinuesOf(int index) => continuesOf.GetValueOrDefault(index);

    /// <summary>The attempt is lost: the death (or time-up) page is on its way or showing.</summary>
    static bool Lost(YouAreDeadPage? page) => Leveldata.MissionFailed || page is { IsShowing: true };

    /// <summary>One step with the attempt lost: wait for the death page, then take its continue.</summary>
    void TakeContinue(World world, Leveldata roster, YouAreDeadPage? page, double time)
    {
        if (lostAt < 0)
        {
            lostAt = time;
            pageAt = -1;
            pressedContinue = false;
            Release(time);
            path.Clear(); pathTarget = new(float.NaN);
            // the camera is not the bot's to turn while the page is up: what it learnt of the mouse starts afresh
            lastYaw = float.NaN; lastPitch = float.NaN;
        }
        if (page == null || !page.IsShowing)
        {
            Doing = "down: waiting for the death page";
            if (time - lostAt > DeathPageWait)
                Failure = $"mission {Describe(roster, playing)} was lost and no death page opened in {DeathPageWait:0} s";
            return;
        }
        if (pageAt < 0) { pageAt = time; nextPress = time + 1.0; }
        var offers = ContinueOffers(page);
        if (offers.Count == 0)
        {
            Failure = $"mission {Describe(roster, playing)} was lost ({page.Reason}) and the death page offered no continue";
            if (playing >= 0) Played.Add(Line(roster, playing, time, "not finished: no continue offered"));
            return;
        }
        int taken = ContinuesOf(playing);
        if (taken >= MaxContinues)
        {
            Failure = $"mission {Describe(roster, playing)} was lost again ({page.Reason}) after {taken} continues";
            if (playing >= 0) Played.Add(Line(roster, playing, time, $"not finished: lost after {taken} continues"));
            return;
        }
        Doing = $"taking the death page's continue ({page.Reason})";
        if (time < nextPress || pressedContinue) return;
        nextPress = time + 0.5;
        var nav = page.GetComponent<MenuNav>();
        // nothing highlighted yet: Enter highlights the page's first button, Continue, and presses it
        var focused = nav?.focused;
        bool onContinue = focused == null ? nav?.first != null && offers.Contains(nav.first) : offers.Contains(focused);
        if (!onContinue)
        {
            // the pointer resting on another button would keep the highlight there: out of the way with it
            if (focused is { IsHovered: true })
            {
                pointer = new System.Numerics.Vector2(-4000, -4000);
                Add(new InputEvent(time, InputEventKind.MouseMove, Position: pointer));
            }
            Tap(time, Key.UpArrow);
            return;
        }
        Tap(time, Key.Enter);
        pressedContinue = true;
    }

    /// <summary>The page is gone and play goes on: a continue pressed is counted against the mission.</summary>
    void BackInPlay(World world, Leveldata roster)
    {
        if (lostAt < 0) return;
        if (pressedContinue)
        {
            continuesOf[playing] = ContinuesOf(playing) + 1;
            Continues++;
            world.Log.Info($"bot: continued {Describe(roster, playing)} ({ContinuesOf(playing)} of {MaxContinues})");
        }
        lostAt = -1;
        pressedContinue = false;
        // the page let the mouse go; the next turn of the camera clicks into the window to take it again
        nextCapture = 0;
        stuckFrom = new(float.NaN);
    }

    /// <summary>The continue buttons the page shows now.</summary>
    static List<Button> ContinueOffers(YouAreDeadPage page)
    {
        var offers = new List<Button>(2);
        foreach (var o in new[] { page.ResumeNow, page.watchVideoBtn })
            if (o != null && o.ActiveInHierarchy && o.GetComponent<Button>() is { IsInteractable: true } b) offers.Add(b);
        return offers;
    }
}

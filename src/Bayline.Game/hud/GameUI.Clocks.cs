/*
 * Turns two running times into HUD text: one counted up from frame deltas, the other a countdown
 * whose minutes are kept in the roster. Both pack minutes and seconds into one key and rebuild the
 * text through ClockText only when that key changes. When the countdown reaches zero, it opens a
 * failure page and marks the mission failed.
 */
using Bayline.Platform;

namespace Bayline.Game;

// The elapsed clock (minutes and seconds since the level began) and a timed mission's countdown.
public sealed partial class GameUI
{
    string timerShown = "";
    string countdownShown = "";
    /// <summary>
    /// No count from 0:00 up gives -1, so the first update writes the text.
    /// </summary>
    int timerKey = -1, countdownKey = -1;

    void UpdateTimerUI()
    {
        secondsCount += Time.DeltaTime;
        int seconds = (int)MathF.Round(secondsCount);
        int key = minuteCount * 100 + seconds;
        if (timerText != null && key != timerKey) { timerKey = key; timerShown = ClockText(minuteCount, seconds); timerText.Value = timerShown; }
        if (secondsCount >= 60f) { secondsCount = 0f; minuteCount++; }
        else if (minuteCount >= 60) { minuteCount = 0; hourCount++; }
    }

    void Falldowntimer(Leveldata roster)
    {
        if (fdmiliseconds <= 0f)
        {
            // Borrows a minute when the seconds are spent: 2:00 becomes 1:59.
            if (fdseconds <= 0f) { roster.fdminutes -= 1f; fdseconds = 59f; }
            else fdseconds -= 1f;
            fdmiliseconds = 100f;
        }
        // Counts hundredths, so 100 of them last one second of game time.
        fdmiliseconds -= Time.DeltaTime * 100f;
        int minutes = (int)MathF.Round(roster.fdminutes), seconds = (int)MathF.Round(fdseconds);
        int key = minutes * 100 + seconds;
        if (fallDownTimer_txt != null && key != countdownKey) { countdownKey = key; countdownShown = ClockText(minutes, seconds); fallDownTimer_txt.Value = countdownShown; }
        if (fdseconds <= 0f && roster.fdminutes == 0f)
        {
            roster.NeedFallTime = false;
            Log.Debug("fail3");
            // With timeUp set, DeathPage shows its own countdown message in place of the reason
            // passed.
            if (YouAreDeadPage.Instance is { } page) page.StartOpen(YouAreDeadPage.DefaultReason, 0f, true);
            else DeathPage.Open(World, "You Killed Your Self", 0f, timeUp: true);
            Leveldata.MissionFailed = true;
        }
    }

    static readonly string[] TwoDigits = Enumerable.Range(0, 100).Select(i => i.ToString("00")).ToArray();

    /// <summary>A count of 0 to 99 as two digits, from a table made once (no string is built).</summary>
    public static string Digits(int n) => n >= 0 && n < 100 ? TwoDigits[n] : n.ToString("00");

    /// <summary>"mm:ss" of two counts; made from cached pieces only when a count changes.</summary>
    public static string ClockText(int minutes, int seconds)
    {
        // Counts outside the table are still formatted, so 120 minutes reads "120".
        string m = minutes >= 0 && minutes < 100 ? TwoDigits[minutes] : minutes.ToString("00");
        string s = seconds >= 0 && seconds < 100 ? TwoDigits[seconds] : seconds.ToString("00");
        return string.Concat(m, ":", s);
    }
}

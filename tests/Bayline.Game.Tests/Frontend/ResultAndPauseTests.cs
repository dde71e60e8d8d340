/*
 * Follows a level from its last mission to the result screen and on to the next scene, and covers
 * pausing and the weapon offer on the way. CityPagesFixture provides a running city, and its
 * callback seeds settings or the chosen level before the city starts. Many checks run to just
 * before and just after a delay, so they pin the timing as well as the result.
 * LevelSelectionHandler.CurrentLevel and the Leveldata fields are static, so tests set the ones
 * they depend on. Choices such as Next or Retry change the scene on a later tick, not inside the
 * call.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Frontend;

public class ResultAndPauseTests
{
    [Fact]
    public void The_last_mission_opens_the_complete_screen_three_seconds_later_which_pays_and_unlocks_the_next_level()
    {
        using var f = new CityPagesFixture(s => { s.SetInt("STORECOINS", 400); s.SetInt("levelsUnlocked3", 0); });
        LevelSelectionHandler.CurrentLevel = 3;
        Leveldata._cashcollected = 75;
        // With a total of one, finishing mission 0 finishes the level, which is what starts the
        // three-second wait for the complete screen.
        Leveldata.TotalMissions = 1;
        f.Roster.Lootcompleted(0, true, true, "Well Done", "Mission Completed");
        f.Run(2.9f);
        var page = LevelComplete.Instance!;
        Assert.False(page.IsShowing);
        f.Run(0.2f);
        Assert.True(page.IsShowing);
        Assert.True(f.Manager.Inpopup);
        Assert.Equal("400", page.CurrentBalance!.Value); // the balance before the reward
        Assert.Equal("100", page.Missionreward_txt!.Value);
        Assert.Equal("75", page.Cashcollected_txt!.Value);
        Assert.Equal(0, Leveldata._cashcollected);
        // The reward of 100 is added to 400. The 75 collected is displayed and its counter
        // cleared, but this balance does not include it.
        Assert.Equal(500, f.World.Settings.GetInt("STORECOINS"));
        // CurrentLevel counts from 1 and the keys from 0, so finishing level 3 writes
        // levelsUnlocked3, which belongs to level 4.
        Assert.Equal(1, f.World.Settings.GetInt("levelsUnlocked3"));
        f.Run(0.6f); // its choice is still "null": the screen waits
        Assert.Equal(SceneNames.MAINSCENE, f.Scene);
        page.Open(); // a second opening pays again; the unlock is already there
        Assert.Equal(600, f.World.Settings.GetInt("STORECOINS"));
        Assert.Equal(1, f.World.Settings.GetInt("levelsUnlocked3"));
    }

    [Theory]
    [InlineData(1, "levelsUnlocked1")] // level 1 done opens level 2
    [InlineData(19, "levelsUnlocked19")] // the last but one opens the last
    [InlineData(50, "levelsUnlocked50")] // free roam opens no listed level
    public void Completing_the_level_chosen_in_the_list_unlocks_the_one_after_it(int chosen, string key)
    {
        using var f = new CityPagesFixture(s => LevelSelectionHandler.CurrentLevel = chosen);
        Assert.Equal(chosen, LevelSelectionHandler.CurrentLevel); // the city kept the choice
        // Counting the unlocked levels before and after catches extra unlocks that a check of the
        // single key would miss.
        int before = Enumerable.Range(0, StoredProgress.LevelCount).Count(StoredProgress.LevelUnlocked);
        Leveldata.TotalMissions = 1;
        f.Roster.Lootcompleted(0, true, true, "Well Done", "Mission Completed");
        f.Run(3.2f);
        Assert.True(LevelComplete.Instance!.IsShowing);
        Assert.Equal(1, f.World.Settings.GetInt(key));
        int after = Enumerable.Range(0, StoredProgress.LevelCount).Count(StoredProgress.LevelUnlocked);
        // Levels 1 and 19 each add exactly one unlocked level. For 50 a key is still written, but
        // it lies outside the counted range, so the total stays the same.
        Assert.Equal(chosen < StoredProgress.LevelCount ? before + 1 : before, after);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(19, 20)]
    [InlineData(20, 20)] // the last level has none after it
    [InlineData(50, 50)] // free roam stays free roam
    public void Next_level_goes_to_the_level_list_with_the_next_level_chosen(int done, int chosen)
    {
        using var f = new CityPagesFixture(s => LevelSelectionHandler.CurrentLevel = done);
        var page = LevelComplete.Instance!;
        page.Open();
        page.Next();
        f.World.Tick(0.02f);
        Assert.Equal(SceneNames.LEVELSELECTION, f.Scene);
        Assert.Equal(chosen, LevelSelectionHandler.CurrentLevel);
    }

    [Theory]
    [InlineData("Next", "LevelSelection")]
    [InlineData("Home", "Menu")]
    [InlineData("Retry", "MainGameNew")]
    public void The_complete_screens_choices_lead_on(string button, string scene)
    {
        using var f = new CityPagesFixture();
        var page = LevelComplete.Instance!;
        page.Open();
        // The theory data holds the method names, so renaming Next, Home or Retry breaks this call
        // at run time, not when compiling.
        typeof(LevelComplete).GetMethod(button)!.Invoke(page, null);
        // Read after the choice and before the tick: the load must still be pending here, and
        // exactly one must happen in the next frame.
        int loads = f.World.Scenes.LoadCount;
        f.World.Tick(0.02f);
        Assert.Equal(scene, f.Scene);
        Assert.Equal(loads + 1, f.World.Scenes.LoadCount);
    }

    [Fact]
    public void Esc_pauses_the_level_the_page_resumes_retries_and_goes_home_with_time_running_again()
    {
        using var f = new CityPagesFixture();
        var pause = f.Manager.PausePage!;
        f.Tap(Key.Escape);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        f.Tap(Key.Escape);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        f.Tap(Key.Escape);
        pause.GetComponent<PausePage>()!.Retry();
        f.World.Tick(0.02f);
        // Retry is called while the level is paused at time scale 0. Unless it restores 1, the
        // next scene would start with its clock stopped.
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.Equal(SceneNames.LOADING, f.Scene);
        Assert.Equal(SceneNames.MAINSCENE, LoadingManager.SceneName);
    }

    [Fact]
    public void Esc_does_not_pause_under_the_intro_or_over_the_death_page()
    {
        using var f = new CityPagesFixture();
        // Inpopup marks that another page has the screen, and Escape must not open the pause page
        // while it is set.
        f.Manager.Inpopup = true;
        f.Tap(Key.Escape);
        Assert.False(f.Manager.PausePage!.ActiveSelf);
        f.Manager.Inpopup = false;
        // Opens the death page with no delay. The 0.6 s that follows gives it time to show, which
        // the last assertion confirms, so the Escape really lands on top of it.
        f.Death.StartOpen(YouAreDeadPage.DefaultReason, 0f, false);
        f.Run(0.6f);
        f.Tap(Key.Escape);
        Assert.False(f.Manager.PausePage.ActiveSelf);
        Assert.True(LevelFail.Instance!.IsShowing);
    }
}

/// <summary>
/// Tests the weapon offer that appears over the complete screen: which weapon it picks, when it
/// appears, and how its countdown ends.
/// </summary>
public class WeaponOfferTests
{
    [Fact]
    public void The_complete_screen_offers_the_first_weapon_not_owned_and_its_store_button_leads_to_the_store()
    {
        // Weapon keys are one ahead of the index, so "w2" marks weapon 1 as owned and the offer
        // moves on to weapon 2.
        using var f = new CityPagesFixture(s => s.SetInt("w2", 1));
        var page = LevelComplete.Instance!;
        page.Open();
        var pop = page.UnlockWeaponPop!.GetComponent<WeaponUnlockPop>()!;
        f.Run(1.7f);
        Assert.False(pop.SceneObject.ActiveSelf);
        f.Run(0.2f);
        Assert.True(pop.SceneObject.ActiveSelf);
        Assert.Equal(2, pop.offerWeapon); // weapon 1 is owned: the Mstringer is next
        Assert.Equal("Mstringer is waiting in the weapon store", pop.offerText!.Value);
        Assert.Equal(24, f.World.Settings.GetInt(WeaponUnlockPop.SMininutes));
        page.GoToOffer();
        f.World.Tick(0.02f);
        Assert.Equal(SceneNames.LEVELSELECTION, f.Scene);
    }

    [Fact]
    public void The_offer_clock_starts_at_the_hours_left_in_the_day_counts_down_by_the_minute_and_ends_the_offer()
    {
        using var f = new CityPagesFixture();
        var page = LevelComplete.Instance!;
        var pop = page.UnlockWeaponPop!.GetComponent<WeaponUnlockPop>()!;
        // Replaces the clock's hour before the page opens, so the outcome does not depend on the
        // time of day the test runs. At 22 there are 2 hours left, displayed as 01:59 from the
        // first frame.
        pop.hourOfDay = () => 22;
        page.Open();
        f.Run(1.9f); // the offer comes 1.8 s after the screen
        Assert.True(pop.SceneObject.ActiveSelf);
        Assert.Equal(1f, pop.fdminutes); // 24 - 22, less the minute the first frame takes
        Assert.StartsWith("01:59:", pop.fallDownTimer_txt!.Value);
        // while it runs it builds no text: the minutes and seconds stay one string for the whole second and the
        // hundredths come from the table of two-digit texts
        var clock = pop.fallDownTimer_txt.Value;
        var hundredths = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            f.World.Tick(0.02f);
            // Assert.Same compares references, not text: while the shown time is unchanged, the
            // very same string object must still be in place. A rebuilt string with equal content
            // would fail.
            if (pop.fallDownTimer_txt.Value == clock) Assert.Same(clock, pop.fallDownTimer_txt.Value);
            var h = pop.hundredths_txt!.Value;
            Assert.Same(GameUI.Digits(int.Parse(h)), h);
            hundredths.Add(h);
        }
        Assert.True(hundredths.Count > 10, "the hundredths run");
        // Together with the 20 ticks of 0.02 s above this makes 30 s, and the display falls from
        // 01:59 to 01:29. The middle field therefore loses one per second of game time.
        f.Run(29.6f);
        Assert.StartsWith("01:29:", pop.fallDownTimer_txt.Value);
        // Has to be set before the offer runs out, because the result screen acts on this choice
        // once the offer has closed. The 89 steps left fit into the 90 s run below.
        page.NextPop = "home";
        f.Run(90f);
        Assert.False(pop.SceneObject.ActiveSelf);
        Assert.Equal(0, f.World.Settings.GetInt(WeaponUnlockPop.SMininutes));
        f.World.Tick(0.02f);
        Assert.Equal(SceneNames.MENU, f.Scene); // the offer's end lets the result screen go on
    }
}

/*
 * Drives the level selection screen through LevelSelectionHandler and checks both what it shows
 * and what it writes to the settings store. Each test builds a FrontFixture through Levels, which
 * can seed saved progress before the scene loads, then calls the handler directly and advances the
 * world where a timer or scene change is involved. Stored keys and AllLevels_obj count from 0,
 * while LevelOpener, watchVideo_unlockLevel and CurrentLevel count from 1, so level 3 is index 2.
 * The weapon store lies over the level list when the scene opens, so tests of the list may have to
 * close it first.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Frontend;

public class LevelListTests
{
    /// <summary>
    /// The progress callback goes to the fixture before the scene loads, so the handler already
    /// sees the seeded values when it starts. The caller owns the fixture and must dispose it.
    /// </summary>
    static FrontFixture Levels(Action<SettingsStore>? progress = null)
    {
        var f = new FrontFixture(progress);
        f.Load(SceneNames.LEVELSELECTION);
        return f;
    }

    /// <summary>
    /// Both helpers depend on child order: the lock is the button's third child and the video text
    /// the lock's second. Reordering those children breaks the tests without any change in
    /// behaviour.
    /// </summary>
    static SceneObject LockOf(Button b) => b.Transform.GetChild(2).SceneObject;
    static string VideoText(Button b) => LockOf(b).Transform.GetChild(1).SceneObject.GetComponent<Text>()!.Value;

    [Fact]
    public void A_fresh_install_writes_every_video_count_once_and_opens_only_the_first_level()
    {
        using var f = Levels();
        var h = f.Find<LevelSelectionHandler>();
        for (int k = 0; k < StoredProgress.LevelCount; k++)
        {
            // The count rises by one per level and stops at 9: index 0 needs 1, index 8 needs 9,
            // and index 9 onwards still needs 9.
            int videos = k > 8 ? 9 : k + 1;
            Assert.Equal(videos, f.Store.GetInt("levelvideo" + k));
            var b = h.AllLevels_obj[k]!;
            if (k == 0) { Assert.Equal(1, f.Store.GetInt("levelsUnlocked0")); Assert.False(LockOf(b).ActiveSelf); continue; }
            Assert.Equal(0, f.Store.GetInt("levelsUnlocked" + k));
            Assert.True(LockOf(b).ActiveSelf);
            Assert.Equal("Watch " + videos + " videos to unlock", VideoText(b));
            Assert.Equal(LevelSelectionHandler.LockedTint, b.GetComponent<Image>()!.Color);
        }
        Assert.Equal(4, f.Store.GetInt("freemode"));
        // a second visit keeps what the first wrote
        f.Store.SetInt("levelvideo3", 2);
        // Runs the setup again without reloading the scene. Had it rewritten the defaults, index 3
        // would go back to 4 videos instead of keeping 2.
        h.setLevelDetails();
        Assert.Equal(2, f.Store.GetInt("levelvideo3"));
    }

    [Fact]
    public void A_locked_level_only_notes_it_and_an_unlocked_one_is_chosen_and_opens_the_store()
    {
        using var f = Levels(s => { s.SetInt("levelvideo2", 3); s.SetInt("levelsUnlocked2", 1); });
        var h = f.Find<LevelSelectionHandler>();
        var ws = WeaponSelection.instance!;
        // The store is already showing after the load, so it has to be closed for the IsShowing
        // checks below to prove anything about LevelOpener.
        ws.Close();
        LevelSelectionHandler.CurrentLevel = 0;
        // Level 2 is index 1, which was not seeded as unlocked, so the call logs a line and leaves
        // CurrentLevel at 0. Level 3 below is the seeded index 2.
        h.LevelOpener(2);
        Assert.Contains(f.Log.Lines, l => l.EndsWith("locked"));
        Assert.Equal(0, LevelSelectionHandler.CurrentLevel);
        Assert.False(ws.IsShowing);
        h.LevelOpener(3);
        Assert.Equal(3, LevelSelectionHandler.CurrentLevel);
        Assert.True(ws.IsShowing);
        Assert.False(h.MissionSelection!.ActiveSelf);
    }

    [Fact]
    public void Watching_for_a_locked_level_counts_down_its_videos_and_opens_it_at_zero()
    {
        using var f = Levels();
        var h = f.Find<LevelSelectionHandler>();
        // Level 3 starts with 3 videos under key levelvideo2, so three calls take it through 2 and
        // 1 to 0, where the unlock is written.
        h.watchVideo_unlockLevel(3);
        Assert.Equal(2, f.Store.GetInt("levelvideo2"));
        Assert.Equal("Watch 2 videos to unlock", VideoText(h.AllLevels_obj[2]!));
        h.watchVideo_unlockLevel(3);
        h.watchVideo_unlockLevel(3);
        Assert.Equal(1, f.Store.GetInt("levelsUnlocked2"));
        Assert.False(LockOf(h.AllLevels_obj[2]!).ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1, true, false)]
    [InlineData(1, 5, true, true)]
    [InlineData(3, 13, true, true)]
    [InlineData(4, 17, false, true)]
    public void Pages_of_four_turn_within_the_list(int forward, int showing, bool nextOn, bool prevOn)
    {
        using var f = Levels();
        var h = f.Find<LevelSelectionHandler>();
        f.Run(1.6f); // the paging buttons are set up 1.5 s after the screen starts
        for (int i = 0; i < forward; i++) h.levelsOut();
        f.Run(0.7f);
        // showingtill is the number of the first level on the page, 1 + 4 per turn. At 5 the loop
        // below expects indices 4 to 7 active and the others hidden.
        Assert.Equal(showing, h.showingtill);
        Assert.Equal(nextOn, h.NavButtons[0]!.Interactable);
        Assert.Equal(prevOn, h.NavButtons[1]!.Interactable);
        for (int k = 0; k < StoredProgress.LevelCount; k++)
            Assert.Equal(k >= showing - 1 && k < showing + 3, h.AllLevels_obj[k]!.SceneObject.ActiveSelf);
        h.levelsOut(); // the last page goes no further
        Assert.Equal(Math.Min(showing + 4, 17), h.showingtill);
    }

    [Fact]
    public void Back_closes_the_store_first_then_goes_to_the_menu_and_play_goes_through_loading()
    {
        using var f = Levels();
        var h = f.Find<LevelSelectionHandler>();
        // Back takes two steps: the first call only closes the store and reveals the level list,
        // and the next one leaves for the menu. That is why it is called twice after the reload
        // below.
        h.Back();
        Assert.False(WeaponSelection.instance!.IsShowing);
        Assert.True(h.MissionSelection!.ActiveSelf);
        h.GoToPlayArea();
        f.World.Tick(0.02f);
        Assert.Equal(SceneNames.LOADING, f.Scene);
        Assert.Equal(SceneNames.MAINSCENE, LoadingManager.SceneName);
        f.Load(SceneNames.LEVELSELECTION);
        f.Find<LevelSelectionHandler>().Back();
        f.Find<LevelSelectionHandler>().Back();
        f.World.Tick(0.02f);
        Assert.Equal(SceneNames.MENU, f.Scene);
    }
}

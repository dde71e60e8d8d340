/*
 * Checks what holds the level before play and what lets it go: the intro card, the first-play
 * help, the car help page and popups. Each test taps keys or clicks through a HudFixture, runs the
 * world for a set time and reads Leveldata.startGame and the manager's Inpopup, which together
 * tell whether the level plays. The stored FirstHelpKey decides whether help comes between Start
 * and play. PlayerHeldTests checks the same hold from the character's side, with a PlayerFixture
 * and a level built without the HUD.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Hud;

public class IntroAndHelpTests
{
    [Fact]
    public void The_intro_holds_the_level_until_start_and_its_card_slides_in()
    {
        using var f = new HudFixture(firstPlay: false);
        // 1.2 s is enough for the slide to end, so the card's X must have come to rest at 0.
        f.Run(1.2f);
        var card = f.Ui.panels.MissionIntro!.Transform.GetChild(0);
        Assert.Equal(0f, card.LocalPosition.X, 1);
        Assert.True(f.Manager.Inpopup);
        Assert.False(Leveldata.startGame);
        Assert.True(Controller.Held);
        Assert.False(f.Ui.hudGroup!.ActiveSelf);

        f.Tap(Key.Enter);
        // The hold goes within 0.2 s of the key, but the intro panel and the gameplay HUD are
        // checked only after a further second, once the change of screens is over.
        f.Run(0.2f);
        Assert.True(Leveldata.startGame);
        Assert.False(f.Manager.Inpopup);
        Assert.False(Controller.Held);
        Assert.False(f.Help.SceneObject.ActiveSelf);
        f.Run(1f);
        Assert.True(f.Ui.panels.MissionIntro == null, "the intro panel goes once the level starts");
        Assert.True(f.Ui.hudGroup.ActiveSelf, "the gameplay HUD appears");
        // This line is logged when the level starts, so a single match means the start ran once.
        Assert.Single(f.Log.Lines, l => l.Contains("stat.....aaaaaa"));
    }

    [Fact]
    public void The_start_button_starts_the_level_once()
    {
        using var f = new HudFixture(firstPlay: false);
        f.Run(0.1f);
        var button = f.World.Find("StartButton")!.GetComponent<Button>()!;
        // Two clicks with no tick between them, then the key: the second click must be refused by
        // state set during the first, not by something a later frame does.
        button.Click();
        button.Click();
        f.Tap(Key.Enter);
        f.Run(0.3f);
        Assert.True(Leveldata.startGame);
        Assert.Single(f.Log.Lines, l => l.Contains("stat.....aaaaaa"));
    }

    [Fact]
    public void On_first_play_the_help_comes_after_the_start_and_the_level_runs_only_after_its_last_page()
    {
        using var f = new HudFixture(firstPlay: true);
        f.Run(0.1f);
        f.Tap(Key.Enter);
        // Tap takes two ticks, so about 3.04 s have passed since the press, just short of 3.1 s.
        // The 0.2 s below brings it to about 3.24 s, when the help must be up.
        f.Run(3.0f);
        Assert.False(f.Help.SceneObject.ActiveSelf, "not before 3.1 s");
        Assert.True(f.Manager.Inpopup);
        f.Run(0.2f);
        Assert.True(f.Help.SceneObject.ActiveSelf);
        // The key is written as soon as the help shows, not when it is closed, so leaving halfway
        // still counts as having seen it.
        Assert.Equal("false", f.World.Settings.GetString(GameUI.FirstHelpKey));
        Assert.False(Leveldata.startGame);

        // Enter turns the pages; the last one closes the help and starts the level
        int pages = f.Help.Pages.Count;
        // The first page is already up, so pages - 1 presses reach the last one; the press after
        // the loop is the one that closes the help.
        for (int i = 0; i < pages - 1; i++)
        {
            f.Tap(Key.Enter);
            Assert.Equal(f.Help.Pages[i + 1], f.Help.CurrentHelp);
            Assert.False(Leveldata.startGame);
        }
        f.Tap(Key.Enter);
        Assert.False(f.Help.SceneObject.ActiveSelf);
        Assert.True(Leveldata.startGame);
        Assert.False(f.Manager.Inpopup);
        Assert.False(f.World.Settings.HasKey(DriveVehicle.FirstCarHelpKey), "reading the help leaves the car page for the first door");
    }

    /// <summary>
    /// The fixture leaves the key alone when firstPlay is true, so the callback decides what is
    /// stored, and null leaves it absent. Only "false" suppresses the help. The 3.5 s run passes
    /// the 3.1 s wait, so a missing help page is not just a late one.
    /// </summary>
    [Theory]
    [InlineData(null, true)]      // first play ever: the help shows
    [InlineData("true", true)]    // offered before but never shown
    [InlineData("false", false)]  // already shown: the level starts at once
    public void The_help_shows_only_on_first_play(string? stored, bool shows)
    {
        using var f = new HudFixture(firstPlay: true, before: w => { if (stored != null) w.Settings.SetString(GameUI.FirstHelpKey, stored); });
        f.Run(0.1f);
        f.Tap(Key.Enter);
        f.Run(3.5f);
        Assert.Equal(shows, f.Help.SceneObject.ActiveSelf);
        Assert.Equal(!shows, Leveldata.startGame);
    }

    [Fact]
    public void Skipping_the_help_starts_the_level_and_uses_up_the_car_help_without_pausing()
    {
        using var f = new HudFixture(firstPlay: true);
        SceneObject pause;
        // the pause key runs after the help in the frame: the help must keep the key to itself
        using (f.World.BeginBuild())
        {
            pause = f.World.CreateObject("PausePage");
            pause.SetActive(false);
            f.World.CreateObject("PauseKey").AddComponent<PauseKey>().pausePage = pause;
        }
        f.Manager.PausePage = pause;
        f.Run(0.1f);
        f.Tap(Key.Enter);
        f.Run(3.5f);
        // Three Esc presses follow, each with one taker: the help, then the big map, then the
        // pause page. A press that reached two of them would show up as an early pause.
        f.Tap(Key.Escape);
        Assert.False(pause.ActiveSelf, "Esc closed the help; it does not pause the game as well");
        Assert.Equal(1f, f.World.Clock.TimeScale);
        f.Tap(Key.M);
        Assert.True(f.Ui.BigMapShowing);
        f.Tap(Key.Escape);
        Assert.False(f.Ui.BigMapShowing);
        Assert.False(pause.ActiveSelf);
        f.Tap(Key.Escape);
        Assert.True(pause.ActiveSelf, "with nothing else up, Esc pauses");
        Assert.True(Leveldata.startGame);
        Assert.False(f.Manager.Inpopup);
        // Skipping marks the car page as used, whereas reading to the last page leaves this key
        // unset.
        Assert.Equal("true", f.World.Settings.GetString(DriveVehicle.FirstCarHelpKey));
    }

    [Fact]
    public void The_car_page_shows_alone_and_holds_the_level_until_closed()
    {
        using var f = new HudFixture(firstPlay: false);
        f.StartLevel();
        // The car page may be shown once the level plays and no help page is up; the same property
        // turns false while the page is open.
        Assert.True(f.Help.CanShowCarHelp);
        f.Help.ShowcarHelp();
        f.World.Tick(0.02f);
        Assert.True(f.Help.SceneObject.ActiveSelf);
        Assert.True(f.Help.CarHelp!.ActiveSelf);
        Assert.All(f.Help.Pages, p => Assert.False(p.ActiveSelf));
        Assert.True(f.Manager.Inpopup);
        Assert.False(f.Help.CanShowCarHelp, "not while it is up");
        f.Tap(Key.Enter);
        Assert.False(f.Help.SceneObject.ActiveSelf);
        Assert.False(f.Manager.Inpopup);
    }
}

/// <summary>
/// Ties the character to the level's hold: BuildLevel leaves Inpopup set, and the player must
/// ignore movement and jump keys until it is cleared.
/// </summary>
public class PlayerHeldTests
{
    [Fact]
    public void The_character_stands_while_the_intro_or_a_popup_is_up_and_walks_once_it_goes()
    {
        using var f = new Player.PlayerFixture();
        LevelManager lm;
        using (f.World.BeginBuild()) lm = CityScene.BuildLevel(f.World, null);
        f.Run(0.2f);
        Assert.True(lm.Inpopup);
        var before = f.Position;
        // The keys stay down through the hold, so the later walk needs no new press of W.
        f.Script.Press(Key.W).Press(Key.Space);
        f.Run(1f);
        // Distance is measured over X and Z only, so settling on the ground does not count as a
        // step.
        Assert.True(new System.Numerics.Vector2(f.Position.X - before.X, f.Position.Z - before.Z).Length() < 0.05f, "no step before Start");
        Assert.True(f.Player.grounded, "no jump either");

        lm.Inpopup = false;
        // Space goes up before the next tick, so only W is still held when the character is let go
        // and the distance comes from walking.
        f.Script.Release(Key.Space);
        f.Run(1f);
        Assert.True(new System.Numerics.Vector2(f.Position.X - before.X, f.Position.Z - before.Z).Length() > 2f);
    }
}

/*
 * Exercises the main menu: the coin balance, the opening animation, keyboard focus, the quit,
 * settings and notice panels, and the advert and rating popups. Each test loads the menu scene in
 * a FrontFixture and reaches the page through MenuPageHandler.Instance, which must be read again
 * after a reload. Input goes in with Tap, and time moves with Run or a single Tick, because the
 * balance text, the animations and scene changes take effect as frames pass. MenuNav decides which
 * panel receives the keys.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Frontend;

public class MenuTests
{
    [Fact]
    public void The_balance_follows_the_wallet_on_the_next_frame_and_never_shows_a_debt()
    {
        using var f = new FrontFixture(s => s.SetInt("STORECOINS", 120));
        f.Load(SceneNames.MENU);
        var menu = MenuPageHandler.Instance!;
        Assert.Equal("120", menu.coinsText!.Value);
        StoreManager.AddCoins(80);
        f.World.Tick(0.02f);
        Assert.Equal("200", menu.coinsText.Value);
        // The debt is written straight into the store, past StoreManager, so the check covers the
        // display alone: -40 stays stored while the text reads 0.
        f.Store.SetInt("STORECOINS", -40);
        f.World.Tick(0.02f);
        Assert.Equal("0", menu.coinsText.Value);
    }

    [Fact]
    public void The_buttons_grow_in_over_two_seconds_and_play_starts_its_pulse_after()
    {
        using var f = new FrontFixture();
        f.Load(SceneNames.MENU);
        var menu = MenuPageHandler.Instance!;
        var play = menu.movefrom_obj[2]!;
        Assert.True(menu.scalefrom_obj[4]!.Transform.LocalScale.X < 0.2f);
        // Stops just short of the two-second mark, so the button must be nearly full size but not
        // yet pulsing. The 0.1 s that follows crosses the mark.
        f.Run(1.96f);
        Assert.InRange(play.Transform.LocalScale.Y, 0.97f, 1.001f); // grown in, no pulse yet
        f.Run(0.1f);
        Assert.Equal(1f, menu.scalefrom_obj[4]!.Transform.LocalScale.X, 2);
        Assert.InRange(play.Transform.LocalScale.Y, 0.905f, 0.93f); // the pulse starts at its small end
        // The samples lie about half a second apart: small near 2.06 s, large near 2.52 s and
        // small again near 3.02 s. That fits a pulse of about one second, and changing its speed
        // means moving these times.
        f.Run(0.46f);
        Assert.InRange(play.Transform.LocalScale.Y, 0.98f, 1.001f);
        f.Run(0.5f);
        Assert.InRange(play.Transform.LocalScale.Y, 0.905f, 0.93f); // and keeps going
        Assert.True(MenuPageHandler.menusoundplaying);
    }

    [Fact]
    public void Quit_asks_first_and_only_the_confirmation_ends_the_run()
    {
        using var f = new FrontFixture();
        f.Load(SceneNames.MENU);
        var menu = MenuPageHandler.Instance!;
        f.Tap(Key.Escape);
        Assert.True(menu.QuitPanel!.ActiveSelf);
        // A second Escape closes the panel without quitting, so the panel has to be opened again
        // before the confirmation is tried.
        f.Tap(Key.Escape);
        Assert.False(menu.QuitPanel.ActiveSelf);
        Assert.False(f.World.Screen.QuitRequested);
        f.Tap(Key.Escape);
        f.Tap(Key.RightArrow); // highlights Stay
        f.Tap(Key.RightArrow); // moves to Quit
        f.Tap(Key.Enter);
        Assert.True(f.World.Screen.QuitRequested);
    }

    [Fact]
    public void The_arrows_move_between_buttons_enter_presses_and_a_panel_takes_the_keys_from_the_menu()
    {
        using var f = new FrontFixture();
        f.Load(SceneNames.MENU);
        // Passes the two seconds in which the buttons grow in before any key is sent.
        f.Run(2.1f);
        var menu = MenuPageHandler.Instance!;
        var nav = menu.GetComponent<MenuNav>()!;
        f.Tap(Key.DownArrow);
        Assert.Equal("Play", nav.focused!.Name);
        f.Tap(Key.DownArrow);
        Assert.Equal("Store", nav.focused!.Name);
        // Up returns from Store to Play, so the two presses of Down after it pass Store again and
        // end on Settings.
        f.Tap(Key.UpArrow);
        f.Tap(Key.DownArrow);
        f.Tap(Key.DownArrow);
        Assert.Equal("Settings", nav.focused!.Name);
        f.Tap(Key.Enter);
        Assert.True(menu.SettingPanel!.ActiveSelf);
        // MenuNav.Top names the panel that owns the keys. Without that handover, the next Enter
        // would press Settings on the menu again instead of the panel's sound button.
        Assert.Equal(menu.SettingPanel.GetComponent<MenuNav>(), MenuNav.Top);
        f.Tap(Key.Enter); // the panel's first button (sound), not the menu's
        Assert.True(Mute.mute);
        Assert.Equal("Sound: Off", menu.SettingPanel.GetComponentsInChildren<SoundButton>()[0].caption!.Value);
        f.Tap(Key.Enter);
        // The second press turns sound back on. Mute.mute is static, so leaving it set could carry
        // over into other tests.
        Assert.False(Mute.mute);
        f.Tap(Key.Escape);
        Assert.False(menu.SettingPanel.ActiveSelf);
        Assert.Equal(SceneNames.MENU, f.Scene);
    }

    [Fact]
    public void The_progress_notice_shows_once_a_run()
    {
        var dir = Directory.CreateTempSubdirectory("bayline-notice-");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.db");
            // Fills the settings file with 3000 identical bytes that do not form a readable store.
            // Open still returns a store, and reports the problem through Notice.
            File.WriteAllBytes(path, Enumerable.Repeat((byte)0x5A, 3000).ToArray());
            var log = new Log();
            using var store = SettingsStore.Open(path, log);
            Assert.NotNull(store.Notice);
            // The fixture is declared after the store and is therefore disposed first. Both are
            // gone before the finally block deletes the directory that holds the file.
            using var f = new FrontFixture(store: store);
            f.Load(SceneNames.MENU);
            var menu = MenuPageHandler.Instance!;
            Assert.True(menu.NoticePanel!.ActiveSelf);
            Assert.Equal(store.Notice, menu.noticeText!.Value);
            f.Tap(Key.Enter);
            Assert.False(menu.NoticePanel.ActiveSelf);
            // Leaving and coming back builds the menu again within the same run, which shows that
            // the notice is remembered as seen beyond the life of one menu page.
            f.Load(SceneNames.LEVELSELECTION);
            f.Load(SceneNames.MENU);
            Assert.False(MenuPageHandler.Instance!.NoticePanel!.ActiveSelf);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void More_games_and_the_house_advert_open_the_publishers_page()
    {
        using var f = new FrontFixture();
        f.Load(SceneNames.MENU);
        MenuPageHandler.Instance!.OpenMoreGames();
        var ad = MenuAdPopup.Instance!;
        ad.ShowMenuAd(null);
        ad.clickOnAd();
        // One entry comes from OpenMoreGames and one from clickOnAd. Opened records the requested
        // pages in order.
        Assert.Equal(new[] { FrontLinks.MoreGames, FrontLinks.MoreGames }, f.Opened);
        Assert.False(ad.SceneObject.ActiveSelf);
        f.World.Tick(0.02f);
        Assert.Equal(SceneNames.MENU, f.Scene); // outside the first scene the popup only hides
        RatePopup.Instance!.Open("Rate", "please");
        // RateNow stores the text "true", not a number, and closes the popup, which GetStatus then
        // reports as false.
        RatePopup.Instance.RateNow();
        Assert.Equal("true", f.Store.GetString("rated"));
        Assert.False(RatePopup.Instance.GetStatus());
    }
}

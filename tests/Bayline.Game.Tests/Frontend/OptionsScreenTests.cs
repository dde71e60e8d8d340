/*
 * Covers the path from a button press on the options page to OptionsSystem, the live input
 * settings and the saved copy. OpenFromMenu reaches the page through the menu's settings panel and
 * collects each save in a list, so tests can compare what is shown, what is current and what was
 * saved. The binding test relies on the default key bindings being installed before the page
 * opens. The last two tests use CityPagesFixture instead, since they need a running level with its
 * pause page.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Frontend;

/// <summary>The Options screen played with the keys and the pad: it opens from the menu and the pause page, changes apply and save at once, and keys rebind.</summary>
public class OptionsScreenTests
{
    /// <summary>
    /// Returns the fixture undisposed, so each caller takes it over with a using declaration. The
    /// assertions at the end make sure the page is open and holds the keys before a test begins.
    /// </summary>
    static (FrontFixture F, OptionsPage Page, List<DesktopOptions> Saved) OpenFromMenu()
    {
        var f = new FrontFixture();
        var system = f.World.GetSystem<OptionsSystem>();
        system.SetDefaultBindings(ControlActions.Defaults);
        var saved = new List<DesktopOptions>();
        // Saves land in this list, one entry per save, so tests can count them and read the latest
        // with saved[^1].
        system.Saver = saved.Add;
        f.Load(SceneNames.MENU);
        f.Run(2.1f);
        MenuPageHandler.Instance!.GotoSettings();
        f.World.Tick(0.02f);
        f.Named("SettingPanel").GetComponentsInChildren<Button>().First(b => b.Name == "Options").Click();
        f.World.Tick(0.02f);
        var page = f.Find<OptionsPage>();
        Assert.True(page.SceneObject.ActiveSelf);
        Assert.Equal(page.GetComponent<MenuNav>(), MenuNav.Top);
        return (f, page, saved);
    }

    [Fact]
    public void A_change_applies_at_once_is_saved_shows_its_new_value_and_reset_brings_the_defaults_back()
    {
        var (f, page, saved) = OpenFromMenu();
        using var _ = f;
        var system = f.World.GetSystem<OptionsSystem>();
        page.ShowTab(2); // controls
        f.World.Tick(0.02f);
        Assert.Equal("1.0", page.values[2][0].Value);
        page.Change(0, +1);
        page.Change(1, +1);
        f.World.Tick(0.02f);
        // One step adds 0.25 to the starting 1.0. The label has one decimal, so 1.25 is shown as
        // 1.3 while the input scale keeps the exact value.
        Assert.Equal(1.25f, system.Current.MouseSensitivity);
        Assert.True(system.Current.MouseInvertY);
        Assert.Equal(1.25f, f.World.Input.MouseLookScale);
        Assert.True(f.World.Input.MouseInvertY);
        Assert.Equal("1.3", page.values[2][0].Value);
        // Two changes give two saves, so each change is saved on its own and not when the page
        // closes.
        Assert.Equal(2, saved.Count);
        Assert.Equal(system.Current, saved[^1]);

        page.ResetToDefaults();
        f.World.Tick(0.02f);
        // The comparison is by value: a freshly built DesktopOptions must equal the current one,
        // so a single field that reset missed would fail here.
        Assert.Equal(new DesktopOptions(), system.Current);
        Assert.Equal(1f, f.World.Input.MouseLookScale);
        Assert.Equal(new DesktopOptions(), saved[^1]);
    }

    [Theory]
    // every setting stays inside what the file accepts however far it is pushed
    [InlineData(0, 1), InlineData(0, 3), InlineData(0, 5), InlineData(1, 0), InlineData(1, 2), InlineData(2, 0), InlineData(2, 2), InlineData(3, 2), InlineData(3, 3)]
    public void Pushing_a_setting_past_its_end_stays_a_value_the_file_reads_back(int tab, int row)
    {
        var (f, page, saved) = OpenFromMenu();
        using var _ = f;
        page.ShowTab(tab);
        // Sixty steps up and then sixty down push the row against both ends. The round trip
        // through JSON runs after each step, so a bad value in between is caught too, not only one
        // at the limits.
        foreach (int dir in new[] { +1, -1 })
            for (int i = 0; i < 60; i++)
            {
                page.Change(row, dir);
                var warnings = new List<string>();
                var back = DesktopOptions.Parse(f.World.GetSystem<OptionsSystem>().Current.ToJson(), warnings.Add);
                // Parse reports what it cannot accept through the warnings callback, so an empty
                // list means that the written value was read back without complaint.
                Assert.Empty(warnings);
                Assert.Equal(f.World.GetSystem<OptionsSystem>().Current, back);
            }
        Assert.NotEmpty(saved);
    }

    [Fact]
    public void A_binding_waits_for_the_key_swaps_a_taken_one_says_so_and_esc_then_closes_the_screen()
    {
        var (f, page, _) = OpenFromMenu();
        using var __ = f;
        var system = f.World.GetSystem<OptionsSystem>();
        page.ShowTab(OptionsPage.TabNames.Length - 1);
        f.World.Tick(0.02f);
        // An action is identified by its default key, so Key.Space still means jump after jump has
        // moved to another key. The row is looked up and not hard-coded, which keeps the test
        // valid if the actions are reordered.
        int jumpRow = Array.FindIndex(ControlActions.All, a => a.Id == Key.Space);
        page.Listen(jumpRow, 0);
        f.World.Tick(0.02f);
        Assert.Equal("press a key...", page.keyCaps[jumpRow].Value);
        f.Tap(Key.G); // punch's key
        Assert.Null(page.listening);
        // KeysFor gives the keyboard key first and the pad button second. Jump takes G, punch gets
        // Space in exchange, and both keep their pad buttons, so no action is left without a key.
        Assert.Equal(new[] { Key.G, Key.PadA }, system.KeysFor(Key.Space));
        Assert.Equal(new[] { Key.Space, Key.PadB }, system.KeysFor(Key.G));
        Assert.Contains("Punch", page.status!.Value);
        Assert.Equal("G", page.keyCaps[jumpRow].Value);
        Assert.True(page.SceneObject.ActiveSelf); // the key was the binding, not a menu key

        // a pad button offered to the key column is turned away with a reason
        page.Listen(jumpRow, 0);
        // Listening needs a frame before the tap, so that the press is taken as an answer to the
        // prompt.
        f.World.Tick(0.02f);
        f.Tap(Key.PadX);
        Assert.Contains("pad button", page.status.Value);
        Assert.Equal(new[] { Key.G, Key.PadA }, system.KeysFor(Key.Space));

        f.Tap(Key.PadB); // back, on the pad
        Assert.False(page.SceneObject.ActiveSelf);
        Assert.True(f.Named("SettingPanel").ActiveSelf);
    }

    [Fact]
    public void The_pause_page_opens_the_options_and_esc_comes_back_to_it()
    {
        using var f = new CityPagesFixture();
        f.Tap(Key.Escape);
        var pause = f.Manager.PausePage!;
        pause.GetComponentsInChildren<Button>().First(b => b.Name == "Options").Click();
        f.World.Tick(0.02f);
        // The options page is not a child of the pause page but sits under the same parent, hence
        // the search from there. Inactive objects are included so that it is found whether or not
        // it is open.
        var options = pause.Transform.Parent!.SceneObject.GetComponentsInChildren<OptionsPage>(includeInactive: true).Single();
        Assert.True(options.SceneObject.ActiveSelf);
        f.Tap(Key.Escape);
        Assert.False(options.SceneObject.ActiveSelf);
        Assert.True(pause.ActiveSelf);
        // Escape closes one layer at a time: the first press returned to the pause page, and this
        // one resumes the level.
        f.Tap(Key.Escape);
        Assert.False(pause.ActiveSelf);
    }

    [Fact]
    public void Losing_the_window_pauses_the_game_unless_the_option_is_off()
    {
        using var f = new CityPagesFixture();
        var system = f.World.GetSystem<OptionsSystem>();
        // Only the focus option is replaced and the other settings are kept. With it off, losing
        // focus must leave the pause page closed.
        system.Set(system.Current with { PauseOnFocusLoss = false });
        f.World.Screen.Focused = false;
        f.Run(0.1f);
        Assert.False(f.Manager.PausePage!.ActiveSelf);
        // Focus is given back before the option is turned on, so the second half starts with a
        // fresh loss of focus.
        f.World.Screen.Focused = true;
        f.Run(0.1f);
        system.Set(system.Current with { PauseOnFocusLoss = true });
        f.World.Screen.Focused = false;
        f.Run(0.1f);
        Assert.True(f.Manager.PausePage.ActiveSelf);
        Assert.Equal(0f, f.World.Clock.TimeScale);
    }
}

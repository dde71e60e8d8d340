/*
 * Drives LevelManager in a small hand-built city. City sets the chosen level, builds the manager
 * with the objects it controls and runs one frame so that its start-up work is done. The tests
 * then read the results from those objects, the clock and the world's static names.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Core;

public class LevelManagerTests
{
    /// <summary>
    /// The chosen level has to be set after the world is made, since it is that world's state, and
    /// before the first frame, when the manager reads it and may replace it with 50.
    /// </summary>
    static (World w, LevelManager lm, ScriptedInputSource keys) City(int chosenLevel)
    {
        var w = GameTestWorld.Make(out _);
        LevelSelectionHandler.CurrentLevel = chosenLevel;
        MenuPageHandler.menusoundplaying = true;
        var keys = new ScriptedInputSource();
        w.Input.Source = keys;
        LevelManager lm;
        using (w.BeginBuild())
        {
            var root = w.CreateObject("LevelManager");
            lm = root.AddComponent<LevelManager>();
            // Freemode and the water begin off, and the hint and the menu sound flag begin on.
            // These are the opposite of what the start-up test expects, so its checks prove that
            // the manager changed them.
            lm.Freemode = w.CreateObject("Freemode"); lm.Freemode.SetActive(false);
            lm.PausePage = w.CreateObject("PausePage"); lm.PausePage.SetActive(false);
            lm.ShowHint = w.CreateObject("Hint");
            var water = w.CreateObject("Water");
            lm._wb = water.AddComponent<WaterSurface>();
            lm._wb.Enabled = false;
        }
        w.Tick(0.02f);
        return (w, lm, keys);
    }

    /// <summary>
    /// The cases sit on both sides of the upper limit: 20 stays 20, but 21 becomes 50, as do zero
    /// and a negative number. Freemode is switched on for listed levels too, so it does not tell
    /// free roam apart.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(20, 20)]
    [InlineData(50, 50)] // free roam
    [InlineData(0, 50)] // the city opened without a choice
    [InlineData(21, 50)] // no such level
    [InlineData(-4, 50)]
    public void A_listed_level_keeps_its_number_and_anything_else_plays_free_roam(int chosen, int played)
    {
        var (_, lm, _) = City(chosenLevel: chosen);
        Assert.Equal(played, LevelSelectionHandler.CurrentLevel);
        Assert.True(lm.Freemode!.ActiveSelf);
    }

    [Fact]
    public void The_city_starts_its_level_content_and_runs_the_water_for_one_second()
    {
        var (w, lm, _) = City(chosenLevel: 3);
        Assert.Equal(3, LevelSelectionHandler.CurrentLevel);
        Assert.True(lm.Freemode!.ActiveSelf);
        Assert.False(lm.ShowHint!.ActiveSelf);
        Assert.False(MenuPageHandler.menusoundplaying);
        Assert.True(lm.Inpopup);
        Assert.Same(lm, LevelManager.mee);
        Assert.True(lm._wb!.Enabled);
        w.Run(50);
        Assert.False(lm._wb.Enabled);
    }

    [Fact]
    public void Back_key_reapplies_the_pause_state_but_never_toggles_it()
    {
        var (w, lm, keys) = City(1);
        keys.Press(Key.Escape);
        w.Tick(0.02f);
        keys.Release(Key.Escape);
        Assert.False(lm.PausePage!.ActiveSelf);
        Assert.Equal(1f, w.Clock.TimeScale);

        lm.PauseEnable();
        Assert.Equal(0f, w.Clock.TimeScale);
        // Releasing the key only changes the scripted source. This frame lets the world see it up,
        // so the next press counts as a new one; it also runs with the time scale at zero.
        w.Tick(0.02f);
        keys.Press(Key.Escape);
        w.Tick(0.02f);
        Assert.True(lm.PausePage.ActiveSelf);
        Assert.Equal(0f, w.Clock.TimeScale);
    }

    [Fact]
    public void Counters_start_at_zero_and_missing_sound_entries_are_skipped()
    {
        var (_, lm, _) = City(1);
        Assert.Equal(0, lm.killEnemies_count + lm.policekill_count + lm.Personkill_count + lm.starscollect_count
            + lm.LootCash_count + lm.EnemyVehiclesBlaststatic + lm.EnemyVehiclesBlast_nonstatic + lm.Helicopter_count);
        // City adds no audio sources or clips, so these indexes point at nothing. The test passes
        // if the calls return without throwing.
        lm.Btn_Sound(5);
        lm.Bg_Sound(2);
        lm.stopBg_Sound();
    }

    [Fact]
    public void Sound_players_play_effects_once_and_swap_the_music_for_the_result_track()
    {
        var (w, lm, _) = City(1);
        var fx = w.CreateObject("fx").AddComponent<AudioSource>();
        var music = w.CreateObject("music").AddComponent<AudioSource>();
        var result = w.CreateObject("result").AddComponent<AudioSource>();
        music.Clip = AudioClip.Silence("level loop", 60); music.Loop = true;
        result.Clip = AudioClip.Silence("result", 5);
        // The order is the contract: position 0 plays effects, 1 the level music and 2 the result
        // track. Seven clips are added so that index 6, used below, is the last valid one.
        lm.audioSource.AddRange(new[] { fx, music, result });
        lm.Sounds_m.AddRange(Enumerable.Range(0, 7).Select(i => AudioClip.Silence("s" + i, 0.2f)));
        lm.PlayBg_Sound();
        Assert.True(music.IsPlaying);
        lm.Btn_Sound(6);
        Assert.True(fx.IsPlaying);
        w.Run(15);
        Assert.False(fx.IsPlaying); // a 0.2 s click has ended
        lm.Bg_Sound(2);
        Assert.False(music.IsPlaying);
        Assert.True(result.IsPlaying);
    }
}

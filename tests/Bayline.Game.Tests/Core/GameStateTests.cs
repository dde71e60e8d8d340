/*
 * Checks the wallet, price tables, mute button and menu music. Static names such as
 * StoreManager.Coins, Mute.mute and soundmanager.mee belong to the running world, so a test makes
 * its world before it touches them. MenuWorld supplies the two scenes for the music test, which
 * loads them in turn and follows one soundmanager through the changes.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Core;

public class GameStateTests
{
    [Fact]
    public void A_first_start_has_no_coins_no_weapon_and_no_flags()
    {
        var w = GameTestWorld.Make();
        Assert.Equal(0, StoreManager.SHOWCOINS());
        Assert.Equal(0, w.Settings.GetInt(StoreManager.selectedWeaponIndex));
        Assert.All(StoreManager.weaponsUnlockSystem, k => Assert.False(w.Settings.HasKey(k)));
    }

    [Fact]
    public void Wallet_adds_and_deducts_through_the_stored_key_and_logs_only_real_gains()
    {
        var w = GameTestWorld.Make(out var log);
        StoreManager.AddCoins(100);
        StoreManager.AddCoins(0);
        Assert.Equal(100, w.Settings.GetInt("STORECOINS"));
        Assert.Single(log.Lines, l => l.Contains("Coins Added"));
        Assert.Contains(log.Lines, l => l.Contains("100 Coins Added"));

        // Coins still reads 100 after this write, so it is a held value and not a live view of the
        // key. The deduction starts again from the stored balance: 5000 - 3800 = 1200, where the
        // held 100 would have given -3700.
        w.Settings.SetInt("STORECOINS", 5000); // a watch-and-earn reward writes the key directly
        Assert.Equal(100, StoreManager.Coins);
        StoreManager.DeductCoins(3800);
        Assert.Equal(1200, StoreManager.Coins);
        StoreManager.DeductCoins(2000); // callers test the balance; the wallet stores what it is given
        Assert.Equal(-800, StoreManager.SHOWCOINS());
    }

    [Fact]
    public void Price_tables_pair_up_by_weapon_index()
    {
        Assert.Equal(6, StoreManager.weaponPrice.Length);
        Assert.Equal(new[] { 3800, 2500, 5000, 10000, 12000, 15000 }, StoreManager.weaponPrice);
        Assert.Equal(new[] { 0, 2, 3, 4, 5, 6 }, StoreManager.VideoCounts);
        // The tables are joined by array position only, while the key names count from one: index
        // 5 is "w6", with price 15000 and video count 6. Reordering one table alone would pair a
        // weapon with another weapon's price.
        Assert.Equal("w6", StoreManager.weaponsUnlockSystem[5]);
        Assert.Equal("v1", StoreManager.VideoKeys[0]);
    }

    [Fact]
    public void Mute_twice_returns_volume_and_picture()
    {
        var w = GameTestWorld.Make(out var log);
        var on = new Texture("unmute", 1, 1); var off = new Texture("mute", 1, 1);
        var o = w.CreateObject("sound button");
        Mute m; Image img;
        using (w.BeginBuild())
        {
            img = o.AddComponent<Image>();
            m = o.AddComponent<Mute>(); m.muteSprite = off; m.unmuteSprite = on; m.musicSprite = img;
        }
        var audio = w.GetSystem<AudioSystem>();
        m.taggleMute();
        Assert.True(Mute.mute);
        Assert.Equal(0f, audio.ListenerVolume);
        Assert.Same(off, img.Sprite);
        // The space before the word matters: a line ending in "unmute" does not match, so this
        // proves the muting half was logged.
        Assert.Contains(log.Lines, l => l.EndsWith(" mute"));
        m.taggleMute();
        Assert.False(Mute.mute);
        Assert.Equal(1f, audio.ListenerVolume);
        Assert.Same(on, img.Sprite);
    }

    /// <summary>
    /// Builds a world whose Menu scene creates a music object on every load, while LevelSelection
    /// has none. Loading Menu twice therefore produces the duplicate that soundmanager has to deal
    /// with. The clip is made once and shared by the copies.
    /// </summary>
    static World MenuWorld()
    {
        var w = GameTestWorld.Make();
        var clip = AudioClip.Silence("menu loop", 30f);
        void Music(World world)
        {
            var o = world.CreateObject("MenuMusic");
            var src = o.AddComponent<AudioSource>(); src.Clip = clip; src.Loop = true;
            o.AddComponent<soundmanager>().source = src;
        }
        w.Scenes.Register("Menu", 1, Music);
        w.Scenes.Register("LevelSelection", 2, world => world.CreateObject("list"));
        return w;
    }

    [Fact]
    public void Menu_music_survives_loads_and_a_second_copy_removes_itself()
    {
        var w = MenuWorld();
        w.Scenes.LoadImmediately("Menu");
        var first = soundmanager.mee!;
        Assert.True(first.source!.IsPlaying);
        w.Scenes.LoadImmediately("LevelSelection");
        Assert.Same(first, soundmanager.mee);
        Assert.True(first.source.IsPlaying);
        w.Scenes.LoadImmediately("Menu"); // a later menu visit builds a second music object
        // The copies are counted after a frame has run, so a duplicate may take until the end of
        // that frame to go. The checks below need both halves: the survivor is the first object,
        // and it is the only one.
        w.Tick(0.02f);
        Assert.Same(first, soundmanager.mee);
        Assert.Single(w.FindObjectsOfType<soundmanager>());
        first.DisableBg_sound();
        Assert.False(first.source.IsPlaying);
        w.Scenes.LoadImmediately("LevelSelection");
        first.EnableBg_sound(); // outside the menu nothing starts
        Assert.False(first.source.IsPlaying);
    }
}

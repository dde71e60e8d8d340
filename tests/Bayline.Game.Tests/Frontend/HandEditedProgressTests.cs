/*
 * Feeds damaged settings to the weapon store, the level screen and the wallet, and checks that
 * they show and save sound values. Each test writes its edit through FrontFixture before the scene
 * loads, because the screens must cope with it while they are built. It then compares labels and
 * locks on screen with what the settings and StoredProgress report.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Frontend;

/// <summary>A progress file edited by hand: every value the screens read may be missing, negative or nonsense.</summary>
public class HandEditedProgressTests
{
    public static TheoryData<string, object, int, string, string> Edits => new()
    {
        // key, stored value, weapon to check, its label, the balance shown
        { "STORECOINS", -500, 1, "2500", "0" },
        { "STORECOINS", "lots", 1, "2500", "0" },
        { "w3", 7, 2, "5000", "0" },
        { "w3", -1, 2, "5000", "0" },
        { "SELECTEDWEAPON", 99, 0, "EQUIPPED", "0" },
        { "SELECTEDWEAPON", 3, 0, "EQUIPPED", "0" }, // weapon 3 is not owned
        { "SELECTEDWEAPON", -2, 0, "EQUIPPED", "0" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void The_store_reads_an_edited_file_as_the_nearest_sound_progress(string key, object value, int weapon, string label, string balance)
    {
        // Stores the value under its real type, so a text can sit where the game expects a number.
        using var f = new FrontFixture(s => { if (value is int i) s.SetInt(key, i); else s.SetString(key, (string)value); });
        f.Load(SceneNames.LEVELSELECTION);
        var ws = WeaponSelection.instance!;
        Assert.Equal(label, ws.buyText_Weapons[weapon]!.Value);
        Assert.Equal(balance, f.Find<LevelSelectionHandler>().CurrentBalance!.Value);
        // Weapon indexes start at 0 and stored keys at 1, so index 1 is "w2" here, just as index 2
        // is "w3" in the table.
        ws.SelectWeapon(1); // never bought with no real coins
        Assert.Equal(0, f.Store.GetInt("w2"));
        Assert.False(StoredProgress.Owns(2));
    }

    [Theory]
    [InlineData(-9)]
    [InlineData(100)]
    public void A_video_count_out_of_range_counts_as_none_watched(int count)
    {
        using var f = new FrontFixture(s => s.SetInt("v2", count));
        f.Load(SceneNames.LEVELSELECTION);
        var ws = WeaponSelection.instance!;
        Assert.Equal("Watch 2 Videos to Unlock", ws.watchtoUnlock[1]!.GetComponentInChildren<Text>(true)!.Value);
        // One video is watched from a count taken as 0, so "v2" becomes 1. That is short of the 2
        // needed, and "w2" stays 0.
        ws.SelectToWatchVideo(1);
        ws.checkVideoUnlockButtons();
        Assert.Equal(0, f.Store.GetInt("w2"));
        Assert.Equal(1, f.Store.GetInt("v2"));
    }

    [Theory]
    [InlineData("levelvideo3", -5, false)]
    [InlineData("levelvideo3", 40, false)]
    [InlineData("levelsUnlocked3", 5, false)]
    [InlineData("levelsUnlocked3", 1, true)]
    public void An_edited_level_lock_never_opens_a_level_that_was_not_earned(string key, int value, bool open)
    {
        using var f = new FrontFixture(s =>
        {
            // Gives levels 0 to 8 the values 1 to 9 and the rest 9, so "levelvideo3" is 4 until a
            // row overwrites it. In the "levelsUnlocked3" rows that 4 stays, and only a stored 1
            // opens the level.
            for (int k = 0; k < 20; k++) s.SetInt("levelvideo" + k, k > 8 ? 9 : k + 1);
            s.SetInt(key, value);
        });
        f.Load(SceneNames.LEVELSELECTION);
        var lockOverlay = f.Find<LevelSelectionHandler>().AllLevels_obj[3]!.Transform.GetChild(2).SceneObject;
        Assert.Equal(!open, lockOverlay.ActiveSelf);
        Assert.Equal(open, StoredProgress.LevelUnlocked(3));
    }

    [Fact]
    public void A_wallet_at_the_top_of_the_range_stops_there_instead_of_turning_into_a_debt()
    {
        // Only 50 coins fit, so adding 100 would wrap to a negative number. The second call adds
        // to a wallet already full, through the other way of paying in.
        using var f = new FrontFixture(s => s.SetInt("STORECOINS", int.MaxValue - 50));
        f.Load(SceneNames.MENU);
        StoreManager.AddCoins(100);
        StoredProgress.AddCoinsDirect(1000);
        Assert.Equal(int.MaxValue, f.Store.GetInt("STORECOINS"));
    }
}

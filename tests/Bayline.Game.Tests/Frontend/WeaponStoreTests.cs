/*
 * Tests the weapon store that opens over the level selection screen: buying, equipping, unlocking
 * by videos or by sharing, and paging. The tests act on WeaponSelection and then compare the
 * button labels with the saved keys, since both must change together. Weapons are indexed from 0
 * while their saved keys start at w1, so index 3 is stored under w4, and
 * StoreManager.weaponsUnlockSystem does that mapping. SELECTEDWEAPON holds the index of the
 * equipped weapon.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Frontend;

public class WeaponStoreTests
{
    /// <summary>
    /// Seeds progress before the scene loads and returns the fixture undisposed, so each test takes
    /// it over with a using declaration.
    /// </summary>
    static (FrontFixture F, WeaponSelection Ws) Store(Action<SettingsStore>? progress = null)
    {
        var f = new FrontFixture(progress);
        f.Load(SceneNames.LEVELSELECTION);
        return (f, WeaponSelection.instance!);
    }

    static string Label(WeaponSelection ws, int i) => ws.buyText_Weapons[i]!.Value;

    [Fact]
    public void A_fresh_install_opens_on_the_store_with_the_first_weapon_owned_and_equipped_and_the_rest_priced()
    {
        var (f, ws) = Store();
        using var _ = f;
        Assert.True(ws.IsShowing);
        Assert.Equal(1, f.Store.GetInt("w1"));
        Assert.Equal("EQUIPPED", Label(ws, 0));
        for (int i = 1; i < 6; i++) Assert.Equal(StoreManager.weaponPrice[i].ToString(), Label(ws, i));
        // The first weapon is owned from the start and has no watch button at all, so code that
        // walks this array must expect a null at index 0.
        Assert.Null(ws.watchtoUnlock[0]);
        // The true argument includes inactive objects, so the text is found even when its button
        // is hidden.
        Assert.Equal("Watch 2 Videos to Unlock", ws.watchtoUnlock[1]!.GetComponentInChildren<Text>(true)!.Value);
        Assert.Equal(" Benelli B65", ws.weaponName_txt!.Value);
        Assert.False(f.Find<LevelSelectionHandler>().MissionSelection!.ActiveSelf); // the level list waits behind the store
    }

    [Theory]
    [InlineData(2500, 1, false)] // exactly the price is not enough
    [InlineData(2501, 1, true)]
    [InlineData(0, 1, false)]
    [InlineData(15000, 5, false)]
    [InlineData(15001, 5, true)]
    [InlineData(99999, 3, true)]
    public void A_weapon_is_bought_only_with_more_coins_than_its_price(int coins, int weapon, bool bought)
    {
        var (f, ws) = Store(s => s.SetInt("STORECOINS", coins));
        using var _ = f;
        ws.SelectWeapon(weapon);
        f.World.Tick(0.02f);
        int price = StoreManager.weaponPrice[weapon];
        Assert.Equal(bought ? 1 : 0, f.Store.GetInt(StoreManager.weaponsUnlockSystem[weapon]));
        Assert.Equal(bought ? coins - price : coins, f.Store.GetInt("STORECOINS"));
        // A refused purchase must leave everything alone: the key stays 0, the coins are untouched
        // and weapon 0 stays selected.
        Assert.Equal(bought ? weapon : 0, f.Store.GetInt("SELECTEDWEAPON"));
        // A weapon equipped by a click is labelled "Equipped", while setUpDetails writes
        // "EQUIPPED". The difference in case shows which path set the label.
        Assert.Equal(bought ? "Equipped" : price.ToString(), Label(ws, weapon));
        Assert.Equal((bought ? coins - price : coins).ToString(), f.Find<LevelSelectionHandler>().CurrentBalance!.Value);
        Assert.Equal(bought ? "USE" : "EQUIPPED", Label(ws, 0));
    }

    [Fact]
    public void Equipping_keeps_the_previous_choice_and_labels_the_owned_weapons()
    {
        // Keys w3 and w5 make weapons 2 and 4 owned, so selecting them equips without a purchase
        // and the other labels keep their prices.
        var (f, ws) = Store(s => { s.SetInt("w3", 1); s.SetInt("w5", 1); });
        using var _ = f;
        ws.SelectWeapon(2);
        Assert.Equal(0, StoreManager.oldWeaponIndex);
        Assert.Equal(2, f.Store.GetInt("SELECTEDWEAPON"));
        Assert.Equal(new[] { "USE", "2500", "Equipped", "10000", "USE", "15000" }, Enumerable.Range(0, 6).Select(i => Label(ws, i)));
        ws.SelectWeapon(4);
        Assert.Equal(2, StoreManager.oldWeaponIndex);
        // Runs the full setup again, which rebuilds the labels from the saved state: weapon 2
        // falls back to USE and weapon 4 is the equipped one.
        ws.setUpDetails();
        Assert.Equal(new[] { "USE", "2500", "USE", "10000", "EQUIPPED", "15000" }, Enumerable.Range(0, 6).Select(i => Label(ws, i)));
        Assert.False(ws.watchtoUnlock[2]!.SceneObject.ActiveSelf); // an owned weapon has no watch button
        Assert.True(ws.watchtoUnlock[1]!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(5, 6)]
    public void Counted_videos_unlock_and_equip_at_the_needed_count_and_not_before(int weapon, int needed)
    {
        var (f, ws) = Store();
        using var _ = f;
        var text = ws.watchtoUnlock[weapon]!.GetComponentInChildren<Text>(true)!;
        // Must come first, because checkVideoUnlockButtons takes no argument and credits the video
        // to the weapon chosen here.
        ws.SelectToWatchVideo(weapon);
        for (int n = 1; n < needed; n++)
        {
            ws.checkVideoUnlockButtons();
            Assert.Equal(0, f.Store.GetInt(StoreManager.weaponsUnlockSystem[weapon]));
            // Weapon 3 needs 4 videos, so the text counts 3, 2, 1 over the first three calls, and
            // the fourth call unlocks and equips it.
            Assert.Equal("Watch " + (needed - n) + " Videos to Unlock", text.Value);
        }
        ws.checkVideoUnlockButtons();
        Assert.Equal(1, f.Store.GetInt(StoreManager.weaponsUnlockSystem[weapon]));
        Assert.Equal(weapon, f.Store.GetInt("SELECTEDWEAPON"));
        Assert.Equal("Equipped", Label(ws, weapon));
        Assert.False(ws.watchtoUnlock[weapon]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Sharing_copies_the_link_and_unlocks_two_seconds_later()
    {
        var (f, ws) = Store();
        using var _ = f;
        ws.sharetounlock(3);
        Assert.Equal(FrontLinks.Share, f.World.Screen.ClipboardRequest);
        Assert.Equal("Link copied to the clipboard", ws.statusText!.Value);
        f.Run(1.9f);
        // The link is copied at once, but the unlock waits: nothing is stored at 1.9 s, and by 2.1
        // s the weapon is both owned and equipped.
        Assert.Equal(0, f.Store.GetInt("w4"));
        f.Run(0.2f);
        Assert.Equal(1, f.Store.GetInt("w4"));
        Assert.Equal(3, f.Store.GetInt("SELECTEDWEAPON"));
    }

    [Fact]
    public void Paging_shows_each_weapons_name_and_stats_and_stops_at_both_ends()
    {
        var (f, ws) = Store();
        using var _ = f;
        Assert.False(ws.PrevButton!.Interactable);
        // Five turns lead from weapon 0 to weapon 5, the last one, with 0.4 s of game time after
        // each before the next call.
        for (int i = 1; i < 6; i++) { ws.NextWeapon(); f.Run(0.4f); }
        Assert.Equal(5, ws.weaponNum);
        Assert.Equal(" BigShot", ws.weaponName_txt!.Value);
        Assert.False(ws.NextButton!.Interactable);
        ws.NextWeapon(); // past the end does nothing
        Assert.Equal(5, ws.weaponNum);
        // The stat bars are matched by position, with damage at 0 and clip size at 3, and compared
        // to three decimals because the fill amounts are floating point.
        Assert.Equal(ws.clipsize_data[5], ws.InfoData_txt[3]!.FillAmount, 3);
        ws.previousWeapon();
        f.Run(0.4f);
        Assert.Equal("Smg D95", ws.weaponName_txt.Value); // paging back has no leading space
        Assert.Equal(ws.Damage_data[4], ws.InfoData_txt[0]!.FillAmount, 3);
        // After paging back, the panel of weapon 4 must be shown and that of weapon 5 gone, so a
        // turn may not leave both visible.
        Assert.True(ws.PanelOfShown(4) && !ws.PanelOfShown(5));
    }
}

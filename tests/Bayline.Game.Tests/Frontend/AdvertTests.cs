/*
 * Drives the advert cards, the coin rewards and the rating link through the real start-up scene.
 * Each test seeds the settings through FrontFixture, loads the scene so that AdManager._Instance
 * exists, then moves time on in steps of 0.02 s. Load itself runs one such step, so the clock
 * already stands at 0.02 s when the first Run begins. Results are read from the store, the card,
 * the log and the list of opened links.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Frontend;

public class AdvertTests
{
    /// <summary>
    /// With the step inside Load the checks fall at 0.48, 0.58, 1.44 and 1.54 s. The card therefore
    /// has to appear between the first two, and the menu has to open between the last two.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false)]  // first launch
    [InlineData(1, 2, true)]
    [InlineData(7, 8, true)]
    [InlineData(-4, 1, false)]    // a count edited below zero starts again
    public void Start_up_counts_the_launch_shows_the_launch_card_from_the_second_and_opens_the_menu_at_one_and_a_half_seconds(int? before, int after, bool card)
    {
        // A null count leaves the key unset, which differs from storing zero.
        using var f = new FrontFixture(s => { if (before is int b) s.SetInt(AdManager.SessionKey, b); });
        f.Load(GameScenes.Startup);
        var ads = AdManager._Instance!;
        Assert.Equal(after, f.Store.GetInt(AdManager.SessionKey));
        Assert.True(f.Store.HasKey(AdManager.RateKey));
        f.Run(0.46f);
        Assert.False(ads.card!.IsShowing);
        f.Run(0.1f);
        Assert.Equal(card, ads.card.IsShowing);
        f.Run(0.86f);
        Assert.Equal(GameScenes.Startup, f.Scene);
        f.Run(0.1f);
        Assert.Equal(SceneNames.MENU, f.Scene);
        Assert.Equal(card, ads.card.IsShowing); // the card stays over the menu until it is closed
        Assert.Same(ads, AdManager._Instance);
    }

    [Fact]
    public void A_rewarded_card_pays_once_when_closed_after_its_count_and_not_before()
    {
        using var f = new FrontFixture();
        f.Load(GameScenes.Startup);
        f.Run(0.5f);
        var ads = AdManager._Instance!;
        int paid = 0;
        ads.ShowRewardedAd(() => paid++);
        Assert.True(ads.card!.IsShowing);
        Assert.Null(ads._rewardedAd); // used up; the next one loads after the reward
        // At 2.1 s the count still shows 1, so Close is refused; one second later it is accepted.
        // The second Close at that point must not pay again.
        f.Run(2.1f);
        ads.card.Close();
        Assert.True(ads.card.IsShowing);
        Assert.Equal(0, paid);
        Assert.Equal("Reward in 1", ads.card.closeText!.Value);
        f.Run(1f);
        ads.card.Close();
        ads.card.Close();
        Assert.Equal(1, paid);
        Assert.False(ads.card.IsShowing);
        f.Run(0.5f);
        Assert.NotNull(ads._rewardedAd);
    }

    [Fact]
    public void Watch_and_earn_pays_a_thousand_each_time_and_the_test_panels_reward_only_notes()
    {
        using var f = new FrontFixture(s => s.SetInt("STORECOINS", 5));
        f.Load(GameScenes.Startup);
        // WatchEarn pays at once, without a card or a wait: 5 + 2 x 1000 = 2005. The panel's card
        // runs its full count below, and the balance must still be 2005.
        var cash = f.World.CreateObject("cash").AddComponent<watchforcash>();
        cash.WatchEarn();
        cash.WatchEarn();
        Assert.Equal(2005, f.Store.GetInt("STORECOINS"));
        f.Run(0.5f);
        var panel = f.World.CreateObject("panel").AddComponent<Dummyadscall>();
        panel.dummyrewardad();
        f.Run(3.1f);
        AdManager._Instance!.card!.Close();
        Assert.Equal(2005, f.Store.GetInt("STORECOINS"));
        Assert.Contains(f.Log.Lines, l => l.Contains("Add 1000 Coins"));
    }

    public static TheoryData<string?, string> StoredLinks => new()
    {
        { null, FrontLinks.Store },
        { "https://example.org/our-page", "https://example.org/our-page" },
        { "file:///etc/passwd", FrontLinks.Store },
        { "javascript:alert(1)", FrontLinks.Store },
        { "xdg-open https://a.b", FrontLinks.Store },
        { "ftp://example.org/", FrontLinks.Store },
    };

    /// <summary>
    /// RateUS is called twice to show that the stored mark does not stop a later opening. A stored
    /// text that is not a web address falls back to the store link.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredLinks))]
    public void Rating_opens_only_a_web_address_and_remembers_it(string? stored, string opened)
    {
        using var f = new FrontFixture(s => { if (stored != null) s.SetString(FrontLinks.StoreKey, stored); });
        f.Load(GameScenes.Startup);
        AdManager._Instance!.RateUS();
        AdManager._Instance.RateUS();
        Assert.Equal(new[] { opened, opened }, f.Opened);
        Assert.Equal(1, f.Store.GetInt(AdManager.RateKey));
    }
}

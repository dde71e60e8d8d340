using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Watch and earn: 1000 coins for each use (after the rewarded card when one is loaded).</summary>
public sealed class watchforcash : Behaviour
{
    public const int Reward = 1000;

    public void WatchEarn() => StoredProgress.AddCoinsDirect(Reward);

    /// <summary>The button: the rewarded house card first when one is ready, the coins when it is closed.</summary>
    public void WatchThenEarn()
    {
        var ads = AdManager._Instance;
        if (ads != null && ads._rewardedAd != null && ads.card != null) ads.ShowRewardedAd(WatchEarn);
        else WatchEarn();
    }
}

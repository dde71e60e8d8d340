using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The advert buttons of a screen: the banner when it opens, a full card, a rewarded card.</summary>
public sealed class Dummyadscall : Behaviour
{
    protected override void Start() => AdManager._Instance?.ShowBannerAd();
    public void dummymenuad() => AdManager._Instance?.ShowInterstitialAd();

    public void dummyrewardad()
    {
        var ads = AdManager._Instance;
        if (ads == null) return;
        ads.ShowRewardedAd();
        ads.rewardnum = 1;
    }
}

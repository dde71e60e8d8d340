using System.Collections;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The start-up of the game and its adverts. It lives in the first scene and survives every load after:
/// it loads one advert of each format from its provider (the offline house adverts by default), counts the
/// launch in "sessioncount", shows the app-open card 0.5 s after start from the second launch on, and opens
/// the menu 1 s after that. Adverts are cards drawn by our own interface; a rewarded card pays its reward
/// when the player closes it after its short count.
/// </summary>
public sealed class AdManager : Behaviour
{
    sealed class Shared { public AdManager? _Instance; }
    static Shared S => GameSession.State<Shared>();
    public static AdManager? _Instance { get => S._Instance; set => S._Instance = value; }

    public const string SessionKey = "sessioncount", RateKey = "Rateclick";

    public string PackageName = "games.bayline.city";
    public int rewardnum;
    public IAdProvider provider = new OfflineAdProvider();
    /// <summary>The card that shows adverts (set by the scene).</summary>
    public AdCard? card;
    /// <summary>Seconds before the app-open card and before the menu.</summary>
    public float appOpenDelay = 0.5f, menuDelay = 1f;

    public HouseAd? _bannerView, _interstitialAd, _rewardedAd, _appOpenAd;
    /// <summary>The banner strip is up.</summary>
    public bool bannerShown;

    protected override void Awake()
    {
        if (_Instance != null && _Instance != this) { Destroy(SceneObject); return; }
        _Instance = this;
        World.DontDestroyOnLoad(SceneObject);
        provider.Initialize(static () => { });
        RequestBanner();
        RequestInterstitial();
        RequestRewarded();
        RequestAppopenAd();
        var store = World.Settings;
        // a count edited below zero starts again from zero
        int sessions = Math.Max(0, store.GetInt(SessionKey, 0));
        if (store.GetInt(RateKey, 0) == 0) store.SetInt(RateKey, 0);
        store.SetInt(SessionKey, sessions == int.MaxValue ? sessions : sessions + 1);
        Log.Info("session " + store.GetInt(SessionKey, 0));
        StartRoutine(SceneChange());
    }

    protected override void OnDestroy() { if (_Instance == this) _Instance = null; }

    protected override void Update() => provider.Tick(Time.UnscaledTime);

    IEnumerator SceneChange()
    {
        yield return Wait.Realtime(appOpenDelay);
        if (World.Settings.GetInt(SessionKey, 0) > 1) ShowAppopenAd();
        yield return Wait.Realtime(menuDelay);
        Scenes.LoadScene(1);
    }

    public void RequestBanner() { Log.Debug("Creating banner view"); _bannerView = null; provider.Load(AdFormat.Banner, (ad, e) => Loaded("Banner", ad, e, a => _bannerView = a)); }

    public void RequestInterstitial()
    {
        Log.Debug("Creating interstitial view");
        Log.Debug("Loading the interstitial ad.");
        _interstitialAd = null;
        provider.Load(AdFormat.Interstitial, (ad, e) => Loaded("Interstitial", ad, e, a => _interstitialAd = a));
    }

    public void RequestRewarded()
    {
        Log.Debug("Loading the rewarded ad.");
        _rewardedAd = null;
        provider.Load(AdFormat.Rewarded, (ad, e) => Loaded("Rewarded", ad, e, a => _rewardedAd = a));
    }

    public void RequestAppopenAd()
    {
        Log.Debug("Loading the Appopen ad.");
        _appOpenAd = null;
        provider.Load(AdFormat.AppOpen, (ad, e) => Loaded("Appopen", ad, e, a => _appOpenAd = a));
    }

    void Loaded(string what, HouseAd? ad, string? error, Action<HouseAd> keep)
    {
        if (ad == null) { Log.Warn(what + " ad failed to load an ad with error : " + (error ?? "no advert")); return; }
        Log.Debug(what + " ad loaded with response : " + ad.ResponseInfo);
        keep(ad);
    }

    public void DestroyAd() { Log.Debug("Destroying banner view."); bannerShown = false; card?.HideBanner(); }

    public void ShowBannerAd()
    {
        Log.Debug("Loading banner ad.");
        if (_bannerView == null) { RequestBanner(); return; }
        bannerShown = true;
        card?.ShowBanner(_bannerView);
    }

    public void ShowInterstitialAd()
    {
        if (_interstitialAd == null || card == null) { Log.Error("Interstitial ad is not ready yet."); return; }
        Log.Debug("Showing interstitial ad.");
        card.Show(_interstitialAd, rewarded: false, null);
        _interstitialAd = null;
    }

    /// <summary>Shows the rewarded card; <paramref name="onReward"/> runs when the player closes it after its count.</summary>
    public void ShowRewardedAd(Action? onReward = null)
    {
        if (_rewardedAd == null || card == null) { Log.Info("rewarded ad not loaded yet"); return; }
        card.Show(_rewardedAd, rewarded: true, () =>
        {
            Log.Info("Rewarded ad rewarded the user. Type: coins, amount: 1.");
            if (rewardnum == 1) Log.Error("Add 1000 Coins");
            onReward?.Invoke();
            RequestRewarded();
        });
        _rewardedAd = null;
    }

    public void ShowAppopenAd()
    {
        if (_appOpenAd == null || card == null) { Log.Error("Appopen ad is not ready yet."); RequestAppopenAd(); return; }
        Log.Debug("Showing Appopen ad.");
        card.Show(_appOpenAd, rewarded: false, null);
        _appOpenAd = null;
    }

    /// <summary>The game's page in the store, for a rating.</summary>
    public void RateUS()
    {
        World.Links.Open(FrontLinks.Get(World.Settings, FrontLinks.StoreKey, FrontLinks.Store));
        World.Settings.SetInt(RateKey, 1);
    }

    public void ShowMoregames() => World.Links.Open(FrontLinks.Get(World.Settings, FrontLinks.MoreGamesKey, FrontLinks.MoreGames));
}

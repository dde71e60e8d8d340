using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The advert card over whatever screen is up: a kind line, a headline and a line of text, and a close
/// button. A rewarded card counts down first ("Reward in 3") and pays when it is closed after the count;
/// closing it early is not possible. The banner is a thin strip along the top.
/// </summary>
public sealed class AdCard : Behaviour
{
    public SceneObject? cardRoot, bannerRoot;
    public Text? kindText, headlineText, bodyText, closeText, bannerText;
    public Button? closeButton;
    /// <summary>Seconds a rewarded card must be watched.</summary>
    public float rewardSeconds = 3f;

    public HouseAd? showing;
    public bool rewarded;
    public float shownFor;
    Action? onClosed;
    int shownCount = -1;

    public bool IsShowing => cardRoot != null && cardRoot.ActiveSelf;

    protected override void Awake()
    {
        cardRoot?.SetActive(false);
        bannerRoot?.SetActive(false);
    }

    public void Show(HouseAd ad, bool rewarded, Action? onClosed)
    {
        showing = ad;
        this.rewarded = rewarded;
        this.onClosed = onClosed;
        shownFor = 0f;
        shownCount = -1;
        if (kindText != null) kindText.Value = (rewarded ? "REWARD  ·  " : "") + ad.Kind.ToUpperInvariant();
        if (headlineText != null) headlineText.Value = ad.Headline;
        if (bodyText != null) bodyText.Value = ad.Body;
        cardRoot?.SetActive(true);
        Refresh();
        Log.Info("advert shown: " + ad.Headline + (rewarded ? " (rewarded)" : ""));
        FrontendTrail.Note(rewarded ? "RewardedAd" : "Advert");
    }

    /// <summary>The card may be closed: any card at once, a rewarded one once its count ran out.</summary>
    public bool CanClose => !rewarded || shownFor >= rewardSeconds;

    protected override void Update()
    {
        if (!IsShowing) return;
        shownFor += Time.UnscaledDeltaTime;
        Refresh();
    }

    void Refresh()
    {
        if (closeButton != null) closeButton.Interactable = CanClose;
        int left = CanClose ? 0 : (int)MathF.Ceiling(rewardSeconds - shownFor);
        if (left == shownCount || closeText == null) return;
        shownCount = left;
        closeText.Value = left > 0 ? "Reward in " + left : rewarded ? "Collect reward" : "Close";
    }

    public void Close()
    {
        if (!IsShowing || !CanClose) return;
        cardRoot?.SetActive(false);
        var done = onClosed;
        onClosed = null;
        showing = null;
        done?.Invoke();
    }

    public void ShowBanner(HouseAd ad)
    {
        if (bannerText != null) bannerText.Value = ad.Headline;
        bannerRoot?.SetActive(true);
    }

    public void HideBanner() => bannerRoot?.SetActive(false);
}

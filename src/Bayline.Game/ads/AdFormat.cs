namespace Bayline.Game;

/// <summary>The four kinds of advert: a strip at the top, a full card, a card that pays when watched, and the card shown at launch.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, AppOpen }

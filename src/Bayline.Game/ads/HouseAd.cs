namespace Bayline.Game;

/// <summary>One of the game's own adverts: a headline, a line of text and the kind (a weapon, a district, a tip).</summary>
public sealed record HouseAd(string Kind, string Headline, string Body)
{
    /// <summary>What the provider says about the advert it loaded (the log line after a load).</summary>
    public string ResponseInfo => $"house advert \"{Headline}\" ({Kind})";
}

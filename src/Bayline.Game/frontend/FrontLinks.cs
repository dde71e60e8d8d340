using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The web pages the menus link to. Each has a sensible default and can be changed in the progress file
/// under its key ("link.store", "link.moregames", "link.share"); a stored value that is not an http or
/// https address is ignored, so a hand-edited file cannot make the game start anything else.
/// </summary>
public static class FrontLinks
{
    public const string Store = "https://bayline.games/play/bayline";
    public const string MoreGames = "https://bayline.games/games";
    public const string Share = "https://bayline.games/play/bayline?from=share";

    public const string StoreKey = "link.store", MoreGamesKey = "link.moregames", ShareKey = "link.share";

    /// <summary>The link stored under <paramref name="key"/> when it is a web address, else <paramref name="fallback"/>.</summary>
    public static string Get(SettingsStore store, string key, string fallback)
    {
        var v = store.GetString(key, "");
        return LinkOpener.IsAllowed(v) ? v : fallback;
    }
}

using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The way a run went through the screens: every scene loaded and every page opened, in order, for the
/// run report's "frontend" section with the wallet, the weapons owned and the one equipped.
/// </summary>
public static class FrontendTrail
{
    public sealed class Shared { public readonly List<string> trail = new(); }

    /// <summary>Notes that a screen or page opened.</summary>
    public static void Note(string screen)
    {
        if (!GameSession.HasWorld) return;
        var t = GameSession.State<Shared>().trail;
        if (t.Count < 1000) t.Add(screen);
        var w = GameSession.RunningWorld;
        w.Log.Info($"screen {screen} at {w.Clock.UnscaledTime:0.00} s");
    }

    /// <summary>A scene builder that notes its scene as it starts building (before the pages it opens).</summary>
    public static Action<World> Noting(string scene, Action<World> build) => w => { Note(scene); build(w); };

    /// <summary>Adds the report section of <paramref name="world"/>.</summary>
    public static void Attach(World world)
    {
        world.GetSystem<ReportSections>().Set("frontend", () =>
        {
            var owned = new List<string>();
            var store = world.Settings;
            for (int i = 0; i < StoredProgress.WeaponCount; i++)
                if (store.GetInt(StoreManager.weaponsUnlockSystem[i], 0) == 1) owned.Add(WeaponCatalog.All[i].Setting.weapon);
            int equipped = store.GetInt(StoreManager.selectedWeaponIndex, 0);
            return new Dictionary<string, object?>
            {
                ["trail"] = world.GetSystem<GameSession>().Get<Shared>().trail.ToArray(),
                ["coins"] = store.GetInt(StoreManager.KEY_COINS, 0),
                ["owned"] = owned,
                ["equipped"] = equipped >= 0 && equipped < StoredProgress.WeaponCount ? WeaponCatalog.All[equipped].Setting.weapon : null,
                ["sessions"] = store.GetInt(AdManager.SessionKey, 0),
                ["quit"] = world.Screen.QuitRequested,
                ["clipboard"] = world.Screen.LastClipboard,
                ["lastLink"] = world.Links.LastOpened,
            };
        });
    }
}

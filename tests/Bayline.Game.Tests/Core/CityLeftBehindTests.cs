using System.Runtime.CompilerServices;
using Bayline.Platform;

namespace Bayline.Game.Tests.Core;

/// <summary>
/// A city that is left (for the menu, or for a fresh city after a failed level) must be freed: it is about
/// 50 MB, and a long session changes scenes many times.
/// </summary>
public class CityLeftBehindTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference PlayCity(World w)
    {
        w.Scenes.LoadImmediately(GameScenes.MainGameNew);
        w.Run(30);
        var player = w.Find("Player") ?? throw new InvalidOperationException("no player in the city");
        return new WeakReference(player);
    }

    static void Collect()
    {
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
    }

    // the routes out of a city: home to the menu, to the level list, a retry straight into a new city, and a
    // new level through the loading screen (the way a failed level goes on)
    [Theory]
    [InlineData("Menu")]
    [InlineData("LevelSelection")]
    [InlineData("MainGameNew")]
    [InlineData("Loading")]
    public void The_city_left_behind_is_collected(string next)
    {
        var w = GameTestWorld.Make();
        GameScenes.Register(w, seed: 12);
        w.Scenes.LoadImmediately(GameScenes.Menu);
        w.Run(3);
        var player = PlayCity(w);
        if (next == GameScenes.Loading)
        {
            LoadingManager.SceneName = GameScenes.MainGameNew;
            w.Scenes.LoadScene(GameScenes.Loading);
            for (int i = 0; i < 600 && w.Scenes.ActiveSceneName != GameScenes.MainGameNew; i++) w.Tick(0.02f);
            Assert.Equal(GameScenes.MainGameNew, w.Scenes.ActiveSceneName);
        }
        else w.Scenes.LoadImmediately(next);
        w.Run(30);
        Collect();
        Assert.False(player.IsAlive, "the old city's player is still reachable");
        // the run report still reads (the last city's figures or the new scene's)
        Assert.NotEmpty(w.GetSystem<ReportSections>().ReadAll());
    }
}

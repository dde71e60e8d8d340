/*
 * Runs the scenes that GameScenes registers, with fixed seeds where a city is built.
 * SceneFlowTests goes through the loading screen into a chosen level and checks the scene list.
 * CitySceneTests opens the city directly, runs one frame so that LevelManager.mee and its player
 * can be used, and checks the water and the walking surface.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Core;

public class SceneFlowTests
{
    [Fact]
    public void Loading_leads_into_the_city_which_starts_the_chosen_level_with_its_level_manager()
    {
        var w = GameTestWorld.Make(out var log);
        GameScenes.Register(w, seed: 7);
        LevelSelectionHandler.CurrentLevel = 3;
        w.Scenes.LoadImmediately(SceneNames.LOADING);
        Assert.NotNull(LoadingManager.myScript);
        float maxPercent = 0;
        // The limit of 600 frames, ten seconds of world time, turns a load that never finishes
        // into a failed scene check below instead of an endless loop.
        for (int i = 0; i < 600 && w.Scenes.ActiveSceneName != SceneNames.MAINSCENE; i++)
        {
            w.Tick(1f / 60f);
            // Once the loading manager is gone the fallback is the maximum itself, so the frame of
            // the switch leaves the figure unchanged.
            maxPercent = MathF.Max(maxPercent, LoadingManager.myScript?.LoadingPer ?? maxPercent);
        }
        Assert.Equal(SceneNames.MAINSCENE, w.Scenes.ActiveSceneName);
        Assert.InRange(maxPercent, 85f, 99f);
        w.Tick(1f / 60f);
        Assert.NotNull(LevelManager.mee);
        Assert.Equal(3, LevelSelectionHandler.CurrentLevel);
        Assert.True(LevelManager.mee!.Freemode!.ActiveSelf);
        // level 3 plays its own two missions, not free roam's thirteen, and its intro says so
        var roster = Leveldata.mee!;
        Assert.Equal(new[] { "Mission Dock gang", "Mission Lighthouse run" }, roster.Level_Missions.Select(m => m!.Name));
        Assert.Equal(2, Leveldata.TotalMissions);
        Assert.Equal(3, roster.LevelNumber);
        var intro = GameUI.Instance!.panels.MissionIntro!;
        Assert.Contains(intro.GetComponentsInChildren<Text>(includeInactive: true), t => t.Value == "LEVEL 3  ·  HARBOUR TROUBLE");
        Assert.Contains(log.Lines, l => l.Contains("---- 3"));
        Assert.Contains(log.Lines, l => l.Contains("scene loaded: MainGameNew"));
    }

    [Fact]
    public void Every_scene_is_registered_by_name_and_index()
    {
        var w = GameTestWorld.Make();
        GameScenes.Register(w);
        Assert.Equal(SceneNames.MENU, w.Scenes.NameOf(1));
        // The scene name is passed as the failure message, so a failed check says which scene is
        // missing.
        foreach (var name in new[] { SceneNames.MENU, SceneNames.LEVELSELECTION, SceneNames.LOADING, SceneNames.MAINSCENE })
            Assert.True(w.Scenes.Has(name), name);
        Assert.NotNull(w.Scenes.NameOf(0));
    }
}

public class CitySceneTests
{
    [Fact]
    public void The_level_manager_drives_the_harbour_picture_not_the_water_bodies()
    {
        var w = GameTestWorld.Make();
        GameScenes.Register(w, seed: 3);
        w.Scenes.LoadImmediately(SceneNames.MAINSCENE);
        w.Tick(0.02f);
        var wb = LevelManager.mee!._wb!;
        Assert.Equal("MainWater", wb.SceneObject.Name);
        Assert.Single(w.FindObjectsOfType<WaterSurface>());
        Assert.NotNull(LevelManager.mee.MainPlayer);
    }

    [Fact]
    public void The_city_has_a_walkable_surface_near_the_player_start_that_avoids_the_roads()
    {
        var w = GameTestWorld.Make();
        GameScenes.Register(w, seed: 3);
        w.Scenes.LoadImmediately(SceneNames.MAINSCENE);
        w.Tick(0.02f);
        var nav = w.Navigation;
        var start = LevelManager.mee!.MainPlayer!.Transform.Position;
        // Only walkable ground is accepted for the two end points, but the path between them may
        // use all areas. Limiting the path to walkable ground as well would demand a route that
        // stays off every other area.
        Assert.True(nav.SamplePosition(start, out var near, 10f, NavAreas.WalkableMask));
        Assert.True(near.Distance < 10f);
        // two points a block apart on walkable ground are joined by a full path
        Assert.True(nav.SamplePosition(start + new System.Numerics.Vector3(60, 0, 40), out var far, 30f, NavAreas.WalkableMask));
        // The second sample is centred about 72 units from the start (60 and 40 along the two
        // axes) and may land up to 30 away. The path therefore joins the sampled positions and not
        // the raw points, and a partial path fails.
        var path = new NavPath();
        Assert.True(nav.CalculatePath(near.Position, far.Position, NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // AreaIndex turns a one-bit mask into its bit position: 8 is 1 << 3 and gives 3, and 1 is
        // 1 << 0 and gives 0.
        Assert.Equal(3, CityNavigation.AreaIndex(8));
        Assert.Equal(0, CityNavigation.AreaIndex(1));
    }
}

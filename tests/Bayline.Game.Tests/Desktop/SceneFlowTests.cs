/*
 * Walks the game's scenes in a test world, once by clicking through them and once by loading each
 * by name. GameScenes.Register must run before a scene is loaded, and the scripted input must be
 * the world's source before ClickButton can have any effect. Time passes only as the world is
 * ticked, so delays are counted in frames of 0.02 s.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

/// <summary>The stand-in scene flow a new player walks through: title, menu, level selection, loading, city.</summary>
public class SceneFlowTests
{
    /// <summary>
    /// Moving, pressing and releasing each get a tick of their own, so the world meets them as
    /// separate frames. The button must exist in the open scene, or the lookup throws.
    /// </summary>
    static void ClickButton(World w, ScriptedInputSource input, string name)
    {
        w.Tick(0.02f); // a scene that just opened is laid out on its first frame
        var b = w.Find(name)!.GetComponent<UIRect>()!;
        input.MoveMouseTo(b.ScreenRect.Center);
        w.Tick(0.02f);
        input.Press(MouseButton.Left);
        w.Tick(0.02f);
        input.Release(MouseButton.Left);
        w.Tick(0.02f);
    }

    [Fact]
    public void Title_then_menu_then_levels_then_loading_then_the_city()
    {
        var w = GameTestWorld.Make();
        var input = new ScriptedInputSource();
        w.Input.Source = input;
        GameScenes.Register(w, seed: 7);
        w.Scenes.LoadImmediately(GameScenes.Startup);
        Assert.Equal(0, w.Scenes.ActiveSceneIndex);

        w.Run(70);                                   // 1.4 s: still the title
        Assert.Equal(GameScenes.Startup, w.Scenes.ActiveSceneName);
        // Ten more frames make 1.6 s, so the title has to give way between 1.4 and 1.6 s.
        w.Run(10);
        Assert.Equal(GameScenes.Menu, w.Scenes.ActiveSceneName);
        Assert.Equal(1, w.Scenes.ActiveSceneIndex);

        ClickButton(w, input, "Play");
        Assert.Equal(GameScenes.LevelSelection, w.Scenes.ActiveSceneName);
        ClickButton(w, input, "Play");
        Assert.Equal(GameScenes.Loading, w.Scenes.ActiveSceneName);
        Assert.Equal(SceneNames.MAINSCENE, LoadingManager.SceneName);

        float maxShown = 0;
        // The limit of 400 frames, 8 s, lets a loading scene that never ends fail at the check
        // below instead of looping for ever.
        for (int i = 0; i < 400 && w.Scenes.ActiveSceneName == GameScenes.Loading; i++)
        {
            w.Tick(0.02f);
            // The bar is looked up again each frame, since the tick that opens the city can leave
            // none to find.
            if (w.Find("LoadingBar") is { } bar) maxShown = MathF.Max(maxShown, bar.GetComponent<Image>()!.FillAmount);
        }
        Assert.Equal(GameScenes.MainGameNew, w.Scenes.ActiveSceneName);
        Assert.InRange(maxShown, 0.5f, 0.9f);        // the bar climbed and never showed a full bar
        Assert.NotNull(Camera.Main(w));
        Assert.NotNull(w.Rendering.Sun);
        Assert.NotEmpty(w.Rendering.StaticRenderers);
    }

    [Fact]
    public void Every_scene_is_registered_under_its_name_and_index()
    {
        var w = GameTestWorld.Make();
        GameScenes.Register(w);
        Assert.Equal(new[] { "Startup", "Menu", "LevelSelection", "Loading", "MainGameNew" }, Enumerable.Range(0, 5).Select(i => w.Scenes.NameOf(i)));
        foreach (var name in GameScenes.All)
        {
            w.Scenes.LoadImmediately(name);
            Assert.Equal(name, w.Scenes.ActiveSceneName);
            w.Run(3);
        }
    }
}

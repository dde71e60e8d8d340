using System.Collections;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The scenes as they stand until the front end and the game core build the real ones: the start-up title,
/// the menu and level selection with a Play button each, the loading bar, and the city.
/// </summary>
public static class StandInScenes
{
    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A camera that paints the sky behind the menus.</summary>
    static void SkyBackdrop(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().Clear = CameraClear.Sky;
    }

    public static void BuildStartup(World world)
    {
        SkyBackdrop(world);
        var canvas = UiKit.Canvas(world);
        var band = UiKit.Element(world, "Band", canvas.Transform, Center, new Vector2(0, 300)).AddComponent<Image>();
        band.GetComponent<UIRect>()!.AnchorMin = new Vector2(0, 0.5f);
        band.GetComponent<UIRect>()!.AnchorMax = new Vector2(1, 0.5f);
        band.Color = Color.Hex("#10141899");
        UiKit.Label(world, "Title", canvas.Transform, "BAYLINE", 120, bold: true, anchor: Center, box: new Vector2(1000, 160), offset: new Vector2(0, -40));
        UiKit.Label(world, "Subtitle", canvas.Transform, "a harbour city", 32, anchor: Center, box: new Vector2(800, 50), offset: new Vector2(0, 60));
        canvas.SceneObject.AddComponent<StartupStandIn>();
    }

    public static void BuildMenu(World world) => NamedScreen(world, "Menu", () => world.Scenes.LoadScene(SceneNames.LEVELSELECTION));

    public static void BuildLevelSelection(World world) => NamedScreen(world, "Level Selection", () =>
    {
        LoadingManager.SceneName = SceneNames.MAINSCENE;
        world.Scenes.LoadScene(SceneNames.LOADING);
    });

    static void NamedScreen(World world, string title, Action play)
    {
        SkyBackdrop(world);
        var canvas = UiKit.Canvas(world);
        var panel = UiKit.Panel(world, "Panel", canvas.Transform, Center, new Vector2(560, 320));
        UiKit.Label(world, "Title", panel.Transform, title, 56, bold: true, anchor: new Vector2(0.5f, 0), box: new Vector2(520, 80), offset: new Vector2(0, 40));
        var b = UiKit.Button(world, "Play", panel.Transform, "Play", new Vector2(0.5f, 1), new Vector2(0, -48), play);
        b.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1);
    }

    /// <summary>The loading screen: a panel with the bar and "Loading... N%", the spinner in the corner, the city building behind it.</summary>
    public static void BuildLoading(World world)
    {
        SkyBackdrop(world);
        var canvas = UiKit.Canvas(world);
        var panel = UiKit.Panel(world, "Panel", canvas.Transform, new Vector2(0.5f, 1), new Vector2(720, 120), new Vector2(0, -48));
        panel.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1);
        var text = UiKit.Label(world, "LoadingPer", panel.Transform, "Loading... 0%", 26, anchor: new Vector2(0.5f, 0), box: new Vector2(640, 40), offset: new Vector2(0, 30));
        var track = UiKit.Element(world, "Track", panel.Transform, new Vector2(0.5f, 1), new Vector2(640, 18), new Vector2(0, -30)).AddComponent<Image>();
        track.Color = Color.Hex("#FFFFFF26");
        track.CornerRadius = 9;
        var bar = UiKit.Element(world, "LoadingBar", track.Transform, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        bar.GetComponent<UIRect>()!.Stretch();
        bar.Color = UiKit.Accent;
        bar.CornerRadius = 9;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;

        var spinner = UiKit.Element(world, "Spinner", canvas.Transform, new Vector2(1, 1), new Vector2(56, 56), new Vector2(-88, -108)).AddComponent<Image>();
        spinner.GetComponent<UIRect>()!.Pivot = Center;
        spinner.Color = UiKit.Accent;
        spinner.FillMethod = FillMethod.Radial360;
        spinner.FillAmount = 0.75f;
        spinner.Ellipse = true;
        spinner.OutlineWidth = 7;
        spinner.SceneObject.AddComponent<loadRotater>();

        var manager = canvas.SceneObject;
        var progress = manager.AddComponent<LoadingProgressBar>();
        progress.LoadingPer = text;
        progress.LoadingBar = bar;
        var lm = manager.AddComponent<LoadingManager>();
        lm.ProgressBar = progress;
        lm.DefaultScene = SceneNames.MAINSCENE;
    }

    /// <summary>The city: a stand-in district built a little per frame, so the loading bar moves.</summary>
    public static IEnumerable BuildCity(World world, int seed) => StandInCity.Build(world, seed);
}

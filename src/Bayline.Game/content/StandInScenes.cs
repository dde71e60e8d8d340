/*
 * Builds three simple screens that lead into one another. The title hands over to StartupStandIn,
 * which loads the next scene after a delay; the menu's Play button opens level selection, and Play
 * there goes through the loading scene towards the main one. The menu and level selection share
 * NamedScreen, differing only in title, button action and the menu's music.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The scenes as they stand until the front end builds the real ones: the start-up title, and the menu and
/// level selection with their name and a Play button that leads on.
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
        // Element places the band at a single point with zero width, so the anchors are spread
        // afterwards to stretch it from side to side, still 300 high.
        band.GetComponent<UIRect>()!.AnchorMin = new Vector2(0, 0.5f);
        band.GetComponent<UIRect>()!.AnchorMax = new Vector2(1, 0.5f);
        band.Color = Color.Hex("#10141899");
        UiKit.Label(world, "Title", canvas.Transform, "BAYLINE", 120, bold: true, anchor: Center, box: new Vector2(1000, 160), offset: new Vector2(0, -40));
        UiKit.Label(world, "Subtitle", canvas.Transform, "a harbour city", 32, anchor: Center, box: new Vector2(800, 50), offset: new Vector2(0, 60));
        canvas.SceneObject.AddComponent<StartupStandIn>();
    }

    public static void BuildMenu(World world)
    {
        // The lambda runs on the press, not while the menu is being built.
        NamedScreen(world, "Menu", () => world.Scenes.LoadScene(SceneNames.LEVELSELECTION));
        var music = world.CreateObject("soundmanager");
        var source = music.AddComponent<AudioSource>();
        source.Clip = GameSounds.Bank.MenuMusic;
        source.Loop = true;
        source.Volume = 0.55f;
        music.AddComponent<soundmanager>().source = source;
    }

    public static void BuildLevelSelection(World world) => NamedScreen(world, "Level Selection", () =>
    {
        // Set before the loading scene is opened, so the destination is already in place when that
        // scene starts.
        LoadingManager.SceneName = SceneNames.MAINSCENE;
        // Level selection can be built with no sound manager present, in which case there is no
        // music to stop.
        if (soundmanager.mee != null) soundmanager.mee.DisableBg_sound();
        world.Scenes.LoadScene(SceneNames.LOADING);
    });

    static void NamedScreen(World world, string title, Action play)
    {
        SkyBackdrop(world);
        var canvas = UiKit.Canvas(world);
        var panel = UiKit.Panel(world, "Panel", canvas.Transform, Center, new Vector2(560, 320));
        UiKit.Label(world, "Title", panel.Transform, title, 56, bold: true, anchor: new Vector2(0.5f, 0), box: new Vector2(520, 80), offset: new Vector2(0, 40));
        var b = UiKit.Button(world, "Play", panel.Transform, "Play", new Vector2(0.5f, 1), new Vector2(0, -48), play);
        // With the pivot on its bottom edge, the 64-high button ends 48 above the foot of the
        // 320-high panel, covering 208 to 272 from the top.
        b.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1);
    }
}

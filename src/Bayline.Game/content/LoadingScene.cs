/*
 * Puts together the loading screen and wires four components to its parts; after Build returns,
 * those components do the work. LoadingHints gets the hint line, loadRotater the spinner, the dots
 * and the backdrop, and LoadingManager and LoadingProgressBar share one object and one percentage
 * label. Pieces are made before the component that refers to them, and the manager is added before
 * the bar because the order of adding sets the order of updating.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The loading screen: the sky behind a panel with the "Loading... N%" line and the bar, a spinner with its
/// growing dots in the corner, and the loading manager that builds the next scene behind them.
/// </summary>
public static class LoadingScene
{
    public static void Build(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().Clear = CameraClear.Sky;

        var canvas = UiKit.Canvas(world);
        var backdrop = UiKit.Element(world, "Backdrop", canvas.Transform, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        backdrop.GetComponent<UIRect>()!.Stretch();
        // An opaque colour over the full canvas, so the camera's sky stays hidden for as long as
        // this object shows. The rotater is handed it below as bg.
        backdrop.Color = Color.Hex("#101418");

        var title = UiKit.Label(world, "Title", canvas.Transform, "BAYLINE", 96, bold: true, anchor: new Vector2(0.5f, 0.4f), box: new Vector2(1000, 140));
        title.Color = Color.White;

        var panel = UiKit.Panel(world, "Panel", canvas.Transform, new Vector2(0.5f, 1), new Vector2(720, 160), new Vector2(0, -48));
        panel.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1);
        var hint = UiKit.Label(world, "Hint", panel.Transform, "", 22, anchor: new Vector2(0.5f, 0), box: new Vector2(680, 34), offset: new Vector2(0, 28));
        hint.Color = UiKit.Accent;
        canvas.SceneObject.AddComponent<LoadingHints>().line = hint;
        var percent = UiKit.Label(world, "LoadingPer", panel.Transform, "Loading... 0%", 26, anchor: new Vector2(0.5f, 0), box: new Vector2(640, 40), offset: new Vector2(0, 72));
        var track = UiKit.Element(world, "Track", panel.Transform, new Vector2(0.5f, 1), new Vector2(640, 18), new Vector2(0, -30)).AddComponent<Image>();
        track.Color = Color.Hex("#FFFFFF26");
        track.CornerRadius = 9;
        var bar = UiKit.Element(world, "LoadingBar", track.Transform, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        // Stretched inside the track, the bar takes its size from it, so only FillAmount has to
        // change as the load goes on. It starts at 0 to agree with the label's 0%.
        bar.GetComponent<UIRect>()!.Stretch();
        bar.Color = UiKit.Accent;
        bar.CornerRadius = 9;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;


        var spinner = UiKit.Element(world, "Spinner", canvas.Transform, new Vector2(1, 1), new Vector2(56, 56), new Vector2(-72, -220)).AddComponent<Image>();
        spinner.Color = UiKit.Accent;
        spinner.FillMethod = FillMethod.Radial360;
        // Three quarters of the ring leaves a gap, without which a round shape would look the same
        // at each angle and its turning could not be seen.
        spinner.FillAmount = 0.75f;
        spinner.Ellipse = true;
        // The shape must turn about its own middle; with the pivot on a corner it would swing
        // around that corner.
        spinner.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var dots = UiKit.Label(world, "LoadingText", canvas.Transform, "Loading.", 22, anchor: new Vector2(1, 1), box: new Vector2(160, 32), offset: new Vector2(-72, -176));
        var rotater = spinner.SceneObject.AddComponent<loadRotater>();
        rotater.loadingTxt = dots;
        rotater.bg = backdrop.SceneObject;

        // the manager updates before the bar, so the bar shows this frame's progress
        var managerObject = world.CreateObject("LoadingManager");
        var manager = managerObject.AddComponent<LoadingManager>();
        var progress = managerObject.AddComponent<LoadingProgressBar>();
        progress.LoadingPer = percent;
        progress.LoadingBar = bar;
        manager.DefaultScene = SceneNames.MAINSCENE;
        manager.ProgressBar = progress;
        // Manager and bar hold the same label. Should both write it in one frame, the bar's text
        // is the one that stays, as it updates second.
        manager.Text_Loading = percent;
    }
}

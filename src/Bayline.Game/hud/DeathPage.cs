using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The page that ends a failed attempt ("Time Up!" when a countdown ran out), until the front end's death
/// page with its continue offers takes its place: it holds the level (a popup), stops the clocks and offers
/// to play the city again or go back to the menu.
/// </summary>
public sealed class DeathPage : Behaviour
{
    public Text? title, reason;
    public bool timeUp;

    public const string PageName = "DeathPage";

    /// <summary>Shows the page after <paramref name="wait"/> seconds of game time.</summary>
    public static DeathPage Open(World world, string why, float wait, bool timeUp)
    {
        DeathPage? page = null;
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.Name == PageName && o.GetComponent<DeathPage>() is { } p) { page = p; break; }
        page ??= Build(world);
        page.timeUp = timeUp;
        if (page.title != null) page.title.Value = timeUp ? "Time Up!" : "You Are Dead";
        if (page.reason != null) page.reason.Value = timeUp ? "The countdown ran out." : why;
        if (wait > 0f) page.Invoke(page.Show, wait); else page.Show();
        return page;
    }

    void Show()
    {
        SceneObject.SetActive(true);
        Leveldata.Runtimer = false;
        if (LevelManager.mee != null) LevelManager.mee.Inpopup = true;
        World.Screen.CursorLocked = false;
    }

    public void Retry()
    {
        LoadingManager.SceneName = SceneNames.MAINSCENE;
        Scenes.LoadScene(SceneNames.LOADING);
    }

    public void Menu() => Scenes.LoadScene(SceneNames.MENU);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) Retry();
    }

    static DeathPage Build(World world)
    {
        using var _ = world.BeginBuild();
        var canvas = UiKit.Canvas(world, PageName, sortOrder: 30);
        var page = canvas.SceneObject.AddComponent<DeathPage>();
        var dim = UiKit.Element(world, "Dim", canvas.Transform, Vector2.Zero, Vector2.Zero);
        dim.GetComponent<UIRect>()!.Stretch(-400, -400, -400, -400);
        dim.AddComponent<Image>().Color = Color.Hex("#0A0C0FB0");
        var card = UiKit.Panel(world, "Card", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(560, 300));
        card.Color = Color.Hex("#101418E6");
        page.title = UiKit.Label(world, "Title", card.Transform, "", 52, bold: true, anchor: new Vector2(0.5f, 0), box: new Vector2(520, 70), offset: new Vector2(0, 32));
        page.title.Color = UiKit.Accent;
        page.reason = UiKit.Label(world, "Reason", card.Transform, "", 22, anchor: new Vector2(0.5f, 0), box: new Vector2(520, 34), offset: new Vector2(0, 110));
        var retry = UiKit.Button(world, "Retry", card.Transform, "Try again  (Enter)", new Vector2(0.5f, 1), new Vector2(-130, -32), page.Retry, size: new Vector2(240, 60));
        retry.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1);
        var menu = UiKit.Button(world, "Menu", card.Transform, "Menu", new Vector2(0.5f, 1), new Vector2(130, -32), page.Menu, accent: false, size: new Vector2(200, 60));
        menu.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1);
        canvas.SceneObject.SetActive(false);
        return page;
    }
}

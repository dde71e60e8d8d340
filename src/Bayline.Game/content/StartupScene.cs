using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The first scene: the title over the skyline, and the ad manager, which counts the launch, shows the
/// app-open card from the second launch on and then opens the menu. The manager and its card stay for the
/// whole run, so a card can show over any screen.
/// </summary>
public static class StartupScene
{
    public static void Build(World world)
    {
        FrontKit.Backdrop(world);
        var canvas = UiKit.Canvas(world, "TitleCanvas");
        var title = FrontKit.Line(world, "Title", canvas.Transform, "BAYLINE", 150, FrontKit.Centre, new Vector2(1100, 180), new Vector2(0, -90), bold: true);
        title.ShadowOffset = new Vector2(4, 4);
        FrontKit.Line(world, "Subtitle", canvas.Transform, "the harbour city", 36, FrontKit.Centre, new Vector2(800, 50), new Vector2(0, 10)).Color = UiKit.Accent;
        var grow = title.SceneObject;
        world.Tweens.Scale(grow, Vector3.One, 0.8f).From(new Vector3(0.85f)).Ease(Ease.OutBack);

        if (AdManager._Instance != null) return;
        var ads = world.CreateObject("AdManager");
        var card = AdCardView(world, ads.Transform);
        var manager = ads.AddComponent<AdManager>();
        manager.card = card;
    }

    /// <summary>The advert card and the banner strip, on a canvas above every screen.</summary>
    static AdCard AdCardView(World world, Transform parent)
    {
        var canvasObject = world.CreateObject("AdCanvas", parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 90;
        var view = canvasObject.AddComponent<AdCard>();

        var (root, card) = FrontKit.Modal(world, "AdvertCard", canvasObject.Transform, new Vector2(640, 380), "", 100, () => view.Close());
        view.cardRoot = root;
        view.kindText = card.GetComponentInChildren<Text>();
        view.kindText!.FontSize = 20;
        var banner = UiKit.Element(world, "Picture", card.Transform, FrontKit.TopCentre, new Vector2(580, 6), new Vector2(0, 84)).AddComponent<Image>();
        banner.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0);
        banner.Color = UiKit.Accent;
        view.headlineText = FrontKit.Line(world, "Headline", card.Transform, "", 36, FrontKit.TopCentre, new Vector2(580, 60), new Vector2(0, 110), bold: true);
        view.bodyText = FrontKit.Line(world, "Body", card.Transform, "", 22, FrontKit.TopCentre, new Vector2(560, 80), new Vector2(0, 180));
        view.bodyText.Wrap = true;
        FrontKit.Line(world, "House", card.Transform, "An advert for Bayline itself", 16, FrontKit.BottomLeft, new Vector2(300, 24), new Vector2(24, -20), align: TextAlign.MiddleLeft).Color = FrontKit.Muted;
        view.closeButton = FrontKit.Button(world, "Close", card.Transform, "Close", FrontKit.BottomRight, new Vector2(-24, -20), view.Close, accent: true, size: new Vector2(240, 60));
        view.closeText = view.closeButton.GetComponentInChildren<Text>();

        var strip = UiKit.Panel(world, "Banner", canvasObject.Transform, FrontKit.TopCentre, new Vector2(728, 50), new Vector2(0, 4), radius: 10);
        strip.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0);
        strip.RaycastTarget = false;
        view.bannerRoot = strip.SceneObject;
        view.bannerText = UiKit.Label(world, "Text", strip.Transform, "", 20);
        return view;
    }
}

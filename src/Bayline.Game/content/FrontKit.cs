using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Pieces the front-end screens share, in the look of the interface: the harbour skyline behind the menus,
/// the coin badge, modal cards over a dimmed screen, stat bars, and the keyboard navigation of a screen.
/// </summary>
public static class FrontKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f), TopLeft = new(0, 0), TopRight = new(1, 0), TopCentre = new(0.5f, 0), BottomCentre = new(0.5f, 1), BottomLeft = new(0, 1), BottomRight = new(1, 1);
    public static readonly Color Muted = Color.Hex("#D8DEE4"), Dim = Color.Hex("#0A0C0FB8"), Track = Color.Hex("#FFFFFF26");
    static readonly Color[] Facades = { Color.Hex("#C8715A"), Color.Hex("#D8C29D"), Color.Hex("#6F8FAF"), Color.Hex("#8FBFA5"), Color.Hex("#E9DFC8"), Color.Hex("#9C5B4A") };

    /// <summary>The sky camera and, on a canvas under everything, the harbour skyline at dusk over the water.</summary>
    public static void Backdrop(World world, int tallest = 320)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().Clear = CameraClear.Sky;
        var canvas = UiKit.Canvas(world, "Backdrop", sortOrder: -10);
        var rng = new Random(7);
        float x = -20;
        int i = 0;
        while (x < 1300)
        {
            float w = 50 + rng.Next(0, 70), h = 60 + rng.Next(0, Math.Max(1, tallest - 60));
            var b = UiKit.Element(world, "Building" + i, canvas.Transform, BottomLeft, new Vector2(w, h), new Vector2(x, -120));
            b.GetComponent<UIRect>()!.Pivot = new Vector2(0, 1);
            var img = b.AddComponent<Image>();
            img.Color = Facades[rng.Next(Facades.Length)] with { A = 0.92f };
            img.CornerRadius = 2;
            img.RaycastTarget = false;
            // a few lit windows
            for (float wy = 16; wy < h - 16; wy += 26)
                for (float wx = 10; wx < w - 14; wx += 18)
                {
                    if (rng.NextDouble() < 0.55) continue;
                    var win = UiKit.Element(world, "Window", b.Transform, TopLeft, new Vector2(8, 12), new Vector2(wx, wy)).AddComponent<Image>();
                    win.GetComponent<UIRect>()!.Pivot = Vector2.Zero;
                    win.Color = rng.NextDouble() < 0.3 ? Color.Hex("#F3D27A") : Color.Hex("#2F4A63");
                    win.RaycastTarget = false;
                }
            x += w + rng.Next(2, 14);
            i++;
        }
        var water = UiKit.Element(world, "Water", canvas.Transform, BottomCentre, new Vector2(1400, 124), Vector2.Zero).AddComponent<Image>();
        water.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1);
        water.Color = Color.Hex("#2E7FA8");
        water.RaycastTarget = false;
        var sheen = UiKit.Element(world, "Sheen", water.Transform, TopCentre, new Vector2(1400, 6), Vector2.Zero).AddComponent<Image>();
        sheen.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0);
        sheen.Color = Color.Hex("#CFE3F280");
        sheen.RaycastTarget = false;
    }

    /// <summary>The coin balance in the top right: an amber coin and the number beside it.</summary>
    public static Text CoinBadge(World world, Transform parent, Vector2? offset = null)
    {
        var panel = UiKit.Panel(world, "Coins", parent, TopRight, new Vector2(220, 64), offset ?? new Vector2(-24, 24), radius: 32);
        panel.GetComponent<UIRect>()!.Pivot = new Vector2(1, 0);
        var coin = UiKit.Element(world, "Coin", panel.Transform, new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(14, 0)).AddComponent<Image>();
        coin.GetComponent<UIRect>()!.Pivot = new Vector2(0, 0.5f);
        coin.Color = UiKit.Accent;
        coin.Ellipse = true;
        var mark = UiKit.Label(world, "Mark", coin.Transform, "$", 22, bold: true);
        mark.Color = Color.Hex("#7A5200");
        mark.Shadow = false;
        return UiKit.Label(world, "Balance", panel.Transform, "0", 30, bold: true, TextAlign.MiddleRight, new Vector2(1, 0.5f), new Vector2(150, 50), new Vector2(-20, 0));
    }

    /// <summary>A text placed by anchor with its pivot at the anchor.</summary>
    public static Text Line(World world, string name, Transform parent, string value, float size, Vector2 anchor, Vector2 box, Vector2 offset, bool bold = false, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = UiKit.Label(world, name, parent, value, size, bold, align, anchor, box, offset);
        t.GetComponent<UIRect>()!.Pivot = anchor;
        return t;
    }

    /// <summary>A button with its pivot at its anchor.</summary>
    public static Button Button(World world, string name, Transform parent, string caption, Vector2 anchor, Vector2 offset, Action onClick, bool accent = false, Vector2? size = null)
    {
        var b = UiKit.Button(world, name, parent, caption, anchor, offset, onClick, accent, size);
        b.GetComponent<UIRect>()!.Pivot = anchor;
        return b;
    }

    /// <summary>
    /// A modal card: a full-screen dim that takes the clicks meant for the screen behind, and a rounded card
    /// with a title. Returns the root (switch it on and off) and the card.
    /// </summary>
    public static (SceneObject Root, Image Card) Modal(World world, string name, Transform parent, Vector2 size, string title, int layer, Action? back)
    {
        var root = UiKit.Element(world, name, parent, Vector2.Zero, Vector2.Zero);
        root.GetComponent<UIRect>()!.Stretch();
        var dim = UiKit.Element(world, "Dim", root.Transform, Vector2.Zero, Vector2.Zero);
        dim.GetComponent<UIRect>()!.Stretch(-400, -400, -400, -400);
        dim.AddComponent<Image>().Color = Dim;
        var card = UiKit.Panel(world, "Card", root.Transform, Centre, size, radius: 20);
        card.Color = Color.Hex("#151A20");
        var t = Line(world, "Title", card.Transform, title, 40, TopCentre, new Vector2(size.X - 40, 56), new Vector2(0, 24), bold: true);
        t.Color = UiKit.Accent;
        Nav(root, layer, back);
        return (root, card);
    }

    /// <summary>Keys for a screen: arrows between its buttons, Enter to press, Esc for <paramref name="back"/>.</summary>
    public static MenuNav Nav(SceneObject root, int layer, Action? back, Button? first = null)
    {
        var nav = root.AddComponent<MenuNav>();
        nav.layer = layer;
        nav.back = back;
        nav.first = first;
        return nav;
    }

    /// <summary>A labelled bar (a weapon's stat): the name on the left, a track with an amber fill.</summary>
    public static Image StatBar(World world, Transform parent, string label, Vector2 offset, float width = 300)
    {
        Line(world, label + "Label", parent, label, 20, TopLeft, new Vector2(140, 28), offset, align: TextAlign.MiddleLeft).Color = Muted;
        var track = UiKit.Element(world, label + "Track", parent, TopLeft, new Vector2(width, 14), offset + new Vector2(150, 7)).AddComponent<Image>();
        track.GetComponent<UIRect>()!.Pivot = Vector2.Zero;
        track.Color = Track;
        track.CornerRadius = 7;
        var fill = UiKit.Element(world, "Fill", track.Transform, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        fill.GetComponent<UIRect>()!.Stretch();
        fill.Color = UiKit.Accent;
        fill.CornerRadius = 7;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        return fill;
    }

    /// <summary>The click and confirm sounds a screen's handler plays itself (every button already clicks).</summary>
    public static (List<AudioClip?> Clips, AudioSource Source) Sounds(World world, SceneObject owner)
    {
        var bank = GameSounds.Bank;
        var source = owner.AddComponent<AudioSource>();
        // entry 0 is the plain click every button makes anyway, so the handler leaves it out
        return (new List<AudioClip?> { null, bank.UiConfirm }, source);
    }
}

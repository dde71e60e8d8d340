using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Builds interface pieces in the game's style: rounded panels on a dark translucent ground, white text with
/// a faint shadow, large buttons with an amber accent. Scene builders use it so every screen looks alike.
/// </summary>
public static class UiKit
{
    public static readonly Color PanelColor = Color.Hex("#101418BF");
    public static readonly Color Accent = Color.Hex("#FFB300");
    public static readonly Color TextColor = Color.Hex("#FFFFFF");
    public static readonly Color ButtonColor = Color.Hex("#1E252CE6");

    /// <summary>A screen-space canvas at the 1280x720 reference.</summary>
    public static Canvas Canvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var c = world.CreateObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element placed by anchor, size and offset.</summary>
    public static SceneObject Element(World world, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, size, offset);
        return o;
    }

    /// <summary>A rounded panel in the dark translucent ground.</summary>
    public static Image Panel(World world, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default, float radius = 16)
    {
        var img = Element(world, name, parent, anchor, size, offset).AddComponent<Image>();
        img.Color = PanelColor;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>A text that fills its parent (or a placed element when a size is given).</summary>
    public static Text Label(World world, string name, Transform parent, string value, float size, bool bold = false,
        TextAlign align = TextAlign.MiddleCenter, Vector2? anchor = null, Vector2? box = null, Vector2 offset = default)
    {
        var o = world.CreateObject(name, parent);
        var r = o.AddComponent<UIRect>();
        if (anchor is { } a && box is { } b) r.Place(a, b, offset); else r.Stretch();
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Bold = bold;
        t.Alignment = align;
        t.Color = TextColor;
        return t;
    }

    /// <summary>A large rounded button with a bold caption; <paramref name="accent"/> marks the one that matters now.</summary>
    public static Button Button(World world, string name, Transform parent, string caption, Vector2 anchor, Vector2 offset,
        Action onClick, bool accent = true, Vector2? size = null)
    {
        var o = Element(world, name, parent, anchor, size ?? new Vector2(280, 64), offset);
        var img = o.AddComponent<Image>();
        img.Color = accent ? Accent : ButtonColor;
        img.CornerRadius = 14;
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        var t = Label(world, "Caption", o.Transform, caption, 28, bold: true);
        t.Color = accent ? Color.Hex("#1A1A1A") : TextColor;
        t.Shadow = !accent;
        return b;
    }
}

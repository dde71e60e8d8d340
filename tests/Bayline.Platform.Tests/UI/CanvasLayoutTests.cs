/*
 * Checks how a canvas turns a window size into a scale, how anchors, pivots and margins become
 * rectangles, and what ends up in the draw list. The static ComputeScale and Compute are tested on
 * plain numbers; the other tests build elements in a UIFixture of a given window size and read
 * their rectangles after a Tick. Sizes and offsets are in reference units on a 1280x720 layout
 * with y pointing down. Multiplying by the scale factor gives window pixels.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// FitReference takes the smaller of width / 1280 and height / 720: for 1024x768 these are 0.8
    /// and about 1.07, so 0.8 wins. MatchHeight looks at the height alone, so 1280x1440 gives 2. A
    /// window of no size yields 1, not a scale of 0.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.FitReference, 1280, 720, 1f)]
    [InlineData(CanvasScaleMode.FitReference, 1920, 1080, 1.5f)]
    [InlineData(CanvasScaleMode.FitReference, 640, 360, 0.5f)]
    [InlineData(CanvasScaleMode.FitReference, 2560, 720, 1f)]      // ultra-wide: height limits
    [InlineData(CanvasScaleMode.FitReference, 1280, 1440, 1f)]     // tall: width limits
    [InlineData(CanvasScaleMode.FitReference, 1024, 768, 0.8f)]
    [InlineData(CanvasScaleMode.MatchHeight, 1280, 1440, 2f)]
    [InlineData(CanvasScaleMode.MatchHeight, 2560, 720, 1f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 1920, 1080, 1f)]
    [InlineData(CanvasScaleMode.FitReference, 0, 0, 1f)]           // minimised window
    public void Scale_follows_the_mode(CanvasScaleMode mode, int w, int h, float expected)
        => Assert.Equal(expected, Canvas.ComputeScale(mode, 1280, 720, w, h), 4);

    [Fact]
    public void Corner_anchored_elements_follow_the_window_corners_and_scale()
    {
        using var f = new UIFixture(2560, 1440);
        // The expected rectangles show that the anchor also acts as the pivot: the offset of -16
        // puts the right edge, not the left, 16 units inside the canvas.
        var topRight = f.Element("coins", new Vector2(1, 0), new Vector2(200, 50), new Vector2(-16, 16)).GetComponent<UIRect>()!;
        var bottomLeft = f.Element("map", new Vector2(0, 1), new Vector2(240, 240), new Vector2(16, -16)).GetComponent<UIRect>()!;
        f.Tick();
        Assert.Equal(2f, f.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(1280, 720), f.Canvas.Size);
        Assert.Equal(new Rect(1280 - 16 - 200, 16, 200, 50), topRight.Rect);
        // Pixels are units times 2: the left edge at 1280 - 216 = 1064 units lands at 2128.
        Assert.Equal(new Rect(2 * (1280 - 216), 32, 400, 100), topRight.ScreenRect);
        Assert.Equal(new Rect(16, 720 - 16 - 240, 240, 240), bottomLeft.Rect);
    }

    [Fact]
    public void A_wide_window_gives_anchored_elements_more_room_without_stretching_them()
    {
        // Height limits the scale to 1, so the extra width turns into canvas units: the canvas is
        // 2560 wide and the element's right edge sits on it.
        using var f = new UIFixture(2560, 720);
        var right = f.Element("r", new Vector2(1, 0.5f), new Vector2(100, 100)).GetComponent<UIRect>()!;
        f.Tick();
        Assert.Equal(1f, f.Canvas.ScaleFactor);
        Assert.Equal(new Rect(2460, 310, 100, 100), right.Rect);
    }

    /// <summary>
    /// The size is the span between the anchors plus sizeDelta. The position is the pivot's point
    /// within that span, plus the offset, minus the pivot's share of the size. For the stretched
    /// row the width is 1280 - 40 = 1240 and x is 640 - 620 = 20; for the bottom strip y is 720 -
    /// 80 = 640.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, position -> rect inside a 1280x720 parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 540, 310, 200, 100)]   // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200, 100, 10, 20, 10, 20, 200, 100)]               // top-left offset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 200, 100, -10, -20, 1070, 600, 200, 100)]          // bottom-right inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40, -20, 0, 0, 20, 10, 1240, 700)]             // stretched with margins
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 80, 0, 0, 0, 640, 1280, 80)]                  // bottom strip
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 300, 60, 0, 24, 490, 24, 300, 60)]           // top banner
    public void Rect_from_anchors_pivot_size_and_offset(float amx, float amy, float aMx, float aMy, float px, float py,
        float sx, float sy, float ox, float oy, float x, float y, float w, float h)
    {
        var r = UIRect.Compute(new Rect(0, 0, 1280, 720), new(amx, amy), new(aMx, aMy), new(px, py), new(sx, sy), new(ox, oy));
        Assert.Equal(new Rect(x, y, w, h), r);
    }

    [Fact]
    public void Stretch_margins_leave_exact_insets()
    {
        using var f = new UIFixture();
        var panel = f.Element("panel", default, default);
        panel.GetComponent<UIRect>()!.Stretch(left: 10, top: 20, right: 30, bottom: 40);
        f.Tick();
        // The margins are taken from both sides: 1280 - 10 - 30 = 1240 and 720 - 20 - 40 = 660.
        Assert.Equal(new Rect(10, 20, 1240, 660), panel.GetComponent<UIRect>()!.Rect);
    }

    [Fact]
    public void Scale_acts_about_the_pivot_and_carries_children()
    {
        using var f = new UIFixture();
        var panel = f.Element("panel", new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        var child = f.Element("child", Vector2.Zero, new Vector2(100, 50), parent: panel.Transform);
        // Unscaled, the panel is (440, 260, 400, 200) with its centre at (640, 360). Halving it
        // about that centre gives 200x100 at (540, 310). The child keeps to the panel's top-left
        // corner and is halved with it.
        panel.GetComponent<UIRect>()!.Scale = new Vector2(0.5f, 0.5f);
        f.Tick();
        Assert.Equal(new Rect(540, 310, 200, 100), panel.GetComponent<UIRect>()!.Rect);
        Assert.Equal(new Rect(540, 310, 50, 25), child.GetComponent<UIRect>()!.Rect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_element()
    {
        using var f = new UIFixture();
        var o = f.Element("panel", Vector2.Zero, new Vector2(100, 100));
        // Writes the position through the Transform, not the UIRect, so the layout has to pick it
        // up from there at the next tick.
        o.Transform.LocalPosition = new Vector3(300, 40, 0);
        f.Tick();
        Assert.Equal(new Rect(300, 40, 100, 100), o.GetComponent<UIRect>()!.Rect);
    }

    [Fact]
    public void Draw_list_runs_back_to_front_with_group_alpha_and_skips_inactive_branches()
    {
        using var f = new UIFixture(1920, 1080);
        var panel = f.Element("panel", new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = f.World.CreateObject("label", panel.Transform);
        label.AddComponent<UIRect>().Stretch();
        label.AddComponent<Text>().Value = "Play";
        var hidden = f.Element("hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.SetActive(false);
        var top = f.World.CreateObject("overlay").AddComponent<Canvas>();
        top.SortOrder = 5;
        f.Element("over", Vector2.Zero, new Vector2(10, 10), parent: top.Transform);
        // Made after the overlay on purpose: it still has to be drawn before "over", because the
        // canvas with the higher SortOrder goes last whatever the order of creation.
        var back = f.Element("back", Vector2.Zero, new Vector2(10, 10));
        f.Tick();

        var names = f.World.UI.DrawList.Select(d => d.Graphic.Name).ToArray();
        // A parent comes before its child and siblings follow in order of creation; the inactive
        // "hidden" is absent.
        Assert.Equal(new[] { "panel", "label", "back", "over" }, names);
        var first = f.World.UI.DrawList[0];
        Assert.Equal(0.5f, first.Color.A, 4);
        // The centred panel is (440, 260, 400, 200) in units, and a 1920x1080 window scales that
        // by 1.5.
        Assert.Equal(new Rect(660, 390, 600, 300), first.ScreenRect);
        Assert.Equal(1.5f, first.PixelScale, 4);
    }
}

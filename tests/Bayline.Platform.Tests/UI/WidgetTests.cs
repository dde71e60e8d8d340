/*
 * Checks the geometry and state of images, text and scroll bars. The image and text tests call the
 * widgets directly without a world, using an estimated text measure in place of real fonts. The
 * scroll bar tests need layout and input, so they build a fixture through a shared helper, and
 * each test disposes the fixture it gets back.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Expected rectangles are fractions of the image with y growing downwards. A vertical fill of
    /// 0.4 from origin 0 therefore starts at y = 1 - 0.4 = 0.6, and a horizontal fill of 0.25 from
    /// origin 1 starts at x = 0.75. With no fill method the amount is ignored.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0, 0.6f, 1, 0.4f)]     // grows up from the bottom
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0, 0, 1, 0.4f)]
    [InlineData(FillMethod.None, 0, 0.1f, 0, 0, 1, 1)]
    [InlineData(FillMethod.Horizontal, 0, 3f, 0, 0, 1, 1)]           // clamped
    public void Linear_fills_show_the_right_part(FillMethod m, int origin, float amount, float x, float y, float w, float h)
    {
        var img = new Image { FillMethod = m, FillOrigin = origin, FillAmount = amount };
        var r = img.VisibleFraction();
        Assert.Equal(x, r.X, 4); Assert.Equal(y, r.Y, 4); Assert.Equal(w, r.Width, 4); Assert.Equal(h, r.Height, 4);
    }

    /// <summary>
    /// Each origin step adds 90 degrees to the start, so origin 3 starts at 270. The sweep is 360
    /// times the amount, negative when counter-clockwise.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.25f, 0f, 90f)]
    [InlineData(2, true, 0.5f, 180f, 180f)]
    [InlineData(3, false, 1f, 270f, -360f)]
    public void Radial_fill_starts_at_its_origin_and_sweeps(int origin, bool clockwise, float amount, float start, float sweep)
    {
        var img = new Image { FillMethod = FillMethod.Radial360, FillOrigin = origin, FillClockwise = clockwise, FillAmount = amount };
        Assert.Equal((start, sweep), img.RadialSweep());
    }

    [Fact]
    public void Alpha_fades_the_colour_only()
    {
        var img = new Image { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        img.Alpha = 0.25f;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), img.Color);
        // An alpha above 1 is clamped on assignment.
        img.Alpha = 4f;
        Assert.Equal(1f, img.Alpha);
    }

    [Fact]
    public void Wrapped_text_breaks_at_spaces_and_aligns_its_block()
    {
        var m = new EstimatedTextMeasure();
        var t = new Text { Value = "one two three\nfour", FontSize = 10, Wrap = true, Alignment = TextAlign.LowerRight, LineSpacing = 1.5f };
        // The extra unit leaves room for "one two" but not for "three" as well. The newline forces
        // the second break whatever the width.
        var lines = t.Lines(m.Measure("one two", 10, false).X + 1, m);
        Assert.Equal(new[] { "one two", "three", "four" }, lines);
        var rect = new Rect(0, 0, 200, 100);
        var p = t.LinePosition(rect, 2, 3, 30);
        Assert.Equal(new Vector2(170, 90), p);            // last line sits on the bottom edge
        t.Alignment = TextAlign.MiddleCenter;
        Assert.Equal(new Vector2(85, 30), t.LinePosition(rect, 0, 3, 30)); // block of 40 centred in 100
    }

    [Fact]
    public void The_split_is_reused_until_the_text_its_width_or_its_font_changes()
    {
        var m = new EstimatedTextMeasure();
        float narrow = m.Measure("one two", 10, false).X + 1;
        var t = new Text { Value = "one two three", FontSize = 10, Wrap = true };
        var first = t.Lines(narrow, m);
        Assert.Same(first, t.Lines(narrow, m));                        // a steady label is split once
        Assert.Equal(new[] { "one two", "three" }, first);

        // The steps run in order on the same text object, each building on the state left by the
        // one before. The lambdas capture the variable narrow itself, so the width step changes
        // what the later call to Lines receives.
        var steps = new (string what, Action change, string[] expect)[]
        {
            ("text", () => t.Value = "one two one two", new[] { "one two", "one two" }),
            ("width", () => narrow = 1000f, new[] { "one two one two" }),
            ("font size", () => t.FontSize = 40, new[] { "one", "two", "one", "two" }),
            ("wrap", () => t.Wrap = false, new[] { "one two one two" }),
        };
        foreach (var (what, change, expect) in steps)
        {
            // Narrowed from 1000 first, otherwise the larger font would still fit on one line and
            // the split would not change.
            if (what == "font size") narrow = m.Measure("one", 40, false).X + 1;
            change();
            Assert.True(expect.SequenceEqual(t.Lines(narrow, m)), $"after the {what} changed: {string.Join('|', t.Lines(narrow, m))}");
        }
    }

    /// <summary>
    /// The bar covers x 100 to 500, and a size of 0.25 makes the handle 100 wide. The caller owns
    /// the returned fixture and must dispose it.
    /// </summary>
    static (UIFixture F, ScrollBar Bar, UIRect Handle) MakeBar(ScrollDirection dir)
    {
        var f = new UIFixture();
        var barObj = f.Element("bar", Vector2.Zero, new Vector2(400, 40), new Vector2(100, 100));
        var handle = f.Element("handle", Vector2.Zero, Vector2.Zero, parent: barObj.Transform);
        var bar = barObj.AddComponent<ScrollBar>();
        bar.Handle = handle.GetComponent<UIRect>();
        bar.Direction = dir;
        bar.Size = 0.25f;
        // The handle was created with zero size; this tick lays it out, so callers can read its
        // rectangle at once.
        f.Tick();
        return (f, bar, bar.Handle!);
    }

    [Fact]
    public void Scroll_bar_jumps_to_a_press_and_follows_a_drag()
    {
        var (f, bar, handle) = MakeBar(ScrollDirection.LeftToRight);
        using var _ = f;
        var seen = new List<float>();
        bar.OnValueChanged.AddListener(seen.Add);
        Assert.Equal(new Rect(100, 100, 100, 40), handle.Rect);

        // The press is at (400 - 100) / 400 = 0.75. Centring the handle puts its start at 0.75 -
        // 0.125 = 0.625, and dividing by the free travel of 0.75 gives 5/6.
        f.Do(PointerPhase.Down, new Vector2(400, 120));           // 3/4 along: handle centred there
        Assert.Equal(5f / 6f, bar.Value, 3);
        // The handle's rectangle is read only after another tick has laid it out for the new
        // value: 100 + 0.625 * 400 = 350.
        f.Tick();
        Assert.Equal(new Rect(350, 100, 100, 40), handle.Rect);
        f.Do(PointerPhase.Move, new Vector2(600, 120));           // dragged past the end
        f.Do(PointerPhase.Up, new Vector2(600, 120));
        Assert.Equal(1f, bar.Value);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void Scroll_bar_snaps_to_steps_and_lays_the_handle_out_by_direction()
    {
        var (f, bar, handle) = MakeBar(ScrollDirection.RightToLeft);
        using var _ = f;
        // Five steps include both ends, so values are multiples of 1/4 and 0.3 snaps to 0.25.
        bar.NumberOfSteps = 5;
        bar.Value = 0.3f;
        Assert.Equal(0.25f, bar.Value);
        f.Tick();
        // right to left: a quarter of the way means the handle sits 0.25*(1-0.25) from the right edge
        Assert.Equal(500 - 0.1875f * 400 - 100, handle.Rect.X, 3);
    }
}

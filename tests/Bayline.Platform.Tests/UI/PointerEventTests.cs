/*
 * Checks how pointer events travel from a window position to the element that should react. Tests
 * place buttons or plain elements in a UIFixture, tick once so that their rectangles exist, then
 * send Down, Move and Up phases and look at the clicks, the button states or the hit test. The
 * list handed to ButtonAt collects the names of clicked buttons in order, so it shows both who was
 * clicked and when. Positions are window pixels, while element sizes are reference units; the two
 * agree only where the scale is 1, as in the default fixture.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void Click_needs_press_and_release_over_the_same_button()
    {
        using var f = new UIFixture();
        var clicks = new List<string>();
        // Button "a" covers y from 100 to 160 and "b" from 300 to 360, so y = 200 falls in the gap
        // between them.
        f.ButtonAt("a", new Vector2(100, 100), new Vector2(200, 60), clicks);
        f.ButtonAt("b", new Vector2(100, 300), new Vector2(200, 60), clicks);
        f.Tick();

        f.Tap(new Vector2(150, 120));
        Assert.Equal(new[] { "a" }, clicks);

        f.Do(PointerPhase.Down, new Vector2(150, 120));      // press on a ...
        f.Do(PointerPhase.Move, new Vector2(150, 320));
        f.Do(PointerPhase.Up, new Vector2(150, 320));        // ... release on b
        f.Do(PointerPhase.Down, new Vector2(150, 200));      // press on nothing ...
        f.Do(PointerPhase.Up, new Vector2(150, 320));        // ... release on b
        // Neither gesture began and ended on the same button, so the list still holds only the
        // earlier tap.
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void Press_and_release_in_one_frame_still_click()
    {
        using var f = new UIFixture();
        var clicks = new List<string>();
        f.ButtonAt("a", Vector2.Zero, new Vector2(100, 100), clicks);
        f.Tick();
        // Both phases are handed over before the next tick. Code that looked only at whether the
        // pointer is down at the tick would find it up and lose the click.
        f.World.UI.Pointer(PointerPhase.Down, UISystem.MousePointerId, new Vector2(50, 50));
        f.World.UI.Pointer(PointerPhase.Up, UISystem.MousePointerId, new Vector2(50, 50));
        f.Tick();
        Assert.Single(clicks);
    }

    [Fact]
    public void The_topmost_element_takes_the_pointer()
    {
        using var f = new UIFixture();
        var clicks = new List<string>();
        f.ButtonAt("under", new Vector2(0, 0), new Vector2(300, 300), clicks);
        f.ButtonAt("over", new Vector2(100, 100), new Vector2(100, 100), clicks);
        var glass = f.Element("glass", Vector2.Zero, new Vector2(1280, 720));
        glass.GetComponent<Image>()!.RaycastTarget = false;   // a full-screen tint that must not eat taps
        f.Tick();
        // (150, 150) lies in both buttons and goes to "over", which was made later; (50, 50) lies
        // only in "under". The tint covers both points and is on top, so it has to be passed over
        // each time.
        f.Tap(new Vector2(150, 150));
        f.Tap(new Vector2(50, 50));
        Assert.Equal(new[] { "over", "under" }, clicks);
    }

    [Fact]
    public void A_higher_sort_order_canvas_blocks_the_one_below()
    {
        using var f = new UIFixture();
        var clicks = new List<string>();
        f.ButtonAt("hud", Vector2.Zero, new Vector2(200, 200), clicks);
        var popup = f.World.CreateObject("popup").AddComponent<Canvas>();
        popup.SortOrder = 10;
        var shade = f.World.CreateObject("shade", popup.Transform);
        // Without margins the shade fills its whole canvas, so no point of the lower canvas is
        // left uncovered.
        shade.AddComponent<UIRect>().Stretch();
        shade.AddComponent<Image>();
        f.Tick();
        f.Tap(new Vector2(50, 50));
        Assert.Empty(clicks);
        Assert.Equal("shade", f.World.UI.HitTest(new Vector2(50, 50))!.Name);
        Assert.True(f.World.UI.IsPointerOverUI());

        // With raycasts off for its group the shade lets the pointer through, and the tap reaches
        // the button on the canvas below.
        shade.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Tick();
        f.Tap(new Vector2(50, 50));
        Assert.Equal(new[] { "hud" }, clicks);
    }

    /// <summary>
    /// The box covers 150 to 250 across and 100 to 200 down in units, and pixels are divided by the
    /// scale before the test. At 640x360 the scale is 0.5, so (100, 60) becomes (200, 120) and
    /// hits, while (160, 100) becomes (320, 200) and misses although the raw pixels would lie
    /// inside.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 300, 180, true)]    // reference (200,120) inside
    [InlineData(1920, 1080, 200, 120, false)]   // reference (133,80): would be inside if pixels were used as units
    [InlineData(640, 360, 100, 60, true)]
    [InlineData(640, 360, 160, 100, false)]
    public void Hit_tests_run_in_reference_units(int w, int h, float px, float py, bool hit)
    {
        using var f = new UIFixture(w, h);
        f.Element("box", Vector2.Zero, new Vector2(100, 100), new Vector2(150, 100));
        f.Tick();
        Assert.Equal(hit, f.World.UI.HitTest(new Vector2(px, py)) != null);
    }

    [Fact]
    public void Round_buttons_miss_at_their_corners_and_masks_clip_children()
    {
        using var f = new UIFixture();
        var round = f.Element("round", Vector2.Zero, new Vector2(100, 100));
        round.GetComponent<Image>()!.Ellipse = true;
        var list = f.Element("list", Vector2.Zero, new Vector2(200, 100), new Vector2(400, 0));
        list.AddComponent<RectMask>();
        f.Element("row", Vector2.Zero, new Vector2(200, 300), parent: list.Transform);
        f.Tick();
        Assert.Equal("round", f.World.UI.HitTest(new Vector2(50, 50))!.Name);
        // The point is inside the square but about 64 units from the centre of a circle with a
        // radius of 50, so the ellipse test rejects it.
        Assert.Null(f.World.UI.HitTest(new Vector2(5, 5)));
        // The row is 300 high in a list of 100, so y = 50 lies within both, while y = 250 lies in
        // the row alone.
        Assert.Equal("row", f.World.UI.HitTest(new Vector2(450, 50))!.Name);
        Assert.Null(f.World.UI.HitTest(new Vector2(450, 250)));   // the row hangs below the mask
    }

    [Fact]
    public void Disabled_buttons_ignore_clicks_and_grey_out()
    {
        using var f = new UIFixture();
        var clicks = new List<string>();
        var b = f.ButtonAt("a", Vector2.Zero, new Vector2(100, 100), clicks);
        b.Interactable = false;
        f.Tick();
        f.Tap(new Vector2(50, 50));
        Assert.Empty(clicks);
        Assert.Equal(b.DisabledTint, b.GetComponent<Image>()!.StateTint);

        // The button itself is enabled again, so the second refusal can come only from the
        // CanvasGroup. Both the button and its group must allow interaction for a click to go
        // through.
        b.Interactable = true;
        f.Tick();
        b.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Tap(new Vector2(50, 50));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Hover_and_press_tint_the_button_and_a_click_raises_the_sound_hook()
    {
        using var f = new UIFixture();
        var clicks = new List<string>();
        var sounds = 0;
        // Counts clicks on the UI system as a whole, not through the button's own listeners; it
        // must be raised once for the one click made here.
        f.World.UI.ButtonClicked += _ => sounds++;
        var b = f.ButtonAt("a", Vector2.Zero, new Vector2(100, 100), clicks);
        var img = b.GetComponent<Image>()!;
        f.Do(PointerPhase.Move, new Vector2(50, 50));
        // The tints are read after a tick, once the state the pointer left has been carried over
        // to the image.
        f.Tick();
        Assert.True(b.IsHovered);
        Assert.Equal(b.HoverTint, img.StateTint);
        f.Do(PointerPhase.Down, new Vector2(50, 50));
        f.Tick();
        Assert.Equal(b.PressedTint, img.StateTint);
        Assert.Equal(b.PressScale, b.GetComponent<UIRect>()!.EffectScale);
        f.Do(PointerPhase.Up, new Vector2(50, 50));
        // Releasing over the button leaves it hovered, so the pointer has to move off before the
        // normal tint can return.
        f.Do(PointerPhase.Move, new Vector2(500, 500));
        f.Tick();
        Assert.False(b.IsHovered);
        Assert.Equal(b.NormalTint, img.StateTint);
        Assert.Equal(1, sounds);
        Assert.Single(clicks);
    }

    /// <summary>
    /// Writes down the order of the drag and click calls it receives and keeps the last drag
    /// position, so a test can compare the whole sequence at once.
    /// </summary>
    sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public Vector2 Last;
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) { Events.Add("drag"); Last = e.Position; }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    [Fact]
    public void Drags_start_past_the_threshold_follow_the_finger_and_do_not_click()
    {
        using var f = new UIFixture(1920, 1080);
        var pad = f.Element("pad", Vector2.Zero, new Vector2(400, 400));
        var probe = pad.AddComponent<DragProbe>();
        f.Tick();
        f.Do(PointerPhase.Down, new Vector2(300, 300), id: 3);
        f.Do(PointerPhase.Move, new Vector2(303, 300), id: 3);  // 2 reference units: still a tap
        Assert.Empty(probe.Events);
        // 60 pixels are 40 units, well past the threshold, so the drag begins here and its first
        // drag event follows at once.
        f.Do(PointerPhase.Move, new Vector2(360, 300), id: 3);
        f.Do(PointerPhase.Move, new Vector2(900, 300), id: 3);  // leaving the pad keeps the drag
        f.Do(PointerPhase.Up, new Vector2(900, 300), id: 3);
        // Two moves past the threshold and the release give three drag events before the end. No
        // click follows, since the press has turned into a drag.
        Assert.Equal(new[] { "begin", "drag", "drag", "drag", "end" }, probe.Events);
        // Positions reach the handler in reference units: 900 / 1.5 = 600 and 300 / 1.5 = 200. The
        // pad ends at 400, so the drag really was followed outside it.
        Assert.Equal(new Vector2(600, 200), probe.Last);
        // A finger that has been lifted is no longer over anything.
        Assert.False(f.World.UI.IsPointerOverUI(3));
    }

    [Fact]
    public void Two_fingers_press_two_buttons_independently()
    {
        using var f = new UIFixture();
        var clicks = new List<string>();
        var left = f.ButtonAt("left", new Vector2(0, 500), new Vector2(200, 200), clicks);
        var right = f.ButtonAt("right", new Vector2(1000, 500), new Vector2(200, 200), clicks);
        f.Tick();
        f.Do(PointerPhase.Down, new Vector2(100, 600), id: 0);
        f.Do(PointerPhase.Down, new Vector2(1100, 600), id: 1);
        Assert.True(left.IsPressed && right.IsPressed);
        // Lifting the second finger must end only its own press. The clicks then come in the order
        // of release, not of pressing.
        f.Do(PointerPhase.Up, new Vector2(1100, 600), id: 1);
        Assert.True(left.IsPressed);
        Assert.False(right.IsPressed);
        f.Do(PointerPhase.Up, new Vector2(100, 600), id: 0);
        Assert.Equal(new[] { "right", "left" }, clicks);
    }

    [Fact]
    public void A_throwing_click_listener_is_reported()
    {
        using var f = new UIFixture();
        // The listener below throws on purpose, so the log has to count the exception here rather
        // than pass it on and fail the test.
        f.World.Log.ThrowOnException = false;
        var clicks = new List<string>();
        var b = f.ButtonAt("a", Vector2.Zero, new Vector2(100, 100), clicks);
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => clicks.Add("after"));
        f.Tick();
        f.Tap(new Vector2(50, 50));
        // The name added by ButtonAt comes first and "after" follows the throwing listener, so one
        // failing listener does not keep the later ones from running.
        Assert.Equal(new[] { "a", "after" }, clicks);
        Assert.Equal(1, f.World.Log.ExceptionCount);
    }

    [Fact]
    public void Pointers_come_from_the_world_input_mouse_and_fingers_alike()
    {
        using var f = new UIFixture();
        var clicks = new List<string>();
        f.ButtonAt("a", new Vector2(100, 100), new Vector2(200, 100), clicks);
        f.ButtonAt("b", new Vector2(600, 100), new Vector2(200, 100), clicks);
        var input = new ScriptedInputSource();
        // From here on the events come from the world's input during a tick and no longer from the
        // fixture, so each change needs a tick of its own before the next.
        f.World.Input.Source = input;
        input.MoveMouseTo(new Vector2(150, 150)).Press(MouseButton.Left);
        f.Tick();
        input.Release(MouseButton.Left);
        f.Tick();
        // (700, 150) lies in button "b", which covers 600 to 800 across. The touch id given here
        // is the pointer id the UI is asked about afterwards.
        input.TouchDown(2, new Vector2(700, 150));
        f.Tick();
        Assert.True(f.World.UI.IsPointerOverUI(2));
        input.TouchUp(2);
        f.Tick();
        Assert.Equal(new[] { "a", "b" }, clicks);
    }

    [Fact]
    public void The_mouse_lets_go_of_a_screen_once_it_is_destroyed()
    {
        // the mouse's state lives as long as the world: what it last hovered and pressed must not keep a
        // destroyed screen (and the scene it belonged to) alive
        using var f = new UIFixture();
        var screen = f.World.CreateObject("Screen").AddComponent<Canvas>();
        screen.SortOrder = 10;
        var o = f.World.CreateObject("Big button", screen.Transform);
        o.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(400, 200), new Vector2(50, 50));
        o.AddComponent<Image>();
        o.AddComponent<Button>();
        f.Tick();
        f.Do(PointerPhase.Move, new Vector2(150, 120));
        f.Do(PointerPhase.Down, new Vector2(150, 120));
        // Shows that the hover and the press are really held, without which the empty check after
        // the destroy would prove nothing.
        Assert.NotEmpty(f.World.UI.PointerHolds());
        f.World.Destroy(screen.SceneObject);
        f.Tick();
        Assert.Empty(f.World.UI.PointerHolds());
        // the pointer still works on what is left
        var clicks = new List<string>();
        f.ButtonAt("left", new Vector2(100, 100), new Vector2(200, 60), clicks);
        f.Tick();
        // Ends the press that began on the destroyed button. The release lands on the new button,
        // which was never pressed, so only the tap that follows may count as a click.
        f.Do(PointerPhase.Up, new Vector2(150, 120));
        f.Tap(new Vector2(150, 120));
        Assert.Equal(new[] { "left" }, clicks);
    }
}

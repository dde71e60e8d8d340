/*
 * Exercises the on-screen stick and button from pointer events through to the virtual axes and
 * buttons that game code reads. Each test builds a canvas, ticks once before touching it, then
 * sends pointer phases at canvas positions and ticks again so the result can be read. Canvas y
 * grows downward while the vertical axis grows upward, so signs flip between the two. The drag
 * flag and finger id are shared through the world's OnScreen state.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

public class OnScreenControlsTests
{
    static (World w, OnScreenJoystick stick, Vector2 centre) StickWorld(bool cameraControl)
    {
        var w = GameTestWorld.Make();
        var canvas = w.CreateObject("HUD").AddComponent<Canvas>();
        // a 200-unit stick whose centre sits at (200, 520) on the 1280x720 reference canvas
        var stick = OnScreenJoystick.Create(canvas.Transform, "Move", new Vector2(0, 1), new Vector2(100, -100), 200f, Color.White, Color.White);
        stick.isCameraControl = cameraControl;
        w.Tick(0.02f);
        return (w, stick, new Vector2(200, 520));
    }

    static void Pointer(World w, PointerPhase phase, Vector2 at)
    {
        w.UI.Pointer(phase, UISystem.MousePointerId, at);
        w.Tick(0.02f);
    }

    [Fact]
    public void Dragging_the_stick_feeds_the_named_axes_clamped_to_its_range_and_letting_go_zeroes_them()
    {
        var (w, stick, c) = StickWorld(cameraControl: true);
        Assert.Equal(0f, w.Input.GetAxis("Vertical2"));

        Pointer(w, PointerPhase.Down, c);
        Assert.True(w.OnScreen.Isdraging);
        Pointer(w, PointerPhase.Move, c + new Vector2(40, 0));   // half of the 80-unit range, to the right
        Assert.Equal(0.5f, w.Input.GetAxis("Horizontal2"), 3);
        Pointer(w, PointerPhase.Move, c + new Vector2(0, -300)); // far up: clamped to full deflection
        Assert.Equal(1f, w.Input.GetAxis("Vertical2"), 3);
        Assert.Equal(0f, w.Input.GetAxis("Horizontal2"), 3);
        Assert.Equal(new Vector2(0, -80), stick.Knob!.AnchoredPosition);

        Pointer(w, PointerPhase.Up, c + new Vector2(0, -300));
        Assert.Equal(0f, w.Input.GetAxis("Vertical2"));
        Assert.Equal(Vector2.Zero, stick.Knob.AnchoredPosition);
        Assert.False(w.OnScreen.Isdraging);
    }

    [Fact]
    public void A_stick_not_marked_for_the_camera_never_raises_the_drag_flag_but_still_rewrites_the_finger()
    {
        var (w, _, c) = StickWorld(cameraControl: false);
        // The mouse presses the stick while two touches exist, finger 3 on the stick and finger 7
        // far from it, so the stored id shows that position plays no part in the choice.
        w.Input.Source = new ScriptedInputSource().TouchDown(3, c).TouchDown(7, new Vector2(900, 300));
        w.Tick(0.02f);
        Pointer(w, PointerPhase.Down, c);
        Assert.False(w.OnScreen.Isdraging);
        Assert.Equal(7, w.OnScreen.fingerIdJoystick); // the last touch in the list
    }

    [Fact]
    public void A_button_reads_pressed_for_one_frame_then_held_until_let_go()
    {
        var w = GameTestWorld.Make();
        var canvas = w.CreateObject("HUD").AddComponent<Canvas>();
        OnScreenButton.Create(canvas.Transform, "Jump2", "JUMP", new Vector2(1, 1), new Vector2(-100, -100), 100f, Color.White);
        w.Tick(0.02f);
        Assert.False(w.Input.GetButton("Jump2"));

        // Offset 100 plus half of the 100-unit size puts the centre 150 in from the right and
        // bottom edges.
        var at = new Vector2(1280 - 150, 720 - 150);
        w.UI.Pointer(PointerPhase.Down, UISystem.MousePointerId, at);
        w.Tick(0.02f); // the press lands this frame ...
        w.Tick(0.02f); // ... and reads as pressed on the next
        Assert.True(w.Input.GetButtonDown("Jump2"));
        w.Tick(0.02f);
        Assert.False(w.Input.GetButtonDown("Jump2"));
        Assert.True(w.Input.GetButton("Jump2"));
        // Pointer already ticks once; the release, like the press, needs one more frame before it
        // can be read.
        Pointer(w, PointerPhase.Up, at);
        w.Tick(0.02f);
        Assert.False(w.Input.GetButton("Jump2"));
    }
}

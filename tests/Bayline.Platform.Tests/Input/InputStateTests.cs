/*
 * Checks what the world's InputState answers for keys, mouse, gamepad, axes and touches when a
 * scripted source supplies the raw input. The constructor plugs the script into world.Input. A
 * test then queues changes on the script, ticks the world so that they are taken in, and reads the
 * answers, which describe the latest tick. Frames in the script count from 0, the first tick.
 * Where an axis is smoothed, the length of the tick decides how far it moves.
 */
using System.Numerics;

namespace Bayline.Platform.Tests;

public sealed class InputStateTests
{
    readonly World world = new();
    readonly ScriptedInputSource script = new();
    InputState Input => world.Input;

    public InputStateTests()
    {
        world.Log.ThrowOnException = true;
        world.Input.Source = script;
    }

    /// <summary>Reads one key's three answers during every frame's update, as a behaviour would.</summary>
    sealed class KeyProbe : Behaviour
    {
        public Key Key;
        public readonly List<string> Seen = new();
        /// <summary>
        /// Writes down, held and up as three characters with a dash for false, so "DH-" is the
        /// frame of the press and "--U" that of the release.
        /// </summary>
        protected internal override void Update()
            => Seen.Add($"{(Input.GetKeyDown(Key) ? "D" : "-")}{(Input.GetKey(Key) ? "H" : "-")}{(Input.GetKeyUp(Key) ? "U" : "-")}");
    }

    [Fact]
    public void A_key_reads_down_once_then_held_then_up_once()
    {
        var probe = world.CreateObject("probe").AddComponent<KeyProbe>();
        probe.Key = Key.Space;
        script.Hold(Key.Space, fromFrame: 1, frames: 3);
        for (int i = 0; i < 6; i++) world.Tick(0.02f);
        // The key is down in frames 1 to 3. Held is already true in the frame of the press and no
        // longer true in the frame of the release.
        Assert.Equal(new[] { "---", "DH-", "-H-", "-H-", "--U", "---" }, probe.Seen);
    }

    [Fact]
    public void Blocked_input_reads_nothing_but_the_function_keys_and_comes_back_when_cleared()
    {
        // Nothing releases these inputs again, so they are still down when the block is lifted at
        // the end.
        script.Next(f => { f.SetKey(Key.W, true); f.SetKey(Key.F12, true); f.SetMouseButton(MouseButton.Left, true); f.SetGamepadAxis(GamepadAxis.LeftX, 1f); });
        Input.Blocked = true;
        bool f12 = false;
        for (int i = 0; i < 3; i++)
        {
            // Fresh movement and scrolling go in on each frame, so the zeros read below come from
            // the block and not from an idle mouse.
            script.MoveMouseBy(new Vector2(40, 0)).Scroll(1);
            world.Tick(0.02f);
            // A key reads as down in one frame only, so the answers are collected over the loop.
            f12 |= Input.GetKeyDown(Key.F12);
            Assert.False(Input.GetKey(Key.W) || Input.AnyKey);
            Assert.False(Input.GetMouseButton(MouseButton.Left) || Input.GetButton("Fire1"));
            Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
            Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.LeftX));
            Assert.Equal((Vector2.Zero, 0f), (Input.MouseDelta, Input.MouseWheel));
        }
        Assert.True(f12, "the window's hotkeys still work");
        Input.Blocked = false;
        // No tick runs after the block is lifted. The state must therefore have been tracked all
        // along and only hidden from the readers.
        Assert.True(Input.GetKey(Key.W) && Input.GetMouseButton(MouseButton.Left));
        Assert.Equal(1f, Input.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.NotEqual(Vector2.Zero, Input.MouseDelta);
    }

    [Fact]
    public void Mouse_buttons_read_as_buttons_and_as_key_codes()
    {
        // Pressed in frame 0 and released in frame 2, so the three ticks show the press, the hold
        // and the release in turn.
        script.At(0, f => f.SetMouseButton(MouseButton.Right, true)).At(2, f => f.SetMouseButton(MouseButton.Right, false));
        world.Tick(0.02f);
        Assert.True(Input.GetMouseButtonDown(MouseButton.Right));
        // The same right button answers under three names: as a mouse button, as the key Mouse1
        // and, further down, as the button "Fire2".
        Assert.True(Input.GetKeyDown(Key.Mouse1));
        Assert.False(Input.GetMouseButton(MouseButton.Left));
        world.Tick(0.02f);
        Assert.True(Input.GetKey(Key.Mouse1));
        Assert.False(Input.GetMouseButtonDown(MouseButton.Right));
        world.Tick(0.02f);
        Assert.True(Input.GetMouseButtonUp(MouseButton.Right));
        Assert.True(Input.GetButtonUp("Fire2"));
    }

    [Fact]
    public void Mouse_delta_wheel_and_mouse_axes_follow_the_pointer()
    {
        script.MoveMouseTo(new Vector2(100, 100));
        world.Tick(0.02f);
        // The first position only sets the starting point; otherwise the jump to (100, 100) would
        // be read as a movement.
        Assert.Equal(Vector2.Zero, Input.MouseDelta);

        script.MoveMouseBy(new Vector2(30, -20)).Scroll(2);
        world.Tick(0.02f);
        Assert.Equal(new Vector2(130, 80), Input.MousePosition);
        Assert.Equal(new Vector2(30, -20), Input.MouseDelta);
        Assert.Equal(2f, Input.MouseWheel);
        // The mouse axes are a tenth of the raw values: 30 gives 3 and a wheel of 2 gives 0.2. Y
        // also changes sign, so a delta of -20 reads as +2.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, Input.GetAxis("Mouse Y"), 4); // pointer moved up the screen
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 4);

        // Nothing new was queued, so this tick must clear the delta and the wheel, which belong to
        // one frame only.
        world.Tick(0.02f);
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.Equal(0f, Input.MouseWheel);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void A_key_axis_ramps_at_its_sensitivity_and_falls_back_with_gravity()
    {
        var values = new List<float>();
        var raw = new List<float>();
        script.Hold(Key.D, fromFrame: 0, frames: 10);
        for (int i = 0; i < 20; i++)
        {
            world.Tick(0.05f);
            values.Add(Input.GetAxis("Horizontal"));
            raw.Add(Input.GetAxisRaw("Horizontal"));
        }
        // sensitivity and gravity 3 per second: 0.15 a frame up, capped at 1, then 0.15 a frame down
        Assert.Equal(0.15f, values[0], 4);
        // Four steps of 0.15. The cap is reached in the seventh frame, where 1.05 becomes 1, and
        // after the release at index 10 the value is back at 0 seven frames later without going
        // below it.
        Assert.Equal(0.6f, values[3], 4);
        Assert.Equal(1f, values[9], 4);
        Assert.Equal(0.85f, values[10], 4);
        Assert.Equal(0f, values[19], 4);
        // The raw value has no ramp: it is 1 in the ten frames with the key down and 0 from the
        // next frame on.
        Assert.All(raw.Take(10), r => Assert.Equal(1f, r));
        Assert.All(raw.Skip(10), r => Assert.Equal(0f, r));
    }

    [Fact]
    public void Turning_to_the_opposite_key_snaps_through_zero()
    {
        script.Hold(Key.RightArrow, 0, 5).Hold(Key.LeftArrow, 5, 5);
        for (int i = 0; i < 6; i++) world.Tick(0.05f);
        // Five frames to the right had brought the axis to 0.75. Without the snap, the sixth frame
        // would read 0.75 - 0.15 = 0.6; with it, the axis starts from 0 and takes its first step
        // to the left.
        Assert.Equal(-0.15f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Opposite_keys_cancel_and_smoothing_runs_on_real_time_while_paused()
    {
        world.Clock.TimeScale = 0f;
        script.Press(Key.W);
        world.Tick(0.05f);
        // Three per second over 0.05 s is 0.15 even at time scale 0, so the ramp uses the unscaled
        // frame time.
        Assert.Equal(0.15f, Input.GetAxis("Vertical"), 4);

        // W is still held, since Press does not let go, so the two keys add up to 0. The smoothed
        // value then drops by 0.15 and is at 0 after one frame.
        script.Press(Key.S);
        world.Tick(0.05f);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(0f, Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void The_gamepad_stick_ignores_its_dead_zone_and_wins_when_pushed_further()
    {
        // A push of 0.1 lies within the dead zone and must read as exactly 0, not as a small
        // drift.
        script.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        world.Tick(0.02f);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));

        script.SetGamepadAxis(GamepadAxis.LeftX, -0.8f).SetGamepadAxis(GamepadAxis.LeftY, -0.5f);
        world.Tick(0.02f);
        // The stick's value arrives in full in a single frame; it is neither ramped like a key nor
        // rescaled for the dead zone.
        Assert.Equal(-0.8f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0.5f, Input.GetAxis("Vertical"), 4); // stick up reads forward
    }

    [Fact]
    public void Bindings_can_be_edited_and_unknown_names_read_idle_with_one_log_line()
    {
        var lines = new CaptureLogSink();
        world.Log.AddSink(lines);
        Input.Bindings.SetButton("Jump", Key.J);
        // Axis names are case-sensitive, so this adds a second axis beside "Horizontal", which
        // stays at 0 below. J is its negative key and gives -1, while also serving the button
        // "Jump".
        Input.Bindings.AddAxis(new InputAxis("horizontal") { Positive = Key.L, Negative = Key.J });
        script.Press(Key.J).Press(Key.Space);
        world.Tick(0.02f);
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.Equal(-1f, Input.GetAxisRaw("horizontal"));
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));

        Assert.Equal(0f, Input.GetAxis("Horizontl"));
        Assert.False(Input.GetButton("Jumpp"));
        // The same unknown name is asked for a second time, so a log line for each query would
        // make two and fail the check that follows.
        Assert.Equal(0f, Input.GetAxis("Horizontl"));
        Assert.Single(lines.Lines, l => l.Contains("Horizontl", StringComparison.Ordinal));
    }

    [Fact]
    public void Touches_move_through_their_phases()
    {
        var phases = new List<string>();
        // Runs one frame: applies the changes, ticks, and keeps the touches as "finger:phase"
        // pairs joined by commas. A frame without touches leaves an empty string.
        void Frame(Action setup)
        {
            setup();
            world.Tick(0.02f);
            phases.Add(string.Join(",", Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}")));
        }
        Frame(() => script.TouchDown(3, new Vector2(10, 10)));
        Frame(() => script.TouchMove(3, new Vector2(15, 12)).TouchDown(7, new Vector2(500, 300)));
        Frame(() => { });
        // A touch that ends or is cancelled is reported for one more frame with that phase and is
        // gone in the next, so readers get a chance to see the end.
        Frame(() => script.TouchUp(3).TouchCancel(7));
        Frame(() => { });

        Assert.Equal(new[] { "3:Began", "3:Moved,7:Began", "3:Stationary,7:Stationary", "3:Ended,7:Canceled", "" }, phases);
    }

    [Fact]
    public void A_touch_reports_its_movement_and_its_last_position_when_it_ends()
    {
        script.TouchDown(1, new Vector2(100, 200));
        world.Tick(0.02f);
        script.TouchMove(1, new Vector2(140, 170));
        world.Tick(0.02f);
        var moved = Input.GetTouch(0);
        Assert.Equal(new Vector2(40, -30), moved.DeltaPosition);
        // The lift gives no position, so the touch has to keep the last one it was moved to, (140,
        // 170).
        script.TouchUp(1);
        world.Tick(0.02f);
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(new Vector2(140, 170), Input.GetTouch(0).Position);
    }

    [Fact]
    public void Scripted_changes_fire_at_their_frame_or_time()
    {
        // One change is tied to elapsed time and the other to a frame number counted from 0, so
        // At(2) shows in the third tick.
        script.AtTime(0.1f, f => f.SetKey(Key.E, true)).At(2, f => f.SetKey(Key.R, true));
        var eDown = new List<int>();
        var rDown = new List<int>();
        for (int frame = 0; frame < 8; frame++)
        {
            world.Tick(0.025f);
            if (Input.GetKeyDown(Key.E)) eDown.Add(frame);
            if (Input.GetKeyDown(Key.R)) rDown.Add(frame);
        }
        Assert.Equal(new[] { 3 }, eDown); // 4 frames of 25 ms reach 0.1 s
        Assert.Equal(new[] { 2 }, rDown);
        Assert.Equal(8, script.Frame);
    }
}

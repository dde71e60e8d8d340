/*
 * Checks buttons and axes that code sets by name through Input.Virtual, as an on-screen control
 * does. A button change takes effect with the next tick, not at once, so that all behaviours in a
 * frame get the same answer whatever order they update in. Widget presses and Reader listens
 * inside the frame to show this; the other tests make their changes between ticks.
 */
namespace Bayline.Platform.Tests;

public sealed class VirtualInputTests
{
    readonly World world = new();
    InputState Input => world.Input;

    public VirtualInputTests() { world.Log.ThrowOnException = true; }

    /// <summary>An on-screen button pressed from inside a frame, before or after the reader runs.</summary>
    sealed class Widget : Behaviour
    {
        /// <summary>
        /// Frame counts this widget's own updates from 0, so the default of -1 is never matched and
        /// leaves the button alone.
        /// </summary>
        public int PressOnFrame = -1, ReleaseOnFrame = -1, Frame;
        protected internal override void Update()
        {
            if (Frame == PressOnFrame) World.Input.Virtual.SetButtonDown("Jump2");
            if (Frame == ReleaseOnFrame) World.Input.Virtual.SetButtonUp("Jump2");
            Frame++;
        }
    }

    sealed class Reader : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
            => Seen.Add($"{(Input.GetButtonDown("Jump2") ? "D" : "-")}{(Input.GetButton("Jump2") ? "H" : "-")}{(Input.GetButtonUp("Jump2") ? "U" : "-")}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_widget_press_is_seen_the_same_by_every_reader_whatever_their_order(bool widgetFirst)
    {
        Widget widget;
        Reader reader;
        // Both orders of creation are tried, so that the press happens before the reader's update
        // in one case and after it in the other.
        if (widgetFirst)
        {
            widget = world.CreateObject("w").AddComponent<Widget>();
            reader = world.CreateObject("r").AddComponent<Reader>();
        }
        else
        {
            reader = world.CreateObject("r").AddComponent<Reader>();
            widget = world.CreateObject("w").AddComponent<Widget>();
        }
        widget.PressOnFrame = 1;
        widget.ReleaseOnFrame = 3;
        for (int i = 0; i < 6; i++) world.Tick(0.02f);
        // Pressed during frame 1 and released during frame 3, the button is seen one frame later
        // each time: down in 2, held in 3, up in 4.
        Assert.Equal(new[] { "---", "---", "DH-", "-H-", "--U", "---" }, reader.Seen);
    }

    [Fact]
    public void A_tap_between_two_frames_still_reads_as_pressed_for_one_frame()
    {
        Input.Virtual.SetButtonDown("Punch1");
        Input.Virtual.SetButtonUp("Punch1");
        world.Tick(0.02f);
        // Down, held and up are all true in the same frame. If the release simply undid the press,
        // a quick tap would be lost between two ticks.
        Assert.True(Input.GetButtonDown("Punch1"));
        Assert.True(Input.GetButton("Punch1"));
        Assert.True(Input.GetButtonUp("Punch1"));
        world.Tick(0.02f);
        Assert.False(Input.GetButtonDown("Punch1"));
        Assert.False(Input.GetButton("Punch1"));
    }

    [Fact]
    public void Virtual_axes_read_through_get_axis_and_the_stronger_of_stick_and_keys_wins()
    {
        var script = new ScriptedInputSource();
        Input.Source = script;
        Input.Virtual.SetAxis("Horizontal2", -0.4f);
        world.Tick(0.02f);
        // The smoothed and the raw reading are equal after one tick, so a virtual axis is passed
        // on without a ramp.
        Assert.Equal(-0.4f, Input.GetAxis("Horizontal2"));
        Assert.Equal(-0.4f, Input.GetAxisRaw("Horizontal2"));

        // an on-screen stick feeding the keyboard's axis name
        Input.Virtual.SetAxis("Horizontal", 0.7f);
        script.Press(Key.A);
        world.Tick(0.02f);
        // After 0.02 s the ramp has taken the key only to about -0.06, so the stick's 0.7 is
        // stronger. The raw reading has no ramp, and there the key's full -1 wins.
        Assert.Equal(0.7f, Input.GetAxis("Horizontal"));
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));

        Input.Virtual.ReleaseAll();
        // Axes are cleared in the call itself, without a tick.
        Assert.Equal(0f, Input.Virtual.GetAxis("Horizontal2"));
    }

    [Fact]
    public void Releasing_everything_lets_go_of_held_widget_buttons()
    {
        Input.Virtual.SetButtonDown("Shoot2");
        world.Tick(0.02f);
        Assert.True(Input.GetButton("Shoot2"));
        Input.Virtual.ReleaseAll();
        world.Tick(0.02f);
        Assert.False(Input.GetButton("Shoot2"));
        // Letting go through ReleaseAll gives a normal release frame, so code that waits for the
        // button to come up still gets its signal.
        Assert.True(Input.GetButtonUp("Shoot2"));
    }
}

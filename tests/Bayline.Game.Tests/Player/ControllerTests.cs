/*
 * Drives a Controller through whole world frames and checks which input source it listens to. The
 * constructor gives each test its own world, a scripted keyboard and mouse, and virtual buttons
 * and axes; GameControl.manager.controlMode then chooses between them. Input is set first and read
 * after a Tick, because the controller refreshes its values during the frame.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

public class ControllerTests : IDisposable
{
    readonly World w = GameTestWorld.Make();
    readonly ScriptedInputSource script = new();
    readonly Controller c;

    public ControllerTests()
    {
        w.Input.Source = script;
        w.CreateObject("GameControl").AddComponent<GameControl>();
        c = w.CreateObject("Player").AddComponent<Controller>();
        w.Input.Virtual.RegisterButton("Jump2");
        w.Input.Virtual.RegisterButton("Shoot2");
        w.Input.Virtual.SetAxis("Horizontal2", 0f);
        w.Input.Virtual.SetAxis("Vertical2", 0f);
    }

    public void Dispose() => w.Dispose();

    [Fact]
    public void Each_mode_reads_only_its_own_axes_and_another_mode_keeps_the_last_values()
    {
        script.Press(Key.W).Press(Key.A);
        w.Tick(0.02f);
        Assert.Equal((-1f, 1f), (c.xAxis, c.yAxis)); // raw: full value on the first frame

        // W and A stay pressed on purpose: the expected 0 and 0.25 can only come from the virtual
        // axes.
        GameControl.manager!.controlMode = ControlMode.touch;
        w.Input.Virtual.SetAxis("Vertical2", 0.25f);
        w.Tick(0.02f);
        Assert.Equal((0f, 0.25f), (c.xAxis, c.yAxis));

        // Mode 0 matches neither input branch, so the new 0.9 is ignored and 0.25 remains from the
        // touch frame.
        GameControl.manager.controlMode = (ControlMode)0;
        w.Input.Virtual.SetAxis("Vertical2", 0.9f);
        w.Tick(0.02f);
        Assert.Equal((0f, 0.25f), (c.xAxis, c.yAxis));
    }

    [Theory]
    [InlineData(ControlMode.simple, true, false)]
    [InlineData(ControlMode.touch, false, true)]
    public void Jump_and_fire_answer_only_the_active_mode(ControlMode mode, bool keysCount, bool buttonsCount)
    {
        GameControl.manager!.controlMode = mode;
        script.Press(Key.Space).Press(Key.Mouse0);
        w.Tick(0.02f);
        Assert.Equal(keysCount, c.JumpPressed());
        Assert.Equal(keysCount, c.ShootHeld());

        // Keys are released before the virtual buttons go down, so the second half sees one source
        // only.
        script.Release(Key.Space).Release(Key.Mouse0);
        w.Input.Virtual.SetButtonDown("Jump2");
        w.Input.Virtual.SetButtonDown("Shoot2");
        w.Tick(0.02f);
        Assert.Equal(buttonsCount, c.JumpPressed());
        Assert.Equal(buttonsCount, c.ShootHeld());
    }

    [Fact]
    public void Digit_keys_pick_slots_from_zero_and_only_with_keyboard_controls()
    {
        script.Press(Key.Digit3);
        w.Tick(0.02f);
        Assert.Equal(2, c.SlotPressed());
        GameControl.manager!.controlMode = ControlMode.touch;
        // The release gets a frame of its own so that Digit1 arrives as a fresh press; with
        // keyboard controls it would give slot 0, and -1 means no slot.
        script.Release(Key.Digit3);
        w.Tick(0.02f);
        script.Press(Key.Digit1);
        w.Tick(0.02f);
        Assert.Equal(-1, c.SlotPressed());
    }
}

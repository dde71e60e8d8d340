using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Controls;

/// <summary>The pad through a scripted source: sticks shaped by a radial dead zone and curve, triggers, buttons as actions.</summary>
public sealed class GamepadTests : IDisposable
{
    readonly World world = GameTestWorld.Make();
    readonly ScriptedInputSource pad = new();

    public GamepadTests()
    {
        world.Input.Source = pad;
        world.GetSystem<OptionsSystem>().SetDefaultBindings(ControlActions.Defaults);
    }

    public void Dispose() => world.Dispose();

    void Stick(float x, float y)
    {
        pad.Next(f => { f.SetGamepadAxis(GamepadAxis.RightX, x); f.SetGamepadAxis(GamepadAxis.RightY, y); });
        world.Tick(0.02f);
    }

    [Theory]
    // inside the circle of the dead zone: nothing, also on a diagonal whose axes each pass a per-axis zone
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.1f, -0.1f, 0f, 0f)]
    // at the edge of the travel: full, in the pushed direction (stick up reads negative, looking up positive)
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    // half way past the dead zone with the curve of 2: a quarter
    [InlineData(0.575f, 0f, 0.25f, 0f)]
    // a diagonal keeps its direction
    [InlineData(0.6f, 0.6f, 0.4776f, -0.4776f)]
    public void The_look_stick_has_a_radial_dead_zone_and_a_curve(float x, float y, float lookX, float lookY)
    {
        Stick(x, y);
        var v = world.Input.LookStick;
        Assert.Equal(lookX, v.X, 3);
        Assert.Equal(lookY, v.Y, 3);
    }

    [Fact]
    public void Sensitivity_and_invert_from_the_options_shape_the_stick()
    {
        var system = world.GetSystem<OptionsSystem>();
        system.Set(system.Current with { PadSensitivity = 2f, PadInvertY = true });
        Stick(0f, -1f);
        Assert.Equal(new Vector2(0, -2f), world.Input.LookStick);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.05f, 0f, 0f)]  // a trigger resting a little open reads nothing
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 1f, -1f)]
    [InlineData(1f, 1f, 0f)]     // both pulled cancel
    [InlineData(0.54f, 0f, 0.5f)]
    public void The_triggers_give_throttle_and_brake(float right, float left, float throttle)
    {
        pad.Next(f => { f.SetGamepadAxis(GamepadAxis.RightTrigger, right); f.SetGamepadAxis(GamepadAxis.LeftTrigger, left); });
        world.Tick(0.02f);
        Assert.Equal(throttle, PlayerOptions.Throttle(world.Input), 2);
    }

    [Fact]
    public void The_keys_win_when_pushed_further_than_the_triggers()
    {
        pad.Press(Key.S).Next(f => f.SetGamepadAxis(GamepadAxis.RightTrigger, 0.3f));
        for (int i = 0; i < 30; i++) world.Tick(0.02f);
        Assert.Equal(-1f, PlayerOptions.Throttle(world.Input), 2);
    }

    [Theory]
    [InlineData(Key.PadA, Key.Space)]
    [InlineData(Key.PadB, Key.G)]
    [InlineData(Key.PadY, Key.F)]
    [InlineData(Key.PadRT, Key.Mouse0)]
    [InlineData(Key.PadStart, Key.Escape)]
    public void Pad_buttons_work_their_actions(Key button, Key action)
    {
        pad.Press(button);
        world.Tick(0.02f);
        Assert.True(world.Input.GetKeyDown(action));
        Assert.True(world.Input.UsingPad);
        Assert.Equal("(A)", ControlActions.Prompt(world, Key.Space));
        pad.Release(button).Press(Key.W);
        world.Tick(0.02f);
        Assert.False(world.Input.GetKey(action));
        Assert.False(world.Input.UsingPad); // a key pressed after the pad switches the prompts back
        Assert.Equal("Space", ControlActions.Prompt(world, Key.Space));
    }
}

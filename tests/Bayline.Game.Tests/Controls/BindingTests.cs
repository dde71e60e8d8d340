using Bayline.Platform;

namespace Bayline.Game.Tests.Controls;

/// <summary>Rebinding an action: through the input, through options.json, and what happens when the key is taken.</summary>
public sealed class BindingTests : IDisposable
{
    readonly World world = GameTestWorld.Make();
    readonly ScriptedInputSource keys = new();
    readonly OptionsSystem options;

    public BindingTests()
    {
        world.Input.Source = keys;
        options = world.GetSystem<OptionsSystem>();
        options.SetDefaultBindings(ControlActions.Defaults);
    }

    public void Dispose() => world.Dispose();

    void Hold(Key k) { keys.Press(k); world.Tick(0.02f); }

    [Fact]
    public void A_rebound_jump_answers_its_new_key_and_not_the_old_one_and_comes_back_from_the_file()
    {
        var (o, outcome, _) = ControlActions.Rebind(options, Key.Space, 0, Key.J);
        Assert.Equal(ControlActions.Outcome.Bound, outcome);
        options.Set(o);
        Hold(Key.Space);
        Assert.False(world.Input.GetKey(Key.Space));
        Assert.False(world.Input.GetButton("Jump"));
        Hold(Key.J);
        Assert.True(world.Input.GetKeyDown(Key.Space));
        Assert.True(world.Input.GetButton("Jump"));

        var path = Path.Combine(Path.GetTempPath(), "bayline-bind-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            Assert.True(options.Current.Save(path, world.Log));
            using var again = GameTestWorld.Make();
            var system = again.GetSystem<OptionsSystem>();
            system.SetDefaultBindings(ControlActions.Defaults);
            system.Load(DesktopOptions.Load(path, again.Log));
            Assert.Equal(new[] { Key.J, Key.PadA }, system.KeysFor(Key.Space));
            Assert.Equal(new[] { Key.F, Key.PadY }, system.KeysFor(Key.F)); // untouched actions keep their defaults
        }
        finally { File.Delete(path); }
    }

    public static TheoryData<Key, int, Key, ControlActions.Outcome, Key[], Key?, Key[]?> Conflicts => new()
    {
        // F belongs to "enter or leave": jump takes it, and the door action takes jump's old key, Space
        { Key.Space, 0, Key.F, ControlActions.Outcome.Swapped, new[] { Key.F, Key.PadA }, Key.F, new[] { Key.Space, Key.PadY } },
        // a pad button swaps within the pad column
        { Key.G, 1, Key.PadA, ControlActions.Outcome.Swapped, new[] { Key.G, Key.PadA }, Key.Space, new[] { Key.Space, Key.PadB } },
        // a key nobody holds is simply bound
        { Key.R, 0, Key.K, ControlActions.Outcome.Bound, new[] { Key.K, Key.PadX }, null, null },
        // a pad slot the action did not have yet takes the button; the other action loses it, having nothing to swap
        { Key.T, 1, Key.PadB, ControlActions.Outcome.Swapped, new[] { Key.T, Key.PadB }, Key.G, new[] { Key.G } },
        // the menus' keys and the window's function keys are refused and nothing changes
        { Key.Space, 0, Key.Enter, ControlActions.Outcome.Refused, new[] { Key.Space, Key.PadA }, null, null },
        { Key.Space, 0, Key.F11, ControlActions.Outcome.Refused, new[] { Key.Space, Key.PadA }, null, null },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void A_taken_key_is_swapped_a_reserved_one_refused(Key action, int slot, Key key, ControlActions.Outcome expected, Key[] mine, Key? other, Key[]? theirs)
    {
        var (o, outcome, holder) = ControlActions.Rebind(options, action, slot, key);
        options.Set(o);
        Assert.Equal(expected, outcome);
        Assert.Equal(other, holder);
        Assert.Equal(mine, options.KeysFor(action));
        if (other is Key h) Assert.Equal(theirs, options.KeysFor(h));
        // whatever happened, no key works two actions
        var all = ControlActions.All.SelectMany(a => options.KeysFor(a.Id)).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void The_help_shows_the_bound_keys()
    {
        Assert.Equal("W / S", ControlActions.Hint(world, "W / S"));
        options.Set(ControlActions.Rebind(options, Key.S, 0, Key.X).Options);
        options.Set(ControlActions.Rebind(options, Key.Mouse0, 0, Key.K).Options);
        Assert.Equal("W / X", ControlActions.Hint(world, "W / S"));
        Assert.Equal("K", ControlActions.Hint(world, "Left button"));
        Assert.Equal("1 - 9 / Q", ControlActions.Hint(world, "1 - 9 / Q")); // digits and unbound words stay
        Assert.Equal("F11", ControlActions.Hint(world, "F11"));
    }

    [Fact]
    public void A_click_still_works_the_menus_when_fire_is_bound_elsewhere()
    {
        options.Set(ControlActions.Rebind(options, Key.Mouse0, 0, Key.K).Options);
        keys.Press(MouseButton.Left);
        world.Tick(0.02f);
        Assert.True(world.Input.PointerPressed);
        Assert.False(world.Input.GetMouseButton(MouseButton.Left)); // the game's "fire" is K now
    }
}

namespace Bayline.Platform;

/// <summary>
/// The table of named axes and buttons the game reads, editable by content and options. A name may have
/// several bindings (keys and a gamepad for "Horizontal"); the one pushed furthest wins. Names are
/// case-sensitive.
/// </summary>
public sealed class InputBindings
{
    internal readonly Dictionary<string, List<InputAxis>> Axes = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, List<InputButton>> Buttons = new(StringComparer.Ordinal);

    /// <summary>Adds a binding beside any others of the same name.</summary>
    public InputBindings AddAxis(InputAxis axis)
    {
        if (!Axes.TryGetValue(axis.Name, out var list)) Axes[axis.Name] = list = new List<InputAxis>();
        list.Add(axis);
        return this;
    }

    /// <summary>Replaces every binding of the axis's name with this one.</summary>
    public InputBindings SetAxis(InputAxis axis)
    {
        Axes[axis.Name] = new List<InputAxis> { axis };
        return this;
    }

    public bool RemoveAxis(string name) => Axes.Remove(name);
    public bool HasAxis(string name) => Axes.ContainsKey(name);
    public IReadOnlyList<InputAxis> GetAxisBindings(string name) => Axes.TryGetValue(name, out var l) ? l : Array.Empty<InputAxis>();
    public IEnumerable<string> AxisNames => Axes.Keys;

    /// <summary>Adds keys to a named button (making it if needed).</summary>
    public InputBindings AddButton(string name, params Key[] keys)
    {
        if (!Buttons.TryGetValue(name, out var list)) Buttons[name] = list = new List<InputButton>();
        list.Add(new InputButton(name, keys));
        return this;
    }

    /// <summary>Binds a named button to exactly these keys.</summary>
    public InputBindings SetButton(string name, params Key[] keys)
    {
        Buttons[name] = new List<InputButton> { new(name, keys) };
        return this;
    }

    public bool RemoveButton(string name) => Buttons.Remove(name);
    public bool HasButton(string name) => Buttons.ContainsKey(name);
    public IEnumerable<string> ButtonNames => Buttons.Keys;

    /// <summary>
    /// The usual desktop table: "Horizontal" and "Vertical" on WASD, the arrows and the left stick (smoothed
    /// at 3 units per second each way), "Mouse X", "Mouse Y" and "Mouse ScrollWheel" at 0.1 per pixel or notch,
    /// and the buttons "Fire1" (left ctrl, left mouse), "Fire2" (left alt, right mouse), "Fire3" (left shift,
    /// middle mouse), "Jump" (space), "Submit" (enter), "Cancel" (escape).
    /// </summary>
    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.AddAxis(new InputAxis("Horizontal") { Positive = Key.D, Negative = Key.A, AltPositive = Key.RightArrow, AltNegative = Key.LeftArrow });
        b.AddAxis(new InputAxis("Horizontal") { Source = AxisSource.Gamepad, GamepadAxis = GamepadAxis.LeftX, Dead = 0.19f });
        b.AddAxis(new InputAxis("Vertical") { Positive = Key.W, Negative = Key.S, AltPositive = Key.UpArrow, AltNegative = Key.DownArrow });
        b.AddAxis(new InputAxis("Vertical") { Source = AxisSource.Gamepad, GamepadAxis = GamepadAxis.LeftY, Dead = 0.19f, Invert = true });
        b.AddAxis(new InputAxis("Mouse X") { Source = AxisSource.MouseX, Sensitivity = 0.1f });
        b.AddAxis(new InputAxis("Mouse Y") { Source = AxisSource.MouseY, Sensitivity = 0.1f });
        b.AddAxis(new InputAxis("Mouse ScrollWheel") { Source = AxisSource.MouseWheel, Sensitivity = 0.1f });
        b.AddButton("Fire1", Key.LeftControl, Key.Mouse0);
        b.AddButton("Fire2", Key.LeftAlt, Key.Mouse1);
        b.AddButton("Fire3", Key.LeftShift, Key.Mouse2);
        b.AddButton("Jump", Key.Space);
        b.AddButton("Submit", Key.Enter, Key.KeypadEnter);
        b.AddButton("Cancel", Key.Escape);
        return b;
    }
}

namespace Bayline.Platform;

/// <summary>
/// The world's current <see cref="DesktopOptions"/>. The Options screen changes them through <see cref="Set"/>,
/// which applies them at once (the input's look settings and bindings here; the window, the sound and the
/// game read <see cref="Current"/> and notice <see cref="Version"/> moving) and hands them to <see cref="Saver"/>,
/// which the window sets to write options.json. Headless runs keep them in memory.
/// </summary>
public sealed class OptionsSystem : WorldSystem
{
    DesktopOptions current = new();

    public DesktopOptions Current => current;
    /// <summary>Goes up by one with every change, so a reader can tell it has something new to apply.</summary>
    public int Version { get; private set; }
    /// <summary>Writes the options where they live; null keeps them in memory only.</summary>
    public Action<DesktopOptions>? Saver { get; set; }

    /// <summary>
    /// The game's own table: each action (named by the key the game reads for it) with the keys and pad
    /// buttons that work it until the player binds others.
    /// </summary>
    public IReadOnlyDictionary<Key, Key[]> DefaultBindings { get; private set; } = new Dictionary<Key, Key[]>();

    public void SetDefaultBindings(IReadOnlyDictionary<Key, Key[]> table)
    {
        DefaultBindings = table;
        ApplyToInput();
    }

    /// <summary>The keys that work <paramref name="action"/> now: the player's binding, else the default.</summary>
    public Key[] KeysFor(Key action)
        => current.Bindings.TryGetValue(action, out var k) ? k : DefaultBindings.TryGetValue(action, out var d) ? d : new[] { action };

    /// <summary>Takes <paramref name="options"/> at start-up, without saving them back.</summary>
    public void Load(DesktopOptions options)
    {
        current = options;
        Version++;
        ApplyToInput();
    }

    /// <summary>Applies a change at once and saves it.</summary>
    public void Set(DesktopOptions options)
    {
        if (options.Equals(current)) return;
        current = options;
        Version++;
        ApplyToInput();
        Saver?.Invoke(options);
    }

    void ApplyToInput()
    {
        var input = World.Input;
        input.MouseLookScale = current.MouseSensitivity;
        input.MouseInvertY = current.MouseInvertY;
        input.PadLook = input.PadLook with { Sensitivity = current.PadSensitivity, InvertY = current.PadInvertY };
        var map = new Dictionary<Key, Key[]>();
        foreach (var (action, keys) in DefaultBindings) map[action] = keys;
        foreach (var (action, keys) in current.Bindings) if (DefaultBindings.ContainsKey(action)) map[action] = keys;
        input.Remap = map;
    }
}

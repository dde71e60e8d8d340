namespace Bayline.Platform;

/// <summary>A named button ("Jump", "Fire1") held while any of its keys (mouse buttons included) is held.</summary>
public sealed class InputButton
{
    public string Name { get; }
    public IReadOnlyList<Key> Keys { get; }
    public InputButton(string name, params Key[] keys) { Name = name; Keys = keys; }
}

namespace Bayline.Platform;

/// <summary>Templates and other shared assets by path, as "Prefabs/Base/Cash".</summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, object> items = new(StringComparer.Ordinal);

    public void Register(string path, object item) => items[path] = item;
    public void Register(Template template) => items[template.Name] = template;
    public bool Contains(string path) => items.ContainsKey(path);

    /// <summary>The item at <paramref name="path"/> as <typeparamref name="T"/>, or null when absent.</summary>
    public T? Load<T>(string path) where T : class => items.TryGetValue(path, out var o) ? o as T : null;
}

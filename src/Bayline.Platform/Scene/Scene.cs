namespace Bayline.Platform;

/// <summary>A loaded (or loading) scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>False while a background load is still building it.</summary>
    public bool IsLoaded { get; internal set; }
    readonly List<SceneObject> roots = new();
    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

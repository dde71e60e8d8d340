namespace Bayline.Platform;

/// <summary>
/// An object template (what an editor would call a prefab): a named builder that makes a fresh object tree.
/// The builder returns the root; the world places it and wakes its components once the whole tree exists.
/// </summary>
public sealed class Template
{
    public string Name { get; }
    readonly Func<World, SceneObject> build;

    public Template(string name, Func<World, SceneObject> build) { Name = name; this.build = build; }

    internal SceneObject Build(World world) => build(world);
    public override string ToString() => Name;
}

/*
 * Builds a city once and keeps it with its world, log and progress values. The constructor reads
 * Steps to the end before it runs the world, and Layout and Group rely on the builder being
 * finished. Tests share this world, so they must undo changes that others would notice.
 */
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.City;

/// <summary>One city built into a test world, shared by the tests of a class (building takes a few hundred milliseconds).</summary>
public sealed class BuiltCity
{
    public World World { get; }
    public CaptureLogSink Log { get; }
    public CityBuilder Builder { get; }
    public CityLayout Layout => Builder.Layout!;
    public List<float> Progress { get; } = new();

    public BuiltCity()
    {
        World = GameTestWorld.Make(out var log);
        Log = log;
        Builder = new CityBuilder(World, CityGenerator.DefaultSeed);
        foreach (var p in Builder.Steps()) Progress.Add(p);
        World.Run(2);
    }

    public IEnumerable<SceneObject> Children(SceneObject o)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++) yield return o.Transform.GetChild(i).SceneObject;
    }

    public SceneObject Group(string path) => Builder.Root!.Transform.Find(path)!.SceneObject;

    /// <summary>
    /// Yields each object before its own descendants and leaves out the starting object.
    /// </summary>
    public IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var c in Children(o))
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}

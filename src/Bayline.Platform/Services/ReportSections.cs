namespace Bayline.Platform;

/// <summary>
/// Named sections of the run report written at exit (the desktop's --report): game systems add what a
/// tester wants to read back, such as the player's position, the vehicle, the level counters and coins.
/// Each section is read once, at exit, and may return anything JSON can hold (numbers, strings, records,
/// dictionaries, lists) or null.
/// </summary>
public sealed class ReportSections : WorldSystem
{
    readonly Dictionary<string, Func<object?>> sections = new(StringComparer.Ordinal);
    // sections that read objects of one scene, by the scene they belong to
    readonly Dictionary<string, Scene> owners = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a section.</summary>
    public void Set(string name, Func<object?> read) { sections[name] = read; owners.Remove(name); }

    /// <summary>
    /// Adds or replaces a section that reads objects of the scene being built (or else the running one). When
    /// that scene is left the section is read one last time and keeps that reading: the report still shows how
    /// the scene ended, and the section no longer holds the scene's objects (a whole city) in memory.
    /// </summary>
    public void SetForScene(string name, Func<object?> read)
    {
        sections[name] = read;
        if ((World.BuildTarget ?? World.Scenes.ActiveScene) is { } scene) owners[name] = scene;
        else owners.Remove(name);
    }

    public void Remove(string name) { sections.Remove(name); owners.Remove(name); }
    public IEnumerable<string> Names => sections.Keys;

    /// <summary>The scene is about to be torn down: its sections take their last reading.</summary>
    internal void Leaving(Scene scene)
    {
        List<string>? done = null;
        foreach (var (name, owner) in owners)
            if (owner == scene) (done ??= new()).Add(name);
        if (done == null) return;
        foreach (var name in done)
        {
            object? last;
            try { last = sections[name](); }
            catch (Exception ex) { last = $"unreadable: {ex.GetType().Name}: {ex.Message}"; }
            sections[name] = () => last;
            owners.Remove(name);
        }
    }

    /// <summary>Reads every section; one that throws reads as its error message.</summary>
    public SortedDictionary<string, object?> ReadAll()
    {
        var result = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, read) in sections)
        {
            try { result[name] = read(); }
            catch (Exception ex) { result[name] = $"unreadable: {ex.GetType().Name}: {ex.Message}"; }
        }
        return result;
    }
}

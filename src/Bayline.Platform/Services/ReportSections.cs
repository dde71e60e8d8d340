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

    /// <summary>Adds or replaces a section.</summary>
    public void Set(string name, Func<object?> read) => sections[name] = read;
    public void Remove(string name) => sections.Remove(name);
    public IEnumerable<string> Names => sections.Keys;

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

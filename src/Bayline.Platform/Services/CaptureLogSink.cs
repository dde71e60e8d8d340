/*
 * Gathers log lines in one list that is also the lock around each access, so threads can write
 * while another reads.
 */
namespace Bayline.Platform;

/// <summary>Keeps every line in memory; tests read <see cref="Lines"/>.</summary>
public sealed class CaptureLogSink : ILogSink
{
    readonly List<string> lines = new();
    /// <summary>
    /// Copies the list on each read, so later writes or a Clear leave the returned lines unchanged.
    /// </summary>
    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }
    public void Write(LogLevel level, string line) { lock (lines) lines.Add(line); }
    public bool Contains(string text) { lock (lines) return lines.Exists(l => l.Contains(text, StringComparison.Ordinal)); }
    public void Clear() { lock (lines) lines.Clear(); }
}

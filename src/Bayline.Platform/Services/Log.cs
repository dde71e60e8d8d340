namespace Bayline.Platform;

/// <summary>
/// The game's diagnostic log: plain lines ("a fixed text joined with values") fanned out to sinks.
/// Caught exceptions are written with the marker "EXCEPTION" so scripts can find them, and counted.
/// </summary>
public sealed class Log
{
    public const string ExceptionMarker = "EXCEPTION";
    readonly List<ILogSink> sinks = new();
    readonly string[] recent = new string[200];
    int recentCount, recentNext;
    readonly object gate = new();

    /// <summary>Exceptions caught and logged since this log was made.</summary>
    public int ExceptionCount { get; private set; }
    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinLevel { get; set; } = LogLevel.Info;
    /// <summary>When set, a caught exception is rethrown after it is logged (tests and the CI smoke run).</summary>
    public bool ThrowOnException { get; set; }

    public void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warn(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception caught around a behaviour or callback; <paramref name="context"/> names who threw.</summary>
    public void Exception(Exception ex, string context)
    {
        lock (gate) ExceptionCount++;
        Write(LogLevel.Exception, $"{ExceptionMarker} in {context}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    /// <summary>Counts an exception that was caught but deliberately not written again (a counted repeat).</summary>
    public void CountException() { lock (gate) ExceptionCount++; }

    public void Write(LogLevel level, string text)
    {
        if (level < MinLevel) return;
        string line = $"{DateTime.Now:HH:mm:ss.fff} {Tag(level)} {text}";
        lock (gate)
        {
            recent[recentNext] = line;
            recentNext = (recentNext + 1) % recent.Length;
            if (recentCount < recent.Length) recentCount++;
            foreach (var s in sinks)
            {
                try { s.Write(level, line); }
                catch { /* a broken sink must never take the game down */ }
            }
        }
    }

    /// <summary>The last lines written, oldest first (for crash reports).</summary>
    public string[] RecentLines()
    {
        lock (gate)
        {
            var result = new string[recentCount];
            int start = (recentNext - recentCount + recent.Length) % recent.Length;
            for (int i = 0; i < recentCount; i++) result[i] = recent[(start + i) % recent.Length];
            return result;
        }
    }

    static string Tag(LogLevel l) => l switch
    {
        LogLevel.Debug => "DBG",
        LogLevel.Info => "INF",
        LogLevel.Warning => "WRN",
        LogLevel.Error => "ERR",
        _ => "EXC",
    };
}

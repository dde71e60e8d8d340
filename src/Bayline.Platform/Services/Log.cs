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

    /// <summary>The longest entry written; longer ones are cut and say how much was left out.</summary>
    public const int MaxEntryLength = 8192;
    /// <summary>Copies of one entry written before further copies are only counted.</summary>
    public const int RepeatsWritten = 10;
    const int RepeatTableSize = 1024;
    // how often each entry has come, so a flood of one warning (every frame, every bad key) collapses
    readonly Dictionary<(LogLevel, string), long> seen = new();

    /// <summary>
    /// Writes one entry. Each distinct entry is written the first <see cref="RepeatsWritten"/> times; after
    /// that its copies are counted, and a line at each power of ten says how often it has come so far.
    /// </summary>
    public void Write(LogLevel level, string text)
    {
        if (level < MinLevel) return;
        if (text.Length > MaxEntryLength)
            text = string.Concat(text.AsSpan(0, MaxEntryLength), $"... ({text.Length - MaxEntryLength} more characters cut)");
        lock (gate)
        {
            if (seen.Count >= RepeatTableSize) seen.Clear();
            var key = (level, text);
            long n = seen.TryGetValue(key, out long c) ? c + 1 : 1;
            seen[key] = n;
            if (n == RepeatsWritten) text += " (further copies of this line are counted, not written)";
            else if (n > RepeatsWritten)
            {
                if (!IsPowerOfTen(n)) return;
                text = $"(came {n} times so far) {text}";
            }
            string line = $"{DateTime.Now:HH:mm:ss.fff} {Tag(level)} {text}";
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

    static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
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

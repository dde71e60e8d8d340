namespace Bayline.Platform;

/// <summary>
/// The game's stored settings: integers and strings under case-sensitive keys, kept across runs.
/// Reads come from memory. A set takes effect in memory at once and is handed to a writer thread that
/// puts it on disk straight away, so a slow or busy disk never stalls a frame; <see cref="Flush"/> and
/// <see cref="Dispose"/> wait until every value set so far has been written (or refused by the disk).
/// When the disk refuses, the failure is logged and the value stays in memory for the rest of the run.
/// A key read as the other type than it was written reads as the default.
/// A file found damaged, on opening or by a write while the game runs, is set aside as
/// "settings.db.corrupt-&lt;time&gt;" and play goes on with a fresh file (holding every value the game still
/// has in memory); <see cref="Notice"/> then tells the player where the old file was kept.
/// One running copy of the game owns the file for the whole run, through a lock on "settings.db.lock"
/// that the system lets go when the copy ends, however it ends. A second copy reads the progress as it
/// stood when it started and keeps its own changes in memory only (<see cref="IsPersistent"/> is false and
/// <see cref="Notice"/> says why), so two copies never undo each other's coins.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    readonly object gate = new();
    readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    Dictionary<string, SettingValue> pending = new(StringComparer.Ordinal);
    Dictionary<string, SettingValue> spare = new(StringComparer.Ordinal);
    // values the disk refused; they go out again with the next write, so a disk that frees up catches up
    readonly Dictionary<string, SettingValue> unsaved = new(StringComparer.Ordinal);
    readonly Log? log;
    SettingsFile? file;
    Thread? writer;
    long requested, attempted;
    bool stopping, disposed;
    int disposing;
    int failureStreak;
    readonly EventHandler? onProcessExit;
    readonly int maxPageCount;
    FileStream? ownership;
    string? notice;

    SettingsStore(string? path, Log? log, int maxPageCount)
    {
        Path = path;
        this.log = log;
        this.maxPageCount = maxPageCount;
        if (path == null) return;
        var l = log ?? new Log();
        if (!TryOwn(path, l))
        {
            SettingsFile.LoadReadOnly(path, values);
            notice = "Another copy of Bayline is running, so progress made in this one will not be saved.";
            l.Warn($"settings file {path} belongs to another running copy of the game; " +
                   $"this copy read {values.Count} keys and keeps its changes in memory only");
            return;
        }
        file = SettingsFile.Open(path, l, values, out string? aside, maxPageCount);
        if (aside != null)
            notice = $"Your saved progress was damaged and could not be read. The damaged file was kept as {aside}; the game starts fresh.";
        if (file == null)
        {
            ReleaseOwnership();
            notice ??= "Your progress file cannot be written (the file or its folder is read-only, or the disk refused it), so progress made now will not be saved.";
            return;
        }
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
        writer.Start();
        // a clean exit that forgot to dispose the store still gets every acknowledged value on disk
        onProcessExit = (_, _) => Dispose();
        AppDomain.CurrentDomain.ProcessExit += onProcessExit;
        log?.Info($"settings opened at {path} with {values.Count} keys");
    }

    /// <summary>A store that lives only in memory (tests, and the default of a fresh world).</summary>
    public static SettingsStore InMemory() => new(null, null, 0);

    /// <summary>Opens the store in the SQLite file at <paramref name="path"/> (made if missing; set aside and replaced if unreadable).</summary>
    public static SettingsStore Open(string path, Log log) => new(path, log, 0);

    /// <summary>Opens a store whose file may not grow past <paramref name="maxPageCount"/> pages: a full disk, for tests.</summary>
    internal static SettingsStore OpenWithPageLimit(string path, Log log, int maxPageCount) => new(path, log, maxPageCount);

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? Path { get; }

    /// <summary>True while values set go to disk; false in memory or after the file could not be opened for writing.</summary>
    public bool IsPersistent { get { lock (gate) return file != null && !disposed; } }

    /// <summary>
    /// Something the player should be told about the progress file (damaged and set aside, or owned by
    /// another running copy), or null. The menu shows it.
    /// </summary>
    public string? Notice { get { lock (gate) return notice; } }

    /// <summary>
    /// Takes the run-long lock beside the file. Only a lock held by another process (or another store in
    /// this one) refuses; a folder where the lock cannot be made at all is left to the file's own opening.
    /// </summary>
    bool TryOwn(string path, Log l)
    {
        string lockPath = path + ".lock";
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // FileShare.None takes an exclusive advisory lock (flock) that the system drops when the process ends
            ownership = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException ex) when (File.Exists(lockPath) && ex is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
        {
            return false; // the lock is held: another copy of the game is running
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            l.Debug($"settings lock {lockPath} cannot be made ({ex.Message})");
            return true;
        }
    }

    void ReleaseOwnership() { ownership?.Dispose(); ownership = null; }

    /// <summary>Values set but not yet written (or refused by the disk and waiting for a retry).</summary>
    public int PendingWrites { get { lock (gate) return pending.Count + unsaved.Count; } }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or stored as a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or stored as an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && !v.IsInt ? v.Text ?? "" : defaultValue;
    }

    /// <summary>True when a value of either type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>Stores an integer (replacing a string under the same key) and starts writing it to disk.</summary>
    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    /// <summary>Stores a string (null stores "") and starts writing it to disk.</summary>
    public void SetString(string key, string? value) => Set(key, SettingValue.Of(value ?? ""));

    /// <summary>Every key stored, in no particular order.</summary>
    public IReadOnlyList<string> Keys { get { lock (gate) return values.Keys.ToArray(); } }

    void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            if (file == null || disposed) return;
            pending[key] = value;
            requested++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until every value set so far has been written, retrying values the disk refused earlier once.
    /// Returns false if that took longer than <paramref name="timeoutMs"/>.
    /// </summary>
    public bool Flush(int timeoutMs = Timeout.Infinite)
    {
        lock (gate)
        {
            if (file == null || writer == null) return true;
            if (unsaved.Count > 0)
            {
                foreach (var (k, v) in unsaved) pending.TryAdd(k, v);
                unsaved.Clear();
                requested++;
                Monitor.PulseAll(gate);
            }
            long target = requested;
            var deadline = timeoutMs == Timeout.Infinite ? long.MaxValue : Environment.TickCount64 + timeoutMs;
            while (attempted < target && writer.IsAlive)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    void WriterLoop()
    {
        while (true)
        {
            Dictionary<string, SettingValue> batch;
            long upTo;
            lock (gate)
            {
                while (pending.Count == 0 && !stopping) Monitor.Wait(gate);
                if (pending.Count == 0) return;
                foreach (var (k, v) in unsaved) pending.TryAdd(k, v);
                unsaved.Clear();
                batch = pending;
                pending = spare;
                spare = batch;
                upTo = requested;
            }
            bool ok = TryWrite(batch);
            lock (gate)
            {
                if (!ok)
                    foreach (var (k, v) in batch)
                        if (!pending.ContainsKey(k)) unsaved[k] = v;
                batch.Clear();
                attempted = upTo;
                Monitor.PulseAll(gate);
            }
        }
    }

    bool TryWrite(Dictionary<string, SettingValue> batch)
    {
        if (file == null) return false;
        try
        {
            file!.Write(batch);
            if (failureStreak > 0) log?.Info($"settings writes resumed after {failureStreak} failed attempts");
            failureStreak = 0;
            return true;
        }
        catch (Exception ex) when (SettingsFile.IsDamage(ex))
        {
            return ReplaceDamagedFile(ex);
        }
        catch (Exception ex)
        {
            // one line per outage, not one per value: a full disk would otherwise flood the log
            if (failureStreak++ == 0)
                log?.Error($"settings write to {Path} failed ({ex.Message}); {batch.Count} values kept in memory");
            return false;
        }
    }

    /// <summary>
    /// The file went bad under a running game (a disk fault, another program writing into it): every value
    /// the game holds goes to a fresh file and the bad one is set aside, so saving goes on. Runs on the writer.
    /// </summary>
    bool ReplaceDamagedFile(Exception ex)
    {
        var l = log ?? new Log();
        Dictionary<string, SettingValue> all;
        SettingsFile? bad;
        lock (gate) { all = new(values, StringComparer.Ordinal); bad = file; }
        bad?.Dispose();
        var fresh = SettingsFile.Replace(Path!, l, all, maxPageCount, out string aside);
        l.Warn($"settings file {Path} was found damaged while saving ({ex.Message}); moved aside to {aside}" +
               (fresh != null ? $", {all.Count} values written to a fresh file" : ", progress is kept in memory only"));
        lock (gate)
        {
            file = fresh;
            notice = $"Your saved progress was damaged while the game ran. The damaged file was kept as {aside}; your progress so far was saved to a fresh file.";
            if (fresh == null) notice = $"Your saved progress was damaged while the game ran (kept as {aside}) and cannot be saved again; progress is kept until you quit.";
        }
        return fresh != null;
    }

    /// <summary>Writes every pending value, then closes the file. Later sets stay in memory only.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposing, 1) == 1) return;
        Flush();
        lock (gate)
        {
            disposed = true;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        writer?.Join();
        SettingsFile? closing;
        lock (gate) { closing = file; file = null; }
        closing?.Dispose();
        ReleaseOwnership();
        if (onProcessExit != null) AppDomain.CurrentDomain.ProcessExit -= onProcessExit;
    }
}

using Microsoft.Data.Sqlite;

namespace Bayline.Platform;

/// <summary>
/// The SQLite file behind the stored settings: opening (with write-ahead logging and a busy timeout so a
/// second running copy of the game waits its turn instead of corrupting the file), loading, setting aside a
/// file that is not a readable store, and writing batches of values in one transaction.
/// Used by one thread at a time: the opener, then the store's writer thread.
/// </summary>
internal sealed class SettingsFile : IDisposable
{
    const int KindInt = 0, KindString = 1;
    const int BusyTimeoutMs = 5000;
    // SQLite result codes that mean "this file is not a store we can read" rather than "we may not write here"
    const int SqliteError = 1, SqliteCorrupt = 11, SqliteNotADatabase = 26;

    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteParameter pKey, pKind, pInt, pText;

    SettingsFile(SqliteConnection connection)
    {
        this.connection = connection;
        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO settings(key, kind, ivalue, svalue) VALUES ($k, $t, $i, $s) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, svalue = excluded.svalue";
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pKind = upsert.Parameters.Add("$t", SqliteType.Integer);
        pInt = upsert.Parameters.Add("$i", SqliteType.Integer);
        pText = upsert.Parameters.Add("$s", SqliteType.Text);
    }

    /// <summary>
    /// Opens (or makes) the store at <paramref name="path"/> and loads its values into <paramref name="into"/>.
    /// A file that is not a whole, readable store (cut short, pages overwritten, rows that make no sense) is
    /// set aside and a fresh store begins; <paramref name="setAside"/> then names where the old file went.
    /// Returns null when the file cannot be written; whatever could still be read is loaded, and the game
    /// goes on with its values in memory.
    /// </summary>
    public static SettingsFile? Open(string path, Log log, Dictionary<string, SettingValue> into, out string? setAside, int maxPageCount = 0)
    {
        setAside = null;
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings folder for {path} cannot be made ({ex.Message}); progress is kept in memory only");
            return null;
        }

        SetAsideSpecialJournals(path, log);
        var first = TryOpen(path, into, maxPageCount, out var file, out var error);
        if (first == OpenResult.NotAStore)
        {
            into.Clear();
            setAside = SetAside(path);
            log.Warn($"settings file {path} is not a readable store ({error}); moved aside to {setAside}, starting fresh");
            first = TryOpen(path, into, maxPageCount, out file, out error);
        }
        if (first == OpenResult.Ok) return file;

        log.Error($"settings file {path} cannot be written ({error}); progress is kept in memory only");
        into.Clear();
        LoadReadOnly(path, into);
        return null;
    }

    /// <summary>
    /// Sets a store that went bad while the game ran aside and makes a fresh one holding <paramref name="values"/>.
    /// Returns the fresh file (null when even that cannot be written) and where the bad file went.
    /// </summary>
    public static SettingsFile? Replace(string path, Log log, IReadOnlyDictionary<string, SettingValue> values, int maxPageCount, out string aside)
    {
        aside = SetAside(path);
        var scratch = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        if (TryOpen(path, scratch, maxPageCount, out var file, out var error) != OpenResult.Ok || file == null)
        {
            log.Error($"settings file {path} could not be made again ({error}); progress is kept in memory only");
            return null;
        }
        try { file.Write(values); }
        catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
        {
            log.Error($"settings file {path} refused the values carried over ({ex.Message}); progress is kept in memory only");
            file.Dispose();
            return null;
        }
        return file;
    }

    /// <summary>
    /// The write-ahead log and its index beside the store must be plain files too: SQLite would write the
    /// game's saves into a link to /dev/zero and read back nothing. What it held cannot be known, so such a
    /// journal is moved aside and the store opens as it was last checkpointed.
    /// </summary>
    static void SetAsideSpecialJournals(string path, Log log)
    {
        foreach (string journal in new[] { path + "-wal", path + "-shm" })
        {
            if (SafeFile.KindOf(journal) != FileKind.Special) continue;
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            string aside = $"{journal}.corrupt-{stamp}";
            TryMove(journal, aside);
            log.Warn($"settings journal {journal} is not a regular file; moved aside to {aside}");
        }
    }

    /// <summary>True for the errors that mean the file itself is damaged, as opposed to a full or busy disk.</summary>
    public static bool IsDamage(Exception ex) => ex is SqliteException s && s.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    enum OpenResult { Ok, NotAStore, Unwritable }

    sealed class DamagedStoreException(string message) : Exception(message);

    static OpenResult TryOpen(string path, Dictionary<string, SettingValue> into, int maxPageCount,
        out SettingsFile? file, out string error)
    {
        file = null;
        error = "";
        // a link to a device or a named pipe would swallow every write or block the start
        if (SafeFile.KindOf(path) == FileKind.Special) { error = "it is not a regular file but a device, a pipe or a socket"; return OpenResult.NotAStore; }
        if (CutShort(path) is { } cut) { error = cut; return OpenResult.NotAStore; }
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
            // a damaged file is looked at before anything writes to it
            CheckIntegrity(connection);
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS settings(key TEXT NOT NULL PRIMARY KEY, " +
                                "kind INTEGER NOT NULL, ivalue INTEGER, svalue TEXT) WITHOUT ROWID");
            // SQLite quietly opens a file it may not write for reading only; one real write tells the two apart
            Execute(connection, "PRAGMA user_version = 1");
            Load(connection, into, strict: true);
            if (maxPageCount > 0) Execute(connection, $"PRAGMA max_page_count = {maxPageCount}");
            file = new SettingsFile(connection);
            return OpenResult.Ok;
        }
        catch (DamagedStoreException ex)
        {
            connection.Dispose();
            into.Clear();
            error = ex.Message;
            return OpenResult.NotAStore;
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            into.Clear();
            error = ex.Message;
            return ex.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt or SqliteError
                ? OpenResult.NotAStore : OpenResult.Unwritable;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            connection.Dispose();
            into.Clear();
            error = ex.Message;
            return OpenResult.Unwritable;
        }
    }

    /// <summary>
    /// A store's header says how many pages it has. A file shorter than that was cut short (a crash, a full
    /// disk, a copy stopped half way): SQLite would read the missing pages as zeros and might hand back some
    /// keys, or a changed value, without a word. Only a file without a write-ahead log is measured, because
    /// pages still in the log may lawfully be missing from the main file.
    /// </summary>
    static string? CutShort(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0) return null;
            var wal = new FileInfo(path + "-wal");
            if (wal.Exists && wal.Length > 0) return null;
            Span<byte> h = stackalloc byte[100];
            int got;
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
                got = fs.ReadAtLeast(h, h.Length, throwOnEndOfStream: false);
            // SQLite takes a file too short for its header as a new, empty store and would write over it
            if (got < h.Length) return $"the file is cut short: {info.Length} bytes, less than a store's header";
            if (!h[..16].SequenceEqual("SQLite format 3\0"u8)) return null; // SQLite itself says "not a database"
            int pageSize = (h[16] << 8) | h[17];
            if (pageSize == 1) pageSize = 65536;
            uint changes = BigEndian(h[24..]), pages = BigEndian(h[28..]), validFor = BigEndian(h[92..]);
            if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0 || pages == 0 || validFor != changes) return null;
            long expected = (long)pages * pageSize;
            if (info.Length < expected) return $"the file is cut short: {info.Length} of {expected} bytes";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null; // opening it will say what is wrong
        }
    }

    static uint BigEndian(ReadOnlySpan<byte> b) => ((uint)b[0] << 24) | ((uint)b[1] << 16) | ((uint)b[2] << 8) | b[3];

    static void CheckIntegrity(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check(5)";
        using var r = cmd.ExecuteReader();
        var problems = new List<string>();
        while (r.Read()) if (!r.IsDBNull(0)) problems.Add(r.GetString(0));
        if (problems.Count != 1 || problems[0] != "ok")
            throw new DamagedStoreException("integrity check: " + string.Join("; ", problems));
    }

    public static void LoadReadOnly(string path, Dictionary<string, SettingValue> into)
    {
        if (SafeFile.KindOf(path) != FileKind.Regular) return;
        // a write-ahead-logged store needs its shared-memory file even to read; in a read-only folder that
        // file cannot be made, so the last try reads the file as it lies, without locks
        foreach (string source in new[] { path, "file:" + Uri.EscapeDataString(path).Replace("%2F", "/") + "?immutable=1" })
        {
            try
            {
                using var connection = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
                connection.Open();
                Load(connection, into);
                return;
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
            {
                into.Clear();
            }
        }
    }

    static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // one connection per store, closed for real on dispose, so a file set aside is not held open
        Pooling = false,
        DefaultTimeout = BusyTimeoutMs / 1000,
    }.ToString();

    /// <summary>
    /// Reads every row. With <paramref name="strict"/> a row no version of the game could have written (an
    /// unknown kind, a value of the wrong type) means the file is damaged; otherwise such rows are skipped.
    /// </summary>
    static void Load(SqliteConnection connection, Dictionary<string, SettingValue> into, bool strict = false)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ivalue, svalue, typeof(key), typeof(kind), typeof(ivalue), typeof(svalue) FROM settings";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string keyType = r.GetString(4), kindType = r.GetString(5), intType = r.GetString(6), textType = r.GetString(7);
            bool valid = keyType == "text" && kindType == "integer";
            long kind = valid ? r.GetInt64(1) : -1;
            long v = 0;
            if (valid && kind == KindInt)
            {
                valid = intType == "integer" && (v = r.GetInt64(2)) is >= int.MinValue and <= int.MaxValue;
            }
            else if (valid && kind == KindString) valid = textType is "text" or "null";
            else valid = false;
            if (!valid)
            {
                if (strict) throw new DamagedStoreException($"a row holds {keyType}/{kindType}/{intType}/{textType}, which the game never writes");
                continue;
            }
            string key = r.GetString(0);
            into[key] = kind == KindInt ? SettingValue.Of((int)v) : SettingValue.Of(r.IsDBNull(3) ? "" : r.GetString(3));
        }
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Renames a broken store (and its journal files) to "name.corrupt-yyyyMMdd-HHmmss"; returns the new name.</summary>
    static string SetAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        TryMove(path, aside);
        TryMove(path + "-wal", aside + "-wal");
        try { File.Delete(path + "-shm"); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return aside;
    }

    static void TryMove(string from, string to)
    {
        try { if (File.Exists(from)) File.Move(from, to); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes every value of the batch in one transaction; throws <see cref="SqliteException"/> when the disk refuses.</summary>
    public void Write(IEnumerable<KeyValuePair<string, SettingValue>> batch)
    {
        using var tx = connection.BeginTransaction();
        upsert.Transaction = tx;
        foreach (var (key, value) in batch)
        {
            pKey.Value = key;
            pKind.Value = value.IsInt ? KindInt : KindString;
            pInt.Value = value.IsInt ? value.Int : DBNull.Value;
            pText.Value = value.IsInt ? DBNull.Value : value.Text ?? "";
            upsert.ExecuteNonQuery();
        }
        tx.Commit();
    }

    public void Dispose()
    {
        upsert.Dispose();
        connection.Dispose();
    }
}

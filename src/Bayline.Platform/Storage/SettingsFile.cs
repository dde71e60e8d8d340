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
    /// Returns null when the file cannot be written; whatever could still be read is loaded, and the game
    /// goes on with its values in memory.
    /// </summary>
    public static SettingsFile? Open(string path, Log log, Dictionary<string, SettingValue> into, int maxPageCount = 0)
    {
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

        var first = TryOpen(path, into, maxPageCount, out var file, out var error);
        if (first == OpenResult.NotAStore)
        {
            into.Clear();
            string aside = SetAside(path);
            log.Warn($"settings file {path} is not a readable store ({error}); moved aside to {aside}, starting fresh");
            first = TryOpen(path, into, maxPageCount, out file, out error);
        }
        if (first == OpenResult.Ok) return file;

        log.Error($"settings file {path} cannot be written ({error}); progress is kept in memory only");
        into.Clear();
        TryLoadReadOnly(path, into);
        return null;
    }

    enum OpenResult { Ok, NotAStore, Unwritable }

    static OpenResult TryOpen(string path, Dictionary<string, SettingValue> into, int maxPageCount,
        out SettingsFile? file, out string error)
    {
        file = null;
        error = "";
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS settings(key TEXT NOT NULL PRIMARY KEY, " +
                                "kind INTEGER NOT NULL, ivalue INTEGER, svalue TEXT) WITHOUT ROWID");
            Load(connection, into);
            if (maxPageCount > 0) Execute(connection, $"PRAGMA max_page_count = {maxPageCount}");
            file = new SettingsFile(connection);
            return OpenResult.Ok;
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            error = ex.Message;
            return ex.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt or SqliteError
                ? OpenResult.NotAStore : OpenResult.Unwritable;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            connection.Dispose();
            error = ex.Message;
            return OpenResult.Unwritable;
        }
    }

    static void TryLoadReadOnly(string path, Dictionary<string, SettingValue> into)
    {
        if (!File.Exists(path)) return;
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

    static void Load(SqliteConnection connection, Dictionary<string, SettingValue> into)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ivalue, svalue FROM settings";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            string key = r.GetString(0);
            long kind = r.GetInt64(1);
            if (kind == KindInt && !r.IsDBNull(2))
            {
                long v = r.GetInt64(2);
                if (v is >= int.MinValue and <= int.MaxValue) into[key] = SettingValue.Of((int)v);
            }
            else if (kind == KindString)
                into[key] = SettingValue.Of(r.IsDBNull(3) ? "" : r.GetString(3));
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

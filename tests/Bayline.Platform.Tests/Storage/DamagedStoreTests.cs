/*
 * Builds one healthy store file, damages copies of it or puts devices and pipes in its place, and
 * checks what SettingsStore makes of the result. Reference writes the file once and keeps its
 * bytes with the expected values; Damage lists the cases and Damaged builds each from a copy. The
 * tests tell the outcomes apart by the settings.db.corrupt-* files, Notice, IsPersistent and the
 * captured log lines. To prove that a value was saved, a test closes the first store before it
 * opens the path again, so the answer comes from the file and not from memory.
 */
using Microsoft.Data.Sqlite;

namespace Bayline.Platform.Tests;

/// <summary>
/// Progress files damaged the ways disks and crashes damage them: cut short anywhere, pages zeroed, a bad
/// header, a file that goes bad while the game runs, a file the game may not write. Each is either read
/// whole and correct or set aside with a fresh store, and saving works afterwards.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    readonly TempFolder temp = new();
    readonly CaptureLogSink lines = new();
    readonly Log log = new();

    public DamagedStoreTests() { log.AddSink(lines); }
    public void Dispose() => temp.Dispose();

    string DbPath => temp.File("settings.db");

    /// <summary>
    /// Has to match the page size of the store's files, because cuts and zeroed ranges are counted
    /// in it. The first test below checks that the file length is a multiple of it.
    /// </summary>
    const int PageSize = 4096;

    /// <summary>A small store a player might have: several pages of keys, coins that are not a round number.</summary>
    static readonly Lazy<(byte[] File, Dictionary<string, object> Values)> Reference = new(() =>
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.db");
        var values = new Dictionary<string, object> { ["STORECOINS"] = 4321, ["SELECTEDWEAPON"] = 3, ["firsttimehelp"] = "false" };
        // i % 3 runs 0, 1, 2, 0 and so on, so some keys hold a stored zero, which must not be
        // confused with an absent key.
        for (int i = 0; i < 20; i++) values["levelsUnlocked" + i] = i % 3;
        for (int i = 0; i < 6; i++) values["w" + (i + 1)] = 1;
        // long strings push the store over several pages, so damage can land inside any of them
        for (int i = 0; i < 12; i++) values["note" + i] = new string((char)('a' + i), 900);
        using (var s = SettingsStore.Open(path, new Log()))
            foreach (var (k, v) in values)
                if (v is int n) s.SetInt(k, n); else s.SetString(k, (string)v);
        // Only the main file's bytes are kept, so pages still waiting in the write-ahead log would
        // be missing from the reference and every case would start from a wrong file.
        if (File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0) throw new InvalidOperationException("the store left a write-ahead log behind");
        return (File.ReadAllBytes(path), values);
    });

    static int Pages => Reference.Value.File.Length / PageSize;

    /// <summary>
    /// For P pages this yields 5P - 1 cuts, P zeroed pages and one bad header, 6P cases in all: 24
    /// for four pages.
    /// </summary>
    public static TheoryData<string, int, int> Damage()
    {
        var data = new TheoryData<string, int, int>();
        int pages = Pages;
        for (int p = 0; p < pages; p++)
        {
            // The offsets are a page's start, one byte in, the end of SQLite's 100-byte header
            // when p is 0, the middle, and one byte short of a full page. The sum is 0 only for
            // page 0 at 0, an empty file, which is left out.
            foreach (int at in new[] { 0, 1, 100, PageSize / 2, PageSize - 1 })
                if (p * PageSize + at > 0) data.Add("cut", p, at);
            data.Add("zero page", p, 0);
        }
        data.Add("bad header", 0, 0);
        return data;
    }

    static byte[] Damaged(string kind, int page, int at)
    {
        // Works on a clone because Reference is shared by all cases and two of the branches write
        // into the array.
        var bytes = (byte[])Reference.Value.File.Clone();
        switch (kind)
        {
            // Keeps the first page * 4096 + at bytes: page 2 with at 100 leaves 8292.
            case "cut": return bytes[..(page * PageSize + at)];
            case "zero page": Array.Clear(bytes, page * PageSize, PageSize); return bytes;
            default:
                // Spares the 16-byte SQLite signature and overwrites the rest of the 100-byte
                // header, so the file still starts like a database.
                for (int i = 16; i < 100; i++) bytes[i] = 0xFF;
                return bytes;
        }
    }

    [Fact]
    public void The_reference_store_spans_several_pages()
    {
        // Fewer than four pages would leave little room for damage in later pages; twelve pages
        // cap the damage cases at 72.
        Assert.InRange(Pages, 4, 12);
        Assert.Equal(0, Reference.Value.File.Length % PageSize);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_store_is_read_whole_or_set_aside_never_partly_and_saving_works_after(string kind, int page, int at)
    {
        File.WriteAllBytes(DbPath, Damaged(kind, page, at));
        var expected = Reference.Value.Values;

        using (var s = SettingsStore.Open(DbPath, log))
        {
            // A write-ahead log can be set aside beside its store, so names ending in -wal are not
            // counted as a second store.
            var aside = Directory.GetFiles(temp.Dir, "settings.db.corrupt-*").Where(f => !f.EndsWith("-wal")).ToArray();
            // Either outcome passes, as the cases do not say which damage leads to which; a
            // mixture of the two fails.
            if (aside.Length == 0)
            {
                // read as whole: every key with its own value, nothing else
                Assert.Equal(expected.Count, s.Keys.Count);
                // No reference value equals int.MinValue or "(missing)", so a lost key cannot pass
                // for a stored one.
                foreach (var (k, v) in expected)
                    if (v is int n) Assert.Equal(n, s.GetInt(k, int.MinValue));
                    else Assert.Equal((string)v, s.GetString(k, "(missing)"));
                Assert.Null(s.Notice);
            }
            else
            {
                Assert.Single(aside);
                Assert.Empty(s.Keys);
                Assert.NotNull(s.Notice);
                Assert.Contains(aside[0], s.Notice);
                Assert.True(lines.Contains("moved aside to " + aside[0]));
            }
            Assert.True(s.IsPersistent);
            s.SetInt("STORECOINS", 77);
            Assert.True(s.Flush(10_000));
        }
        Assert.DoesNotContain(lines.Lines, l => l.Contains("write to", StringComparison.Ordinal));
        // The first store is closed by now, so 77 must come from the file. A null Notice shows
        // that the file left behind opens without complaint.
        using var again = SettingsStore.Open(DbPath, log);
        Assert.Equal(77, again.GetInt("STORECOINS"));
        Assert.Null(again.Notice);
    }

    /// <summary>
    /// Keeps (Pages - 1) * 4096 + 2048 bytes, so the header and all earlier pages are intact and
    /// only the last page is broken. Reading 0 instead of 4321 shows that the store started afresh.
    /// </summary>
    [Fact]
    public void Every_cut_is_caught_before_it_can_hand_back_a_changed_value()
    {
        // the case that cost players progress: a file cut inside a later page opened as if fine
        File.WriteAllBytes(DbPath, Damaged("cut", Pages - 1, PageSize / 2));
        using var s = SettingsStore.Open(DbPath, log);
        Assert.Equal(0, s.GetInt("STORECOINS"));
        Assert.True(lines.Contains("cut short"));
        Assert.Single(Directory.GetFiles(temp.Dir, "settings.db.corrupt-*"));
    }

    [Fact]
    public void Rows_the_game_never_writes_mean_the_file_is_damaged()
    {
        using (var s = SettingsStore.Open(DbPath, log)) s.SetInt("STORECOINS", 10);
        // With pooling off, disposing the connection really closes the file, so no idle handle is
        // left when the store opens it again.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // SQLite keeps text that is not a number as text even in an ordinary integer column.
            // The file therefore stays a valid database, and only the store's own look at the rows
            // can reject it.
            cmd.CommandText = "UPDATE settings SET ivalue = 'four thousand' WHERE key = 'STORECOINS'";
            cmd.ExecuteNonQuery();
        }
        using var again = SettingsStore.Open(DbPath, log);
        Assert.False(again.HasKey("STORECOINS"));
        Assert.Single(Directory.GetFiles(temp.Dir, "settings.db.corrupt-*"));
        Assert.NotNull(again.Notice);
    }

    [Fact]
    public void A_file_that_goes_bad_while_the_game_runs_is_set_aside_and_everything_goes_to_a_fresh_file()
    {
        using var s = SettingsStore.Open(DbPath, log);
        foreach (var (k, v) in Reference.Value.Values)
            if (v is int n) s.SetInt(k, n); else s.SetString(k, (string)v);
        Assert.True(s.Flush(10_000));

        // another program checkpoints the file (so the store must read it again) and writes over its pages
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // TRUNCATE copies the log's pages into the main file and empties the log, so no intact
            // copy of a page remains there to hide the junk written next.
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            cmd.ExecuteNonQuery();
        }
        using (var fs = new FileStream(DbPath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            // Page 1 with the header is left alone, and the junk runs from byte 4096 exactly to
            // the end, so neither the header nor the length gives the damage away.
            fs.Position = PageSize;
            var junk = Enumerable.Range(0, (int)fs.Length - PageSize).Select(i => (byte)(i * 131 + 7)).ToArray();
            fs.Write(junk);
        }

        s.SetInt("STORECOINS", 5000);
        Assert.True(s.Flush(10_000));
        // The second save shows that the store goes on writing normally after it has recovered.
        s.SetInt("sessioncount", 2);
        Assert.True(s.Flush(10_000));
        Assert.True(s.IsPersistent);
        Assert.NotNull(s.Notice);
        var aside = Assert.Single(Directory.GetFiles(temp.Dir, "settings.db.corrupt-*"), f => !f.EndsWith("-wal"));
        Assert.Contains(aside, s.Notice);
        Assert.True(lines.Contains("found damaged while saving"));
        // Closed by hand so that the next store can own the file. The using disposes it once more
        // at the end of the method, so Dispose must stand a second call.
        s.Dispose();

        using var again = SettingsStore.Open(DbPath, log);
        Assert.Equal(5000, again.GetInt("STORECOINS"));
        Assert.Equal(2, again.GetInt("sessioncount"));
        // This key and note4 were not set again after the damage, so they are in the fresh file
        // only if the store wrote out all the values it held, not just the changed ones.
        Assert.Equal(3, again.GetInt("SELECTEDWEAPON"));
        Assert.Equal(Reference.Value.Values["note4"], again.GetString("note4"));
    }

    [Fact]
    public void A_read_only_file_is_reported_as_not_persistent_and_keeps_its_values_readable()
    {
        using (var s = SettingsStore.Open(DbPath, log)) s.SetInt("STORECOINS", 700);
        Assert.True(temp.MakeFileReadOnly(DbPath), "this machine cannot make a read-only file");

        using (var s = SettingsStore.Open(DbPath, log))
        {
            Assert.False(s.IsPersistent);
            Assert.Equal(700, s.GetInt("STORECOINS"));
            s.SetInt("STORECOINS", 800);
            // Flush returns true although nothing can reach the file, so true alone does not mean
            // saved; IsPersistent tells the difference.
            Assert.True(s.Flush(1000));
            Assert.Equal(800, s.GetInt("STORECOINS"));
        }
        Assert.True(lines.Contains("cannot be written"));
        Assert.DoesNotContain(lines.Lines, l => l.Contains("write to", StringComparison.Ordinal));
        // A file that cannot be written is not a damaged one, so it must stay where it is.
        Assert.Empty(Directory.GetFiles(temp.Dir, "*.corrupt-*"));
        using var again = SettingsStore.Open(DbPath, log);
        Assert.Contains("will not be saved", again.Notice);
    }

    [Theory]
    [InlineData("-wal", "zero")]
    [InlineData("-wal", "fifo")]
    [InlineData("-shm", "zero")]
    public void A_device_or_pipe_in_place_of_the_stores_journal_is_moved_aside_and_the_saved_values_stay(string journal, string kind)
    {
        // Closing the store puts 4321 in the main file and leaves the journal's name free; Make
        // throws if something already stands there.
        using (var s = SettingsStore.Open(DbPath, log)) s.SetInt("STORECOINS", 4321);
        SpecialFiles.Make(DbPath + journal, kind);
        using (var s = SpecialFiles.Within(20, () => SettingsStore.Open(DbPath, log)))
        {
            Assert.True(s.IsPersistent);
            Assert.Equal(4321, s.GetInt("STORECOINS"));
            s.SetInt("STORECOINS", 4400);
        }
        // Asks only that nothing special is left, since a closed store need not leave a journal at
        // all.
        Assert.NotEqual(FileKind.Special, SafeFile.KindOf(DbPath + journal));
        Assert.True(lines.Contains($"settings journal {DbPath + journal} is not a regular file"));
        using var again = SettingsStore.Open(DbPath, log);
        Assert.Equal(4400, again.GetInt("STORECOINS"));
    }

    [Theory]
    [InlineData("zero")]
    [InlineData("urandom")]
    [InlineData("fifo")]
    public void A_device_or_pipe_in_place_of_the_store_is_set_aside_and_saving_goes_to_a_real_file(string kind)
    {
        SpecialFiles.Make(DbPath, kind);
        using (var s = SpecialFiles.Within(20, () => SettingsStore.Open(DbPath, log)))
        {
            Assert.True(s.IsPersistent);
            Assert.NotNull(s.Notice);
            s.SetInt("STORECOINS", 31);
        }
        // Checked after closing, when the name must belong to a real file and no longer to the
        // device or pipe.
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(DbPath));
        Assert.Single(Directory.GetFiles(temp.Dir, "settings.db.corrupt-*"));
        using var again = SettingsStore.Open(DbPath, log);
        Assert.Equal(31, again.GetInt("STORECOINS"));
    }
}

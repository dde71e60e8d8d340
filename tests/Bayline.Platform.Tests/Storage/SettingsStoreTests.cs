/*
 * Pins down what SettingsStore promises its callers: typed values with defaults, values that
 * survive a reopen, and a store that keeps working in memory when its file cannot be used. Each
 * test gets its own folder and log, and most follow one path: open, set, flush or dispose, then
 * open again and compare. Disposing writes out what is pending and gives up the file, so it has to
 * come before a reopen that expects to own it. IsPersistent, Notice, PendingWrites and the
 * captured log lines show which way the store went.
 */
using Microsoft.Data.Sqlite;

namespace Bayline.Platform.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    readonly TempFolder temp = new();
    readonly CaptureLogSink lines = new();
    readonly Log log = new();

    public SettingsStoreTests() { log.AddSink(lines); }
    public void Dispose() => temp.Dispose();

    string DbPath => temp.File("settings.db");

    [Fact]
    public void Absent_keys_read_as_defaults_and_keys_are_case_sensitive()
    {
        var s = SettingsStore.InMemory();
        Assert.Equal(0, s.GetInt("STORECOINS"));
        Assert.Equal("", s.GetString("firsttimehelp"));
        Assert.Equal(7, s.GetInt("missing", 7));
        Assert.False(s.HasKey("STORECOINS"));

        s.SetInt("STORECOINS", 1200);
        Assert.Equal(1200, s.GetInt("STORECOINS"));
        Assert.True(s.HasKey("STORECOINS"));
        // Only the case differs from the key just set, so a lookup that ignored case would find
        // 1200 here.
        Assert.False(s.HasKey("storecoins"));
        Assert.Equal(0, s.GetInt("storecoins"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_read_as_the_other_type_gives_the_default(bool onDisk)
    {
        // Runs the same checks against a file and against memory, so the two kinds of store cannot
        // drift apart in how they treat types.
        using var s = onDisk ? SettingsStore.Open(DbPath, log) : SettingsStore.InMemory();
        s.SetInt("levelsUnlocked0", 1);
        s.SetString("firsttimehelp", "true");

        // No conversion takes place: the stored 1 is not read as "1", and the caller's default
        // comes back as if the key were absent.
        Assert.Equal("", s.GetString("levelsUnlocked0"));
        Assert.Equal("fallback", s.GetString("levelsUnlocked0", "fallback"));
        Assert.Equal(0, s.GetInt("firsttimehelp"));
        Assert.Equal(-1, s.GetInt("firsttimehelp", -1));

        // writing the other type replaces the value and its type
        s.SetString("levelsUnlocked0", "yes");
        Assert.Equal("yes", s.GetString("levelsUnlocked0"));
        Assert.Equal(0, s.GetInt("levelsUnlocked0"));
    }

    [Fact]
    public void Values_survive_closing_and_reopening_with_their_types()
    {
        using (var s = SettingsStore.Open(DbPath, log))
        {
            Assert.True(s.IsPersistent);
            s.SetInt("STORECOINS", 100);
            // Set twice before closing, so the reopened store must hold the later 4300 and not the
            // 100.
            s.SetInt("STORECOINS", 4300);
            s.SetInt("w1", 1);
            s.SetInt("negative", int.MinValue);
            s.SetString("firsttimehelp", "false");
            s.SetString("unicode", "Bayline ÄÖ 港");
            s.SetString("empty", "");
        }
        using var again = SettingsStore.Open(DbPath, log);
        Assert.Equal(4300, again.GetInt("STORECOINS"));
        Assert.Equal(1, again.GetInt("w1"));
        Assert.Equal(int.MinValue, again.GetInt("negative"));
        Assert.Equal("false", again.GetString("firsttimehelp"));
        Assert.Equal("Bayline ÄÖ 港", again.GetString("unicode"));
        // GetString gives "" for a stored empty string and for an absent key alike, so only HasKey
        // can show that this one was kept.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("firsttimehelp2"));
        // The type is saved with the value: after the reload an int still reads as the string
        // default, not as "4300".
        Assert.Equal("", again.GetString("STORECOINS"));
    }

    [Fact]
    public void A_set_is_on_disk_once_flushed_without_closing_the_store()
    {
        using var writer = SettingsStore.Open(DbPath, log);
        writer.SetInt("sessioncount", 3);
        Assert.True(writer.Flush(10_000));
        // Flush can return true with writes still waiting, as the full-disk test shows, so the
        // count is checked as well.
        Assert.Equal(0, writer.PendingWrites);

        // The writer is still open, so this store does not own the file, yet it must read what the
        // writer has flushed.
        using var reader = SettingsStore.Open(DbPath, log);
        Assert.Equal(3, reader.GetInt("sessioncount"));
    }

    public static TheoryData<string, byte[]> BrokenFiles() => new()
    {
        { "random bytes", Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11)).ToArray() },
        { "text", "coins=100\nweapon=2\n"u8.ToArray() },
        { "damaged header", BrokenHeader() },
    };

    static byte[] BrokenHeader()
    {
        // A correct 16-byte signature is followed by 84 bytes of 0xFF and then zeros, so a check
        // of the signature alone would accept the file.
        var bytes = new byte[8192];
        "SQLite format 3\0"u8.CopyTo(bytes);
        for (int i = 16; i < 100; i++) bytes[i] = 0xFF;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_file_is_moved_aside_and_replaced_by_a_fresh_store(string what, byte[] content)
    {
        File.WriteAllBytes(DbPath, content);

        using (var s = SettingsStore.Open(DbPath, log))
        {
            Assert.True(s.IsPersistent, what);
            Assert.Equal(0, s.GetInt("STORECOINS"));
            s.SetInt("STORECOINS", 50);
        }

        var aside = Directory.GetFiles(temp.Dir, "settings.db.corrupt-*").Where(f => !f.EndsWith("-wal")).ToArray();
        Assert.Single(aside);
        // The suffix is eight digits, a dash and six digits, as in corrupt-12345678-123456. The $
        // rules out anything after it.
        Assert.Matches(@"settings\.db\.corrupt-\d{8}-\d{6}$", aside[0]);
        // The old file must be moved byte for byte, so that whatever it held can still be looked
        // at.
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        Assert.True(lines.Contains("is not a readable store"), what);
        Assert.True(lines.Contains(aside[0]), "the log names where the old file went");

        using var again = SettingsStore.Open(DbPath, log);
        Assert.Equal(50, again.GetInt("STORECOINS"));
    }

    [Fact]
    public void A_database_of_another_shape_is_moved_aside_too()
    {
        // This is a sound SQLite database whose settings table has other columns, so the file
        // opens and only its shape tells the store that it cannot be used.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE settings(name TEXT, payload BLOB)";
            cmd.ExecuteNonQuery();
        }
        using var s = SettingsStore.Open(DbPath, log);
        s.SetString("rated", "true");
        Assert.True(s.Flush(10_000));
        Assert.Single(Directory.GetFiles(temp.Dir, "settings.db.corrupt-*"));
        Assert.Equal("true", s.GetString("rated"));
        // Had the foreign table stayed in place, the save would have failed and left a "write to"
        // line in the log.
        Assert.DoesNotContain(lines.Lines, l => l.Contains("write to", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_second_store_on_the_same_file_keeps_its_changes_in_memory_and_leaves_the_file_whole()
    {
        const int perStore = 300;
        using (var a = SettingsStore.Open(DbPath, log))
        {
            a.SetInt("STORECOINS", 2000);
            Assert.True(a.Flush(10_000));
            // Opened while a still owns the file, which is what makes b the second copy; the order
            // of the two decides who may write.
            using (var b = SettingsStore.Open(DbPath, log))
            {
                Assert.True(a.IsPersistent);
                Assert.Null(a.Notice);
                Assert.False(b.IsPersistent);
                Assert.Contains("Another copy", b.Notice);
                // the second copy still sees the progress as it stood
                Assert.Equal(2000, b.GetInt("STORECOINS"));

                // both add coins the way the wallet does, read then write; only the owner's reach the file
                var ta = Task.Run(() => { for (int i = 0; i < perStore; i++) { a.SetInt("a" + i, i); a.SetInt("STORECOINS", a.GetInt("STORECOINS") + 1); a.Flush(); } });
                var tb = Task.Run(() => { for (int i = 0; i < perStore; i++) { b.SetString("b" + i, "v" + i); b.SetInt("STORECOINS", b.GetInt("STORECOINS") + 1); b.Flush(); } });
                await Task.WhenAll(ta, tb);
                // b counts from the 2000 it read at opening and sees none of a's additions: 2000 +
                // 300 = 2300. Shared counting would have given up to 2600.
                Assert.Equal(2000 + perStore, b.GetInt("STORECOINS"));
            }
        }
        Assert.DoesNotContain(lines.Lines, l => l.Contains("failed", StringComparison.Ordinal));
        Assert.True(lines.Contains("belongs to another running copy"));

        // Both stores are closed here, so SQLite checks the file as they left it; integrity_check
        // answers "ok" when it finds nothing wrong.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", cmd.ExecuteScalar());
        }
        // once the owner has closed, the next store owns the file and reads the owner's values
        using var next = SettingsStore.Open(DbPath, log);
        Assert.True(next.IsPersistent);
        Assert.Null(next.Notice);
        Assert.Equal(2000 + perStore, next.GetInt("STORECOINS"));
        for (int i = 0; i < perStore; i++) Assert.Equal(i, next.GetInt("a" + i));
        // b wrote 300 keys of its own, and finding b0 absent shows that they were dropped with b
        // and not merged when it closed.
        Assert.False(next.HasKey("b0"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_the_game_going_in_memory()
    {
        // A plain file takes the name of a parent folder, so creating the folders below it fails,
        // whatever rights the user has.
        File.WriteAllText(temp.File("blocker"), "a file where the folder should be");
        string path = Path.Combine(temp.File("blocker"), "bayline", "settings.db");

        using var s = SettingsStore.Open(path, log);
        Assert.False(s.IsPersistent);
        s.SetInt("STORECOINS", 900);
        s.SetString("firsttimehelp", "false");
        // There is no file to wait for, so Flush has nothing left to do and still returns true.
        Assert.True(s.Flush(1000));
        Assert.Equal(900, s.GetInt("STORECOINS"));
        Assert.Equal("false", s.GetString("firsttimehelp"));
        Assert.True(lines.Contains("kept in memory"));
    }

    [Fact]
    public void A_read_only_folder_keeps_earlier_progress_readable_and_new_values_in_memory()
    {
        // The folder does not exist yet; the first Open has to create it. It can be made read-only
        // only after that store has saved 700 and closed.
        string dir = temp.File("ro");
        string path = Path.Combine(dir, "settings.db");
        using (var s = SettingsStore.Open(path, log)) s.SetInt("STORECOINS", 700);
        Assert.True(temp.MakeReadOnly(dir), "this machine cannot make a read-only folder");

        using (var s = SettingsStore.Open(path, log))
        {
            Assert.False(s.IsPersistent);
            Assert.Equal(700, s.GetInt("STORECOINS"));
            s.SetInt("STORECOINS", 800);
            Assert.Equal(800, s.GetInt("STORECOINS"));
        }
        Assert.True(lines.Contains("cannot be written"));
        // Missing write permission must not be taken for damage, or good progress would be set
        // aside.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void A_full_disk_is_logged_once_and_the_values_stay_in_memory()
    {
        using (var s = SettingsStore.Open(DbPath, log)) s.SetInt("STORECOINS", 10);

        string big = new('x', 64 * 1024);
        // Two pages are far too few for a 64 KiB string, so the limit makes each save fail as a
        // full disk would, without filling one.
        using (var s = SettingsStore.OpenWithPageLimit(DbPath, log, maxPageCount: 2))
        {
            Assert.Equal(10, s.GetInt("STORECOINS"));
            s.SetString("big1", big);
            // True although the write has failed: the flush came to an end, but the value is still
            // only in memory.
            Assert.True(s.Flush(10_000));
            s.SetString("big2", big);
            Assert.True(s.Flush(10_000));
            Assert.Equal(big, s.GetString("big1"));
            Assert.Equal(big, s.GetString("big2"));
            // Both failed values are still counted as pending, which is how a caller can tell that
            // they did not reach the file.
            Assert.Equal(2, s.PendingWrites);
        }
        // Two saves failed but one line is expected, so a disk that stays full does not flood the
        // log.
        Assert.Single(lines.Lines, l => l.Contains("settings write to", StringComparison.Ordinal));

        using var again = SettingsStore.Open(DbPath, log);
        // The failed saves must leave the earlier content as it was: 10 is still there and no part
        // of big1 is.
        Assert.Equal(10, again.GetInt("STORECOINS"));
        Assert.False(again.HasKey("big1"));
    }

    [Fact]
    public void World_settings_default_to_memory_and_can_be_replaced()
    {
        var world = new World();
        world.Settings.SetInt("STORECOINS", 5);
        Assert.False(world.Settings.IsPersistent);
        Assert.Null(world.Settings.Path);

        using var store = SettingsStore.Open(DbPath, log);
        world.Settings = store;
        // Replacing the store carries nothing over: the 5 set in the memory store is gone, and the
        // new store answers with its own default.
        Assert.Equal(0, world.Settings.GetInt("STORECOINS"));
        Assert.Same(store, world.Settings);
    }
}

using System.Diagnostics;
using Bayline.Platform;
using Microsoft.Data.Sqlite;

namespace Bayline.Bench;

/// <summary>
/// Stored settings on a real file: how long a set holds up the frame (the goal is well under 1 ms, even
/// while another copy of the game holds the file), how long until it is on disk, reads, and opening a
/// store with a full set of progress keys. Pass a folder to measure on that disk instead of the temp folder.
/// </summary>
public sealed class SettingsBench : IBenchSuite
{
    public string Name => "settings";

    public void Run(string[] args)
    {
        string root = args.Length > 0 ? args[0] : Path.GetTempPath();
        string dir = Path.Combine(root, "bayline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "settings.db");
            var log = new Log();
            using (var store = SettingsStore.Open(path, log))
            {
                SetOnFrame(store);
                SetUntilDurable(store);
                Reads(store);
                SetWhileAnotherCopyHoldsTheFile(store, path);
            }
            Open(path, log);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>What the frame pays: bursts of sets as a result screen makes them, the writer busy behind.</summary>
    static void SetOnFrame(SettingsStore store)
    {
        for (int i = 0; i < 2000; i++) store.SetInt("warm" + (i % 50), i);
        store.Flush();
        const int n = 20000;
        var times = new double[n];
        var keys = Enumerable.Range(0, 64).Select(i => "levelsUnlocked" + i).ToArray();
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            store.SetInt(keys[i & 63], i);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        store.Flush();
        Report("settings.set", times, "us");

        // the worst frame: 20 keys written in one frame (first visit of level selection)
        var frames = new double[500];
        for (int f = 0; f < frames.Length; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int k = 0; k < 20; k++) store.SetInt(keys[k], f);
            frames[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            if (f % 10 == 0) store.Flush();
        }
        store.Flush();
        Report("settings.frame_of_20_sets", frames, "us");
    }

    /// <summary>How long until an acknowledged value is safely on disk (a full sync per write).</summary>
    static void SetUntilDurable(SettingsStore store)
    {
        const int n = 300;
        var times = new double[n];
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            store.SetInt("STORECOINS", i);
            store.Flush();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Report("settings.set_to_disk", times, "ms");
    }

    static void Reads(SettingsStore store)
    {
        const int n = 1_000_000;
        int sum = 0;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) sum += store.GetInt("STORECOINS");
        double ns = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / n;
        BenchOutput.Figure("settings.get.mean", ns, "ns");
        GC.KeepAlive(sum);
    }

    /// <summary>A second running copy holds the write lock for 300 ms: sets must not wait for it.</summary>
    static void SetWhileAnotherCopyHoldsTheFile(SettingsStore store, string path)
    {
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "BEGIN IMMEDIATE"; cmd.ExecuteNonQuery(); }
        var holder = Stopwatch.StartNew();

        var times = new List<double>();
        while (holder.ElapsedMilliseconds < 300)
        {
            long t0 = Stopwatch.GetTimestamp();
            store.SetInt("sessioncount", times.Count);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            Thread.Sleep(1);
        }
        long waitStart = Stopwatch.GetTimestamp();
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "COMMIT"; cmd.ExecuteNonQuery(); }
        store.Flush();
        BenchOutput.Figure("settings.set_while_locked.max", times.Max(), "us");
        BenchOutput.Figure("settings.durable_after_lock_released", Stopwatch.GetElapsedTime(waitStart).TotalMilliseconds, "ms");
    }

    /// <summary>Start-up: opening a store that holds every key of a well-played game.</summary>
    static void Open(string path, Log log)
    {
        using (var s = SettingsStore.Open(path, log))
            for (int i = 0; i < 1000; i++) s.SetString("key" + i, "value" + i);
        var times = new double[20];
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            using var s = SettingsStore.Open(path, log);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Report("settings.open_1000_keys", times, "ms");
    }

    static void Report(string name, double[] values, string unit)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        BenchOutput.Figure(name + ".median", sorted[sorted.Length / 2], unit);
        BenchOutput.Figure(name + ".p99", sorted[(int)(sorted.Length * 0.99)], unit);
        BenchOutput.Figure(name + ".max", sorted[^1], unit);
    }
}

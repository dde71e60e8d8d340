using System.Diagnostics;
using System.Globalization;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// "store-kill [rounds] [--seed N]": kills a copy of the game's progress store with SIGKILL while it writes, again and
/// again (40 rounds by default), and checks that the progress always opens afterwards, undamaged, with every
/// value the store acknowledged as written. The writer is this bench in a process of its own
/// ("store-kill --child FILE FROM"): it keeps buying and unlocking (coins, the weapons' unlock keys, the selected
/// weapon, level unlocks), a few sets at a time with a flush after each batch; it prints "begin N" before batch N
/// and "ack N" once its flush returns, so the parent knows exactly what was promised and what may have landed.
/// Each writer goes on from the last batch acknowledged, not from what it finds stored: a batch cut short by the
/// kill was never promised, and is written again whole. The parent kills it a random few milliseconds into a round,
/// opens the store itself, compares, closes it and starts the next writer on the same file.
/// Exits with 1 on any lost value or damaged file.
/// </summary>
public sealed class StoreKillBench : IBenchSuite
{
    public string Name => "store-kill";

    const int Weapons = 6, Levels = 20;

    public void Run(string[] args)
    {
        if (args.Length == 3 && args[0] == "--child") { Write(args[1], int.Parse(args[2], CultureInfo.InvariantCulture)); return; }
        int rounds = 40, seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else rounds = int.Parse(args[i], CultureInfo.InvariantCulture);
        }
        var dice = new Random(seed);
        var scratch = Directory.CreateTempSubdirectory("bayline-store-kill-");
        string path = Path.Combine(scratch.FullName, "settings.db");
        var failures = new List<string>();
        int lastAck = 0, lastBegun = 0, killedMidWrite = 0, acksTotal = 0;
        try
        {
            for (int round = 1; round <= rounds; round++)
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Bayline.Bench.dll"), Name, "--child", path, lastAck.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
                using var child = Process.Start(start)!;
                var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
                child.ErrorDataReceived += (_, e) => { if (e.Data != null) said.Enqueue(e.Data); };
                child.BeginErrorReadLine();
                int acked = lastAck, begun = lastBegun;
                bool ready = false;
                var reader = new Thread(() =>
                {
                    string? line;
                    while ((line = child.StandardOutput.ReadLine()) != null)
                    {
                        if (line == "ready") Volatile.Write(ref ready, true);
                        else if (line.StartsWith("ack ", StringComparison.Ordinal)) Volatile.Write(ref acked, int.Parse(line[4..], CultureInfo.InvariantCulture));
                        else if (line.StartsWith("begin ", StringComparison.Ordinal))
                            Volatile.Write(ref begun, Math.Max(Volatile.Read(ref begun), int.Parse(line[6..], CultureInfo.InvariantCulture)));
                    }
                }) { IsBackground = true };
                reader.Start();
                var waited = Stopwatch.StartNew();
                while (!Volatile.Read(ref ready) && !child.HasExited && waited.Elapsed.TotalSeconds < 30) Thread.Sleep(1);
                // the kill lands anywhere in the stream of writes: early in a batch, in a flush, between two
                Thread.Sleep(dice.Next(5, 250));
                bool wasRunning = !child.HasExited;
                child.Kill();
                child.WaitForExit();
                reader.Join(2000);
                if (wasRunning) killedMidWrite++;
                int ack = Volatile.Read(ref acked);
                acksTotal += ack - lastAck;
                int before = failures.Count;
                lastBegun = Volatile.Read(ref begun);
                Check(path, ack, lastBegun, round, failures);
                // what the writer said about its store (a refused write, say) goes with a round that failed
                if (failures.Count > before) foreach (var line in said.Take(10)) failures.Add($"round {round}: the writer said: {line}");
                lastAck = ack;
            }
        }
        finally { scratch.Delete(recursive: true); }
        BenchOutput.Figure("store_kill.rounds", rounds, "kills");
        BenchOutput.Figure("store_kill.killed_mid_write", killedMidWrite, "kills");
        BenchOutput.Figure("store_kill.acknowledged_batches", acksTotal, "batches");
        BenchOutput.Figure("store_kill.failures", failures.Count, "");
        foreach (var f in failures.Take(20)) Console.WriteLine("  " + f);
        bool ok = failures.Count == 0 && killedMidWrite == rounds && acksTotal > 0;
        Console.WriteLine(ok ? "store kill: passed" : "store kill: FAILED");
        if (!ok) Environment.ExitCode = 1;
    }

    /// <summary>What batch <paramref name="n"/> writes: coins only grow, each unlock key holds the last batch that touched it.</summary>
    static void Batch(SettingsStore store, int n)
    {
        store.SetInt(StoreManager.KEY_COINS, n * 10);
        store.SetInt(StoreManager.weaponsUnlockSystem[n % Weapons], n);
        store.SetInt("levelsUnlocked" + (n % Levels), n);
        store.SetInt(StoreManager.selectedWeaponIndex, n % Weapons);
        store.SetString("lastPurchase", "batch " + n.ToString(CultureInfo.InvariantCulture) + new string('.', n % 400));
    }

    static void Write(string path, int from)
    {
        var log = new Log { MinLevel = LogLevel.Warning };
        log.AddSink(new StderrLogSink());
        using var store = SettingsStore.Open(path, log);
        int n = from;
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            Console.Out.WriteLine("begin " + (++n).ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            Batch(store, n);
            if (!store.Flush()) continue;
            Console.Out.WriteLine("ack " + n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    /// <summary>
    /// The store opens clean and holds at least what batch <paramref name="ack"/> had written for every key, and
    /// nothing from a batch after <paramref name="begun"/>, the last one any writer started.
    /// </summary>
    static void Check(string path, int ack, int begun, int round, List<string> failures)
    {
        var log = new Log();
        using var store = SettingsStore.Open(path, log);
        if (store.Notice != null) failures.Add($"round {round}: the store opened with a notice: {store.Notice}");
        if (!store.IsPersistent) failures.Add($"round {round}: the store opened without its file");
        if (ack == 0) return;
        int coins = store.GetInt(StoreManager.KEY_COINS);
        if (coins < ack * 10) failures.Add($"round {round}: {coins} coins stored, batch {ack} was acknowledged with {ack * 10}");
        if (coins > begun * 10) failures.Add($"round {round}: {coins} coins stored, more than batch {begun}, the last begun, wrote");
        // a later batch that was in flight may have landed too, but never a mix that loses an acknowledged one
        int reached = begun;
        for (int k = 0; k < Weapons; k++)
        {
            int want = LastTouch(ack, k, Weapons);
            int got = store.GetInt(StoreManager.weaponsUnlockSystem[k], -1);
            if (want > 0 && (got < want || got > reached)) failures.Add($"round {round}: {StoreManager.weaponsUnlockSystem[k]} is {got}, acknowledged {want}");
        }
        for (int k = 0; k < Levels; k++)
        {
            int want = LastTouch(ack, k, Levels);
            int got = store.GetInt("levelsUnlocked" + k, -1);
            if (want > 0 && (got < want || got > reached)) failures.Add($"round {round}: levelsUnlocked{k} is {got}, acknowledged {want}");
        }
        // the selected weapon is from the acknowledged batch or one begun after it, never garbage
        int selected = store.GetInt(StoreManager.selectedWeaponIndex, -1);
        bool fromABatch = false;
        for (int b = Math.Max(1, ack); b <= begun && !fromABatch; b++) fromABatch = selected == b % Weapons;
        if (!fromABatch && begun > 0) failures.Add($"round {round}: the selected weapon {selected} is from no batch between {ack} and {begun}");
    }

    /// <summary>The last batch up to <paramref name="ack"/> that wrote the key of residue <paramref name="k"/> (0: none).</summary>
    static int LastTouch(int ack, int k, int modulus)
    {
        int n = ack - ((ack - k) % modulus + modulus) % modulus;
        return n > 0 ? n : 0;
    }
}

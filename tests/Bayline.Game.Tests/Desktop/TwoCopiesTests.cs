/*
 * Checks which process may save when two copies of the game share one progress file. The test
 * process plays one copy by opening a SettingsStore itself, while StartGame launches the real
 * executable as the other. They meet under one temporary directory, because the child's XDG
 * variables lead it to the paths that SettingsPath and LogPath name. Each test takes ownership on
 * one side, tries the other, then reopens the file once the owner is gone.
 */
using System.Diagnostics;
using System.Text.Json;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

/// <summary>Two running copies of the game on one progress file, as separate processes.</summary>
public sealed class TwoCopiesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each test its own progress file
    /// and log.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-copies-" + Guid.NewGuid().ToString("N"));
    readonly Log log = new();

    public TwoCopiesTests() { Directory.CreateDirectory(dir); }
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Must match the path the child builds from XDG_DATA_HOME, or the two copies would open
    /// different files and not compete.
    /// </summary>
    string SettingsPath => Path.Combine(dir, "data", "bayline", "settings.db");
    string LogPath => Path.Combine(dir, "state", "bayline", "bayline.log");

    Process StartGame(params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bayline.exe" : "Bayline"))
        {
            // Both the redirected streams and the environment variables set below need the shell
            // to be out of the way.
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        return Process.Start(psi)!;
    }

    [Fact]
    public void A_second_copy_reads_the_progress_but_saves_nothing_while_the_first_owns_the_file()
    {
        using (var first = SettingsStore.Open(SettingsPath, log))
        {
            first.SetInt("STORECOINS", 2000);
            // The coins must be on disk before the second copy starts; the last assertion reads
            // the same 2000 back.
            Assert.True(first.Flush(10_000));
            string report = Path.Combine(dir, "second.json");
            using var second = StartGame("--headless", "--scene", "Menu", "--frames", "5", "--report", report);
            Assert.True(second.WaitForExit(60_000), "the second copy did not finish");
            Assert.Equal(0, second.ExitCode);

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var settings = doc.RootElement.GetProperty("settings");
            Assert.False(settings.GetProperty("persistent").GetBoolean());
            Assert.Contains("Another copy of Bayline is running", settings.GetProperty("notice").GetString());
            Assert.Contains("belongs to another running copy", File.ReadAllText(LogPath));
            Assert.True(first.IsPersistent);
        }
        using var after = SettingsStore.Open(SettingsPath, log);
        Assert.Equal(2000, after.GetInt("STORECOINS"));
    }

    [Fact]
    public void The_copy_that_owns_the_file_keeps_it_until_it_ends_even_when_killed()
    {
        // Without --frames the game does not end by itself, so it still holds the file when the
        // test opens it.
        using var game = StartGame("--headless", "--scene", "Menu");
        try
        {
            var wait = Stopwatch.StartNew();
            // The log line is the signal that the child has opened its store; opening ours earlier
            // could win the file instead.
            while (!(File.Exists(LogPath) && File.ReadAllText(LogPath).Contains("settings opened at", StringComparison.Ordinal)))
            {
                Assert.False(game.HasExited, "the game ended before it opened its settings");
                Assert.True(wait.Elapsed < TimeSpan.FromSeconds(60), "the game never opened its settings");
                Thread.Sleep(50);
            }
            using (var meanwhile = SettingsStore.Open(SettingsPath, log))
            {
                Assert.False(meanwhile.IsPersistent);
                Assert.NotNull(meanwhile.Notice);
            }
        }
        finally
        {
            // Kill only asks for the end, so the wait must follow before the file is opened again.
            game.Kill();
            game.WaitForExit(30_000);
        }
        // a killed copy leaves no stale lock behind: the system let go of it with the process
        using var next = SettingsStore.Open(SettingsPath, log);
        Assert.True(next.IsPersistent);
        Assert.Null(next.Notice);
    }
}

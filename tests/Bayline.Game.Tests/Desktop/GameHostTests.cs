using System.Text.Json;
using Bayline.Platform;
using Bayline.Desktop;

namespace Bayline.Game.Tests.Desktop;

/// <summary>Runs the real entry point headless, with the game's folders pointed at a scratch directory.</summary>
public sealed class GameHostTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-host-" + Guid.NewGuid().ToString("N"));
    readonly Dictionary<string, string?> saved = new();

    public GameHostTests()
    {
        Directory.CreateDirectory(dir);
        foreach (var v in new[] { "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CONFIG_HOME" })
        {
            saved[v] = Environment.GetEnvironmentVariable(v);
            Environment.SetEnvironmentVariable(v, Path.Combine(dir, v));
        }
    }

    public void Dispose()
    {
        foreach (var (k, v) in saved) Environment.SetEnvironmentVariable(k, v);
        Directory.Delete(dir, true);
    }

    (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter(); var e = new StringWriter();
        int code = GameHost.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--scene", "Casino", "--headless")]
    public void Bad_command_lines_print_the_usage_and_exit_2(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: Bayline", err);
    }

    [Fact]
    public void Help_prints_the_flags_and_exits_0()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--input-script FILE", output);
    }

    [Fact]
    public void A_bad_input_script_line_is_named_and_exits_2()
    {
        var script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "0 key down W\n0.5 key sideways W\n");
        var (code, _, err) = Run("--headless", "--frames", "2", "--input-script", script);
        Assert.Equal(2, code);
        Assert.Contains("line 2", err);
        Assert.Equal(2, Run("--headless", "--input-script", Path.Combine(dir, "missing.txt")).Code);
    }

    [Fact]
    public void A_scripted_click_on_play_reaches_level_selection_and_the_report_says_so()
    {
        var script = Path.Combine(dir, "play.txt");
        // the menu's Play button heads the button column on the left, 258 px down; the buttons grow in over 2 s
        File.WriteAllText(script, "2.1 mouse move 244 258\n2.2 mouse down left\n2.3 mouse up left\n");
        var report = Path.Combine(dir, "out", "report.json");
        var (code, _, err) = Run("--headless", "--scene", "Menu", "--frames", "160", "--input-script", script, "--report", report);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("LevelSelection", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(160, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "XDG_STATE_HOME", "bayline", "bayline.log")));
    }

    [Fact]
    public void A_report_that_cannot_be_written_makes_the_run_fail()
    {
        // a plain file where the report's folder should be: no one, root included, can make the folder
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        var (code, _, _) = Run("--headless", "--scene", "Menu", "--frames", "3", "--report", Path.Combine(blocker, "report.json"));
        Assert.Equal(GameHost.ExitNoReport, code);
    }

    [Fact]
    public void A_log_folder_that_cannot_be_written_is_said_once_and_the_log_goes_outside_the_build()
    {
        // a plain file where the state folder should be: no one, root included, can write under it
        var blocker = Path.Combine(dir, "state-blocker");
        File.WriteAllText(blocker, "");
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", blocker);
        var (code, _, err) = Run("--headless", "--scene", "Menu", "--frames", "3");
        Assert.True(code == 0, err);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var said = Assert.Single(lines, l => l.Contains("folder", StringComparison.Ordinal));
        Assert.Contains($"cannot write the state folder {Path.Combine(blocker, "bayline")}", said);
        var fallback = Path.Combine(GamePaths.DefaultFallbackRoot, "state");
        Assert.Contains(fallback, said);
        Assert.True(File.Exists(Path.Combine(fallback, "bayline.log")));
        Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "bayline-state")));
    }

    [Fact]
    public void Seconds_end_a_run_after_that_much_game_time()
    {
        var report = Path.Combine(dir, "seconds.json");
        var (code, _, err) = Run("--headless", "--scene", "Menu", "--seconds", "0.5", "--report", report);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// A drive "played" frame by frame (the drive script fed through the window's input, as a player's keys
    /// would be) is recorded; the recording replayed headless twice ends with every pose bit for bit the same,
    /// and the same as the run it was recorded from.
    /// </summary>
    [Fact]
    public void A_recorded_drive_replays_bit_for_bit()
    {
        var original = Path.Combine(AppContext.BaseDirectory, "drive-car.input");
        var (played, error) = InputScript.Parse(File.ReadAllText(original));
        Assert.Null(error);
        const int seed = 5;
        const double seconds = 9;
        var recording = Path.Combine(dir, "drive.rec");
        using (var recorder = InputRecorder.Open(recording, seed, GameScenes.MainGameNew))
        {
            var input = new DesktopInput(played, live: false);
            var frame = new InputFrame();
            double time = 0;
            for (int f = 0; f < (int)Math.Round(seconds * 60); f++)
            {
                frame.Wheel = 0f;
                input.Poll(frame, HeadlessRunner.FrameTime);
                time += HeadlessRunner.FrameTime;
                recorder.Capture(time, frame, cursorLocked: false);
            }
            Assert.True(recorder.Events > 5);
        }
        // the progress the script starts from is not input: a recording starts from the store as it is, so
        // give the replays the same store by running the original's settings lines first
        var text = File.ReadAllText(recording);
        Assert.Contains($"0 seed {seed}", text);
        Assert.Contains($"0 scene {GameScenes.MainGameNew}", text);
        File.WriteAllText(recording, string.Join('\n', played!.Settings.Select(kv => $"0 setting {kv.Key} {kv.Value}")) + "\n" + text);

        string Poses(string script, params string[] extra)
        {
            var report = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".json");
            var (code, _, err) = Run(new[] { "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input-script", script, "--report", report }.Concat(extra).ToArray());
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
            return doc.RootElement.GetProperty("endPoses").GetRawText();
        }
        string first = Poses(recording), second = Poses(recording);
        Assert.Equal(first, second);
        Assert.Equal(Poses(original, "--seed", seed.ToString(), "--scene", GameScenes.MainGameNew), first);
        Assert.Contains("\"player\"", first);
    }
}

using System.Text.Json;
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
}

/*
 * Checks how DesktopOptions copes with an options file that is broken, flooded with unknown keys,
 * missing, or not a regular file at all. Parse is given text directly and reports through a
 * callback into a list, while Load works on a path and reports through the Log, whose lines the
 * CaptureLogSink gathers. xUnit builds the class anew for each case, so each has its own folder
 * and an empty list of lines, and Dispose deletes the folder. The last test goes through
 * GameHost.Run, with an input script as the odd file.
 */
using Bayline.Desktop;
using Bayline.Platform;
using Bayline.Platform.Tests;

namespace Bayline.Game.Tests.Desktop;

/// <summary>options.json as players and hostile testers leave it: half-broken JSON, floods of keys, devices and pipes.</summary>
public sealed class OptionsFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-options-" + Guid.NewGuid().ToString("N"));
    readonly Log log = new();
    readonly CaptureLogSink lines = new();

    public OptionsFileTests() { Directory.CreateDirectory(dir); log.AddSink(lines); }
    public void Dispose() => Directory.Delete(dir, true);

    string OptionsPath => Path.Combine(dir, "options.json");

    /// <summary>
    /// A volume that could not be read falls back to its own default: 1 for master, 0.8 for music,
    /// 1 for effects, as the "garbage" row shows. In the first row 0.25 and 0.5 are read before the
    /// break at oops, so only effects falls back.
    /// </summary>
    [Theory]
    // text that stops being JSON part way keeps every setting read before the break
    [InlineData("{\"masterVolume\": 0.25, \"musicVolume\": 0.5, \"effectsVolume\": oops}", 0.25f, 0.5f, 1f, "not valid JSON after 2 settings")]
    // a number at the very end of a cut file may itself be cut ("0.5" of "0.55"), so it is not trusted
    [InlineData("{\"masterVolume\": 0.25, \"musicVolume\": 0.5", 0.25f, 0.8f, 1f, "not valid JSON after 1 settings")]
    [InlineData("{\"masterVolume\": 0.3 \"musicVolume\": 0.5}", 0.3f, 0.8f, 1f, "not valid JSON after 1 settings")]
    [InlineData("{\"musicVolume\": 0.1, \"effectsVolume\": [0.2, }", 1f, 0.1f, 1f, "not valid JSON after 1 settings")]
    [InlineData("garbage", 1f, 0.8f, 1f, "not valid JSON after 0 settings")]
    // a bad value keeps its own default and nothing else
    [InlineData("{\"masterVolume\": 2, \"musicVolume\": 0.4, // a comment\n \"effectsVolume\": 0.6,}", 1f, 0.4f, 0.6f, "masterVolume must be a number from 0 to 1")]
    [InlineData("[0.5]", 1f, 0.8f, 1f, "does not hold an object")]
    public void Broken_options_keep_what_can_still_be_read_and_the_warning_names_the_file(string json, float master, float music, float effects, string warning)
    {
        var warnings = new List<string>();
        var o = DesktopOptions.Parse(json, warnings.Add, "/home/p/.config/bayline/options.json");
        Assert.Equal((master, music, effects), (o.MasterVolume, o.MusicVolume, o.EffectsVolume));
        // One warning per file, however many settings were lost. In the row with a comment and a
        // trailing comma, the one warning is for the volume of 2, so neither of those may raise
        // its own.
        var w = Assert.Single(warnings);
        Assert.Contains(warning, w);
        Assert.Contains("/home/p/.config/bayline/options.json", w);
    }

    [Fact]
    public void A_flood_of_unknown_keys_names_a_few_and_counts_the_rest()
    {
        // The known setting comes after all 50,000 unknown ones, so it is read only if parsing
        // goes on once the warnings have stopped.
        var json = "{" + string.Join(",", Enumerable.Range(0, 50_000).Select(i => $"\"k{i}\": {i}")) + ", \"musicVolume\": 0.3}";
        var warnings = new List<string>();
        var o = DesktopOptions.Parse(json, warnings.Add, "options.json");
        Assert.Equal(0.3f, o.MusicVolume);
        // Five lines name k0 to k4 and a sixth counts the rest: 50,000 - 5 = 49,995.
        Assert.Equal(6, warnings.Count);
        Assert.Contains("\"k4\"", warnings[4]);
        Assert.Contains("49995 more unknown settings", warnings[^1]);
    }

    [Theory]
    [InlineData("zero")]
    [InlineData("urandom")]
    [InlineData("fifo")]
    [InlineData("huge")]
    public void A_device_a_pipe_or_a_huge_file_gives_the_defaults_with_one_line_and_is_left_alone(string kind)
    {
        SpecialFiles.Make(OptionsPath, kind);
        // Opening a pipe without a writer can block and a zero device never ends, so Load runs
        // under Within rather than being called directly.
        var o = SpecialFiles.Within(10, () => DesktopOptions.Load(OptionsPath, log));
        Assert.Equal(new DesktopOptions(), o);
        var line = Assert.Single(lines.Lines);
        Assert.Contains($"options file {OptionsPath} ignored", line);
        // Load writes the defaults only where nothing exists; here the odd file must still be
        // there, with no temporary file beside it.
        Assert.NotEqual(FileKind.Missing, SafeFile.KindOf(OptionsPath));
        Assert.False(File.Exists(OptionsPath + ".tmp"));
    }

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_read_back()
    {
        var first = DesktopOptions.Load(OptionsPath, log);
        Assert.Equal(new DesktopOptions(), first);
        Assert.True(File.Exists(OptionsPath));
        // The replacement relies on the exact spacing Load writes. If that changed, nothing would
        // be replaced and the next check would read 1 instead of 0.5.
        File.WriteAllText(OptionsPath, File.ReadAllText(OptionsPath).Replace("\"masterVolume\": 1", "\"masterVolume\": 0.5"));
        Assert.Equal(0.5f, DesktopOptions.Load(OptionsPath, log).MasterVolume);
        Assert.Empty(lines.Lines);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void An_input_script_that_is_a_pipe_or_a_device_is_refused_at_once_with_exit_2(string kind)
    {
        string script = Path.Combine(dir, "run.input");
        SpecialFiles.Make(script, kind);
        var err = new StringWriter();
        // The refusal shows in two places: the exit code that Run returns and the text in the
        // error writer passed to it.
        int code = SpecialFiles.Within(20, () => GameHost.Run(new[] { "--headless", "--frames", "1", "--input-script", script }, new StringWriter(), err));
        Assert.Equal(2, code);
        Assert.Contains("not a regular file", err.ToString());
    }
}

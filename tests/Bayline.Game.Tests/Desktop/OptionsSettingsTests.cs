using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

/// <summary>Every setting of options.json: wrong in every way a hand edit can make it, written and read back, saved whole.</summary>
public sealed class OptionsSettingsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-options-set-" + Guid.NewGuid().ToString("N"));
    readonly Log log = new();
    readonly CaptureLogSink lines = new();

    public OptionsSettingsTests() { Directory.CreateDirectory(dir); log.AddSink(lines); }
    public void Dispose()
    {
        foreach (var d in Directory.GetDirectories(dir)) new DirectoryInfo(d).Attributes = FileAttributes.Normal;
        Directory.Delete(dir, true);
    }

    string OptionsPath => Path.Combine(dir, "options.json");

    // one wrong value for every setting: wrong types, out of range, a NaN written as text, a huge number, an
    // unknown choice, a too-long list of keys, an unknown key name, an action bound to a number
    static readonly (string Name, string Value)[] EveryFieldWrong =
    {
        ("fullscreen", "\"yes\""), ("resolution", "\"99999x2\""), ("vsync", "1"), ("frameCap", "75"),
        ("antialiasing", "\"maybe\""), ("masterVolume", "\"NaN\""), ("musicVolume", "-0.1"), ("effectsVolume", "1e400"),
        ("mouseSensitivity", "0"), ("mouseInvertY", "null"), ("padSensitivity", "[1]"), ("padInvertY", "{}"),
        ("fieldOfView", "179"), ("cameraShake", "\"on\""), ("controlMode", "\"gamepad\""), ("gearbox", "3"),
        ("trafficDensity", "1e308"), ("crowdDensity", "-1e-9"), ("pauseOnFocusLoss", "0"), ("bindings", "[\"Space\"]"),
    };

    [Fact]
    public void A_file_with_every_setting_wrong_loads_each_as_its_default_with_a_line_naming_it()
    {
        var json = "{\n" + string.Join(",\n", EveryFieldWrong.Select(f => $"  \"{f.Name}\": {f.Value}"))
            + ",\n  \"turboMode\": true,\n  \"" + new string('x', 5000) + "\": 1\n}";
        File.WriteAllText(OptionsPath, json);
        var o = DesktopOptions.Load(OptionsPath, log);
        Assert.Equal(new DesktopOptions(), o);
        foreach (var (name, _) in EveryFieldWrong)
            Assert.Contains(lines.Lines, l => l.Contains($"{OptionsPath}: {name} ") || l.Contains($"{OptionsPath}: {name} must"));
        Assert.Contains(lines.Lines, l => l.Contains("unknown setting \"turboMode\""));
        // the long name is cut in the log, not copied whole
        Assert.DoesNotContain(lines.Lines, l => l.Contains(new string('x', 100)));
        Assert.Equal(EveryFieldWrong.Length + 2, lines.Lines.Count);
    }

    [Fact]
    public void One_bad_setting_keeps_its_default_while_its_neighbours_are_read()
    {
        var o = DesktopOptions.Parse("{\"fieldOfView\": 80, \"frameCap\": \"60\", \"gearbox\": \"manual\", \"bindings\": {\"Space\": [\"J\"], \"Nope\": [\"K\"], \"F\": [\"Q\", 7]}}", _ => { });
        Assert.Equal(80f, o.FieldOfView);
        Assert.Equal(60, o.FrameCap);
        Assert.Equal("manual", o.Gearbox);
        Assert.Equal(new[] { Key.J }, o.Bindings[Key.Space]);
        Assert.False(o.Bindings.ContainsKey(Key.F)); // a list with one bad entry keeps the whole default
        Assert.Single(o.Bindings);
    }

    [Fact]
    public void Every_setting_round_trips_through_the_file()
    {
        var changed = new DesktopOptions
        {
            Fullscreen = true, Width = 1920, Height = 1080, VSync = false, FrameCap = 120, Antialiasing = false,
            MasterVolume = 0.3f, MusicVolume = 0.1f, EffectsVolume = 0.7f, MouseSensitivity = 2.5f, MouseInvertY = true,
            PadSensitivity = 0.4f, PadInvertY = true, FieldOfView = 90f, CameraShake = false, ControlMode = "touch",
            Gearbox = "manual", TrafficDensity = 0.25f, CrowdDensity = 1.5f, PauseOnFocusLoss = false,
            Bindings = new Dictionary<Key, Key[]> { [Key.Space] = new[] { Key.J, Key.PadB }, [Key.G] = Array.Empty<Key>() },
        };
        Assert.True(changed.Save(OptionsPath, log));
        var back = DesktopOptions.Load(OptionsPath, log);
        Assert.Equal(changed, back);
        Assert.Equal(new[] { Key.J, Key.PadB }, back.Bindings[Key.Space]);
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_a_failed_save_leaves_the_old_one()
    {
        new DesktopOptions { MasterVolume = 0.5f }.Save(OptionsPath, log);
        new DesktopOptions { MasterVolume = 0.25f }.Save(OptionsPath, log);
        Assert.Equal(0.25f, DesktopOptions.Load(OptionsPath, log).MasterVolume);
        Assert.Equal(new[] { OptionsPath }, Directory.GetFiles(dir));

        // a folder where the temporary file would go: the save fails, says so, and the options stay as they were
        Directory.CreateDirectory(OptionsPath + ".tmp");
        Assert.False(new DesktopOptions { MasterVolume = 0.75f }.Save(OptionsPath, log));
        Assert.Contains(lines.Lines, l => l.Contains("could not be saved"));
        Assert.Equal(0.25f, DesktopOptions.Load(OptionsPath, log).MasterVolume);
    }
}

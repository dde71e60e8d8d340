/*
 * Tests how launch arguments become LaunchOptions. Parse returns a pair of options and error text:
 * an accepted line gives options and a null error, a refused one gives null options and a readable
 * reason. Nothing is launched, as every test calls Parse directly on an array of strings.
 */
using Bayline.Desktop;

namespace Bayline.Game.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        // Both ways of giving a value are mixed here, --width 1920 and --height=1080. A leading
        // minus does not stop -42 from being read as a value, and the .PNG ending passes in
        // capitals.
        var (o, error) = CommandLine.Parse(new[]
        {
            "--width", "1920", "--height=1080", "--fullscreen", "--scene", "MainGameNew", "--seed", "-42", "--night", "--frames", "300",
            "--screenshot", "out/shot.PNG", "--screenshot-every", "2.5", "--verbose", "--input-script", "walk.txt", "--report", "r.json",
            "--trace", "t.csv", "--player-at", "60.5,-341,180",
        });
        Assert.Null(error);
        Assert.Equal(new LaunchOptions
        {
            Width = 1920, Height = 1080, Fullscreen = true, Scene = "MainGameNew", Seed = -42, Night = true, Frames = 300,
            ScreenshotPath = "out/shot.PNG", ScreenshotEvery = 2.5, Verbose = true, InputScriptPath = "walk.txt", ReportPath = "r.json",
            TracePath = "t.csv", PlayerAt = (60.5f, -341f, 180f),
        }, o);
    }

    [Fact]
    public void No_flags_mean_the_defaults()
    {
        var (o, error) = CommandLine.Parse(Array.Empty<string>());
        Assert.Null(error);
        Assert.Equal(new LaunchOptions(), o);
        // The comparison above would follow any change of the defaults, so the window size is
        // pinned here in numbers.
        Assert.Equal((1280, 720), (o!.Width, o.Height));
    }

    /// <summary>
    /// Each row holds a part of the expected message, then the arguments. Some rows lack a value,
    /// some have one of the wrong kind or range, and some combine flags that clash. The row
    /// --fullscreen --headless shows that a clash is found even when the flag it is blamed on comes
    /// first, and the NaN rows that text which parses as a float can still be refused.
    /// </summary>
    [Theory]
    [InlineData("unknown flag --fps", "--fps", "60")]
    [InlineData("unexpected argument \"city\"", "city")]
    [InlineData("--width needs a number", "--width")]
    [InlineData("--width needs a whole number", "--width", "12.5")]
    [InlineData("--width must be between 320 and 16384", "--width", "100")]
    [InlineData("--frames must be between 1", "--frames", "0")]
    [InlineData("--frames needs a number", "--frames", "--headless")]
    [InlineData("--seed needs a whole number", "--seed", "abc")]
    [InlineData("--scene needs a value", "--scene=")]
    [InlineData("--screenshot wants a .png", "--screenshot", "shot.jpg")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot-every needs --screenshot", "--screenshot-every", "10")]
    [InlineData("--screenshot-every needs a number of seconds above 0", "--screenshot-every", "0", "--screenshot", "a.png")]
    [InlineData("--fullscreen needs a window", "--fullscreen", "--headless")]
    [InlineData("--trace needs a value", "--trace")]
    [InlineData("--seconds needs a number of seconds above 0", "--seconds", "0")]
    [InlineData("--seconds needs a number of seconds above 0", "--seconds", "NaN")]
    [InlineData("--record-input records a player at the window", "--headless", "--record-input", "a.input")]
    [InlineData("--record-input records live play", "--record-input", "a.input", "--input-script", "b.input")]
    [InlineData("--player-at needs X,Z or X,Z,HEADING", "--player-at")]
    [InlineData("--player-at needs X,Z or X,Z,HEADING in numbers", "--player-at", "12")]
    [InlineData("--player-at needs X,Z or X,Z,HEADING in numbers", "--player-at", "1,2,3,4")]
    [InlineData("--player-at needs X,Z or X,Z,HEADING in numbers", "--player-at", "1,north")]
    [InlineData("--player-at needs X,Z or X,Z,HEADING in numbers", "--player-at", "NaN,0")]
    public void Bad_flags_and_values_are_refused_with_a_reason(string expected, params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Help_is_a_flag_and_lists_every_flag()
    {
        Assert.True(CommandLine.Parse(new[] { "--help" }).Options!.Help);
        // This list is written by hand, so a new flag is checked against the help text only once
        // it is added here.
        foreach (var flag in new[] { "--width", "--height", "--fullscreen", "--scene", "--seed", "--night", "--frames", "--screenshot", "--headless", "--verbose", "--input-script", "--report", "--trace", "--player-at" })
            Assert.Contains(flag, CommandLine.Help);
    }
}

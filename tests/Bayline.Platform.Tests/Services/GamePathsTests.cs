/*
 * Checks where the game's data, state and config folders end up for a given environment. With
 * passes a dictionary in place of the process environment, and a folder below a temporary one as
 * the fallback root, so each case is set up without touching real settings. FallbackNote tells
 * whether and why a fallback was used.
 */
namespace Bayline.Platform.Tests;

public sealed class GamePathsTests : IDisposable
{
    readonly TempFolder temp = new();
    public void Dispose() => temp.Dispose();

    /// <summary>
    /// A name missing from the dictionary reads as null, just like a variable that isn't set.
    /// </summary>
    GamePaths With(Dictionary<string, string> env) => new(k => env.TryGetValue(k, out var v) ? v : null, temp.File("exe"));

    [Fact]
    public void The_xdg_folders_are_used_when_set()
    {
        var p = With(new()
        {
            ["HOME"] = temp.File("home"),
            ["XDG_DATA_HOME"] = temp.File("data"),
            ["XDG_STATE_HOME"] = temp.File("state"),
        });
        Assert.Equal(Path.Combine(temp.File("data"), "bayline", "settings.db"), p.SettingsFile);
        Assert.Equal(Path.Combine(temp.File("state"), "bayline", "bayline.log"), p.LogFile);
        // XDG_CONFIG_HOME isn't set here, so this one folder is derived from HOME.
        Assert.Equal(Path.Combine(temp.File("home"), ".config", "bayline"), p.ConfigDir);
        Assert.True(Directory.Exists(p.DataDir));
        Assert.Null(p.FallbackNote);
    }

    [Fact]
    public void Relative_xdg_values_are_ignored_in_favour_of_home()
    {
        var p = With(new() { ["HOME"] = temp.File("home"), ["XDG_DATA_HOME"] = "relative/data" });
        Assert.Equal(Path.Combine(temp.File("home"), ".local", "share", "bayline"), p.DataDir);
        Assert.Equal(Path.Combine(temp.File("home"), ".local", "state", "bayline"), p.StateDir);
    }

    [Fact]
    public void Without_home_the_folders_go_to_the_fallback_and_say_so()
    {
        // With no variables at all there is nothing to build a path from, so the fallback root is
        // used.
        var p = With(new());
        Assert.Equal(Path.Combine(temp.File("exe"), "data"), p.DataDir);
        Assert.NotNull(p.FallbackNote);
        Assert.Contains("no HOME", p.FallbackNote);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_falls_back_and_the_note_names_the_folder_tried()
    {
        // A file already stands where the parent folder should be, so creating a folder below it
        // fails.
        File.WriteAllText(temp.File("blocked"), "a file, not a folder");
        var p = With(new() { ["HOME"] = temp.File("home"), ["XDG_STATE_HOME"] = temp.File("blocked") });
        Assert.Equal(Path.Combine(temp.File("exe"), "state"), p.StateDir);
        // Each folder falls back on its own: the data folder keeps its normal place and the note
        // doesn't mention it.
        Assert.Equal(Path.Combine(temp.File("home"), ".local", "share", "bayline"), p.DataDir);
        Assert.Contains($"cannot write the state folder {Path.Combine(temp.File("blocked"), "bayline")}", p.FallbackNote);
        Assert.Contains($"using {p.StateDir}", p.FallbackNote);
        Assert.DoesNotContain("data folder", p.FallbackNote);
    }

    [Fact]
    public void The_fallback_is_never_the_folder_the_game_runs_from()
    {
        var root = Path.GetFullPath(GamePaths.DefaultFallbackRoot);
        Assert.False(root.StartsWith(Path.GetFullPath(AppContext.BaseDirectory), StringComparison.Ordinal), root);
        // The default root has to lie below the system's temporary folder.
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), root);
    }
}

namespace Bayline.Platform;

/// <summary>
/// Where the game keeps its files, following the XDG base directories:
/// progress under $XDG_DATA_HOME/bayline, logs and crash reports under $XDG_STATE_HOME/bayline,
/// desktop options under $XDG_CONFIG_HOME/bayline. Without HOME, or when a folder cannot be made,
/// a folder beside the executable is used and <see cref="FallbackNote"/> says so.
/// </summary>
public sealed class GamePaths
{
    public string DataDir { get; }
    public string StateDir { get; }
    public string ConfigDir { get; }
    public string? FallbackNote { get; }

    public string SettingsFile => Path.Combine(DataDir, "settings.db");
    public string ScreenshotDir => Path.Combine(DataDir, "screenshots");
    public string LogFile => Path.Combine(StateDir, "bayline.log");
    public string OptionsFile => Path.Combine(ConfigDir, "options.json");

    public GamePaths(Func<string, string?>? env = null, string? exeDir = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        exeDir ??= AppContext.BaseDirectory;
        string? home = env("HOME");
        var notes = new List<string>();
        DataDir = Resolve(env("XDG_DATA_HOME"), home, ".local/share", exeDir, "data", notes);
        StateDir = Resolve(env("XDG_STATE_HOME"), home, ".local/state", exeDir, "state", notes);
        ConfigDir = Resolve(env("XDG_CONFIG_HOME"), home, ".config", exeDir, "config", notes);
        FallbackNote = notes.Count == 0 ? null : string.Join("; ", notes);
    }

    static string Resolve(string? xdg, string? home, string homeSub, string exeDir, string kind, List<string> notes)
    {
        string? candidate = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? Path.Combine(xdg, "bayline")
            : !string.IsNullOrEmpty(home) ? Path.Combine(home, homeSub, "bayline") : null;
        if (candidate != null && TryMake(candidate)) return candidate;
        string fallback = Path.Combine(exeDir, "bayline-" + kind);
        notes.Add($"{kind} folder {(candidate ?? "(no HOME)")} unusable, using {fallback}");
        TryMake(fallback);
        return fallback;
    }

    static bool TryMake(string dir)
    {
        try { Directory.CreateDirectory(dir); return true; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}

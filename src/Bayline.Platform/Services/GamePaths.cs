namespace Bayline.Platform;

/// <summary>
/// Where the game keeps its files, following the XDG base directories:
/// progress under $XDG_DATA_HOME/bayline, logs and crash reports under $XDG_STATE_HOME/bayline,
/// desktop options under $XDG_CONFIG_HOME/bayline. Without HOME, or when a folder cannot be made or
/// written, a folder of this user's under the system's temporary folder is used instead (never the folder the
/// game runs from, so a build or install folder never fills with a player's files) and
/// <see cref="FallbackNote"/> says which folder was tried and which is used.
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

    /// <summary>Where the folders go when their own place cannot be used: this user's folder under the system's temporary folder.</summary>
    public static string DefaultFallbackRoot => Path.Combine(Path.GetTempPath(), "bayline-" + SafeName(Environment.UserName));

    public GamePaths(Func<string, string?>? env = null, string? fallbackRoot = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        fallbackRoot ??= DefaultFallbackRoot;
        string? home = env("HOME");
        var notes = new List<string>();
        DataDir = Resolve(env("XDG_DATA_HOME"), home, ".local/share", fallbackRoot, "data", "progress and screenshots", notes);
        StateDir = Resolve(env("XDG_STATE_HOME"), home, ".local/state", fallbackRoot, "state", "log and crash reports", notes);
        ConfigDir = Resolve(env("XDG_CONFIG_HOME"), home, ".config", fallbackRoot, "config", "options", notes);
        FallbackNote = notes.Count == 0 ? null : string.Join("; ", notes);
    }

    static string Resolve(string? xdg, string? home, string homeSub, string fallbackRoot, string kind, string holds, List<string> notes)
    {
        string? candidate = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? Path.Combine(xdg, "bayline")
            : !string.IsNullOrEmpty(home) ? Path.Combine(home, homeSub, "bayline") : null;
        if (candidate != null && TryMake(candidate)) return candidate;
        string fallback = Path.Combine(fallbackRoot, kind);
        bool usable = TryMake(fallback);
        notes.Add(candidate == null
            ? $"no HOME for the {kind} folder ({holds}), using {fallback}{(usable ? "" : " (which cannot be written either)")}"
            : $"cannot write the {kind} folder {candidate} ({holds}), using {fallback}{(usable ? "" : " (which cannot be written either)")}");
        return fallback;
    }

    /// <summary>Makes the folder if need be and proves a file can be written in it.</summary>
    static bool TryMake(string dir)
    {
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // a folder that exists but refuses files (read-only, a full disk) is as unusable as a missing one
            using (new FileStream(Path.Combine(dir, $".probe-{Environment.ProcessId}"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    static string SafeName(string name)
    {
        var chars = name.Where(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_').ToArray();
        return chars.Length == 0 ? "player" : new string(chars);
    }
}

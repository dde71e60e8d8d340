namespace Bayline.Platform.Tests;

/// <summary>A fresh folder under the system temp folder, removed (read-only marks included) when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "bayline-tests-" + Guid.NewGuid().ToString("N"));
    public TempFolder() { Directory.CreateDirectory(Dir); }
    public string File(string name) => Path.Combine(Dir, name);

    /// <summary>
    /// Makes <paramref name="dir"/> refuse new files: file permissions for a normal user, the immutable
    /// attribute for root (who ignores permissions). Returns false when neither takes hold here.
    /// </summary>
    public bool MakeReadOnly(string dir)
    {
        readOnly.Add(dir);
        if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (CanCreateIn(dir)) Run("chattr", "+i", dir);
        return !CanCreateIn(dir);
    }

    readonly List<string> readOnly = new();

    /// <summary>Makes one file refuse writes the same two ways; false when neither takes hold here.</summary>
    public bool MakeFileReadOnly(string file)
    {
        readOnly.Add(file);
        if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(file, UnixFileMode.UserRead);
        if (CanWrite(file)) Run("chattr", "+i", file);
        return !CanWrite(file);
    }

    static bool CanWrite(string file)
    {
        try { using var fs = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite); return true; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    static void MakeWritable(string dir)
    {
        Run("chattr", "-i", dir);
        if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    static bool CanCreateIn(string dir)
    {
        string probe = Path.Combine(dir, "probe-" + Guid.NewGuid().ToString("N"));
        try { System.IO.File.WriteAllText(probe, "x"); System.IO.File.Delete(probe); return true; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    static void Run(string tool, params string[] args)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi);
            p?.WaitForExit(5000);
        }
        catch (System.ComponentModel.Win32Exception) { }
    }

    public void Dispose()
    {
        try
        {
            foreach (var d in readOnly) MakeWritable(d);
            Directory.Delete(Dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}

namespace Bayline.Platform.Tests;

/// <summary>Makes the things a hostile tester puts where the game expects a file.</summary>
public static class SpecialFiles
{
    public static bool MakeFifo(string path) => Run("mkfifo", path) && File.Exists(path);

    public static void Link(string path, string target) => File.CreateSymbolicLink(path, target);

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>: "zero", "urandom", "fifo", "folder", "huge" (2 MB) or "text".</summary>
    public static void Make(string path, string kind, string text = "")
    {
        switch (kind)
        {
            case "zero": Link(path, "/dev/zero"); break;
            case "urandom": Link(path, "/dev/urandom"); break;
            case "fifo": if (!MakeFifo(path)) throw new InvalidOperationException("mkfifo failed"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "huge": File.WriteAllText(path, "{\"masterVolume\": 0.5," + new string(' ', 2 * 1024 * 1024) + "}"); break;
            default: File.WriteAllText(path, text); break;
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on its own thread and gives up after <paramref name="seconds"/>, so a
    /// read that blocks fails the test instead of hanging the run. Exceptions come back as they were thrown.
    /// </summary>
    public static T Within<T>(double seconds, Func<T> work)
    {
        T result = default!;
        Exception? error = null;
        var t = new Thread(() => { try { result = work(); } catch (Exception ex) { error = ex; } }) { IsBackground = true };
        t.Start();
        if (!t.Join(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"still blocked after {seconds} s");
        if (error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
        return result;
    }

    static bool Run(string tool, params string[] args)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi);
            if (p == null) return false;
            p.WaitForExit(5000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}

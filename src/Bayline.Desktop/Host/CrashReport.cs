using System.Globalization;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// Writes what the game knew when it fell over: time, the exception with its stack, the first exception a
/// behaviour threw in this run (often the cause of the rest), the last log lines.
/// </summary>
public static class CrashReport
{
    /// <summary>Writes crash-&lt;time&gt;.txt into <paramref name="dir"/> and returns its path, or null when even that failed.</summary>
    public static string? Write(string dir, Exception ex, Log log, DateTime now, BehaviourFaults? faults = null)
    {
        try
        {
            Directory.CreateDirectory(dir);
            string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(dir, $"crash-{stamp}.txt");
            for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"crash-{stamp}-{i}.txt");
            using var w = new StreamWriter(path);
            w.WriteLine($"Bayline crash report, {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
            w.WriteLine($"version {typeof(CrashReport).Assembly.GetName().Version}, {Environment.OSVersion}, .NET {Environment.Version}");
            w.WriteLine();
            w.WriteLine(ex.ToString());
            w.WriteLine();
            if (faults?.First is { } first)
            {
                w.WriteLine($"first exception a behaviour threw in this run, in {first.Where} ({first.Count} times):");
                w.WriteLine(first.FirstTrace);
                foreach (var f in faults.Sources.Skip(1)) w.WriteLine($"  also {f.Where}: {f.Count} times");
                w.WriteLine();
            }
            w.WriteLine("last log lines:");
            foreach (var line in log.RecentLines()) w.WriteLine(line);
            return path;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}

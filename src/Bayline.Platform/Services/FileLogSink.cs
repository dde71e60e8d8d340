namespace Bayline.Platform;

/// <summary>
/// Appends log lines to a file, flushed per line so a crash loses nothing.
/// At start the previous run's log moves to "name.1" (its older parts to "name.1.part1"...), so the last
/// run is always kept whatever this one writes. When this run's file passes <see cref="MaxBytes"/> it
/// moves to "name.part1" (older parts shift to part2 and on, at most <see cref="MaxParts"/>, the oldest
/// dropped) and a fresh file begins: a run that logs without end keeps its latest lines and a bounded disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public string Path { get; }
    public long MaxBytes { get; }
    /// <summary>Earlier parts of this run kept beside the current file.</summary>
    public int MaxParts { get; }
    StreamWriter? writer;
    long written;

    public FileLogSink(string path, long maxBytes = 4 * 1024 * 1024, bool keepPreviousRun = true, int maxParts = 3)
    {
        Path = path;
        MaxBytes = maxBytes;
        MaxParts = maxParts;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        // a pipe or a device where the log should be would block or swallow the log: refuse it
        if (SafeFile.KindOf(path) is FileKind.Special or FileKind.Directory)
            throw new IOException($"{path} is not a regular file");
        if (keepPreviousRun) KeepPreviousRun();
        Open();
    }

    string Part(string baseName, int n) => $"{baseName}.part{n}";

    void KeepPreviousRun()
    {
        bool hasLog = File.Exists(Path) && new FileInfo(Path).Length > 0;
        bool hasParts = File.Exists(Part(Path, 1));
        if (!hasLog && !hasParts) return;
        string previous = Path + ".1";
        TryDelete(previous);
        for (int n = 1; n <= MaxParts + 1; n++) TryDelete(Part(previous, n));
        if (hasLog) TryMove(Path, previous);
        for (int n = 1; n <= MaxParts; n++)
            if (File.Exists(Part(Path, n))) TryMove(Part(Path, n), Part(previous, n));
    }

    void Open()
    {
        var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        written = fs.Length;
        writer = new StreamWriter(fs) { AutoFlush = true };
    }

    /// <summary>This run's file fills up: it becomes part1, earlier parts shift on, the oldest goes.</summary>
    void RotateWithinRun()
    {
        writer?.Dispose();
        writer = null;
        TryDelete(Part(Path, MaxParts));
        for (int n = MaxParts - 1; n >= 1; n--)
            if (File.Exists(Part(Path, n))) TryMove(Part(Path, n), Part(Path, n + 1));
        if (MaxParts > 0) TryMove(Path, Part(Path, 1)); else TryDelete(Path);
    }

    static void TryMove(string from, string to)
    {
        try { File.Move(from, to, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Write(LogLevel level, string line)
    {
        if (writer == null) return;
        if (written > MaxBytes)
        {
            RotateWithinRun();
            try { Open(); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        }
        writer.WriteLine(line);
        written += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
    }

    public void Dispose() { writer?.Dispose(); writer = null; }
}

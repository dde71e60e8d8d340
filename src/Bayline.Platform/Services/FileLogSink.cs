namespace Bayline.Platform;

/// <summary>
/// Appends log lines to a file, flushed per line so a crash loses nothing. When the file passes
/// <see cref="MaxBytes"/> it is rotated to "name.1" (the previous log is kept) and a fresh one begins.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public string Path { get; }
    public long MaxBytes { get; }
    StreamWriter? writer;
    long written;

    public FileLogSink(string path, long maxBytes = 4 * 1024 * 1024, bool keepPreviousRun = true)
    {
        Path = path;
        MaxBytes = maxBytes;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        if (keepPreviousRun && File.Exists(path) && new FileInfo(path).Length > 0) Rotate();
        Open();
    }

    void Open()
    {
        var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        written = fs.Length;
        writer = new StreamWriter(fs) { AutoFlush = true };
    }

    void Rotate()
    {
        writer?.Dispose();
        writer = null;
        string old = Path + ".1";
        try { File.Move(Path, old, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Write(LogLevel level, string line)
    {
        if (writer == null) return;
        if (written > MaxBytes) { Rotate(); Open(); }
        writer.WriteLine(line);
        written += line.Length + 1;
    }

    public void Dispose() { writer?.Dispose(); writer = null; }
}

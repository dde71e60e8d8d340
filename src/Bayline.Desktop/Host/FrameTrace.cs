using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// The --trace file: a CSV header, then one line a frame from <see cref="FeelTrace"/>. A file that cannot be
/// written is logged and the run goes on without a trace.
/// </summary>
sealed class FrameTrace : IDisposable
{
    StreamWriter? writer;
    readonly Log log;

    FrameTrace(StreamWriter writer, Log log) { this.writer = writer; this.log = log; }

    /// <summary>Opens the trace at <paramref name="path"/>, or returns null (with a log line) when it cannot.</summary>
    public static FrameTrace? Open(string? path, Log log)
    {
        if (path == null) return null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var w = new StreamWriter(path, append: false) { AutoFlush = false, NewLine = "\n" };
            w.WriteLine(FeelTrace.Header);
            log.Info($"tracing every frame to {path}");
            return new FrameTrace(w, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"cannot write the trace at {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Writes the line for the frame just ticked.</summary>
    public void Frame(World world)
    {
        if (writer == null) return;
        try { writer.WriteLine(FeelTrace.Sample(world)); }
        catch (IOException ex)
        {
            log.Error($"the trace stopped: {ex.Message}");
            writer.Dispose();
            writer = null;
        }
    }

    public void Dispose()
    {
        try { writer?.Dispose(); }
        catch (IOException ex) { log.Error($"the trace could not be finished: {ex.Message}"); }
        writer = null;
    }
}

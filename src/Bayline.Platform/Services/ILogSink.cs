namespace Bayline.Platform;

/// <summary>Somewhere log lines go: a file, stderr, a test's list.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

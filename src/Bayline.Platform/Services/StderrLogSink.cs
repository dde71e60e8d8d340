namespace Bayline.Platform;

/// <summary>Echoes log lines to stderr (the --verbose switch).</summary>
public sealed class StderrLogSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine(line);
}

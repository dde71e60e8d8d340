using Bayline.Platform;

namespace Bayline.Platform.Tests;

/// <summary>A world for tests: exceptions fail the test, the log is captured.</summary>
public static class TestWorld
{
    public static World Make(out CaptureLogSink log, bool throwOnException = true)
    {
        var l = new Log { ThrowOnException = throwOnException, MinLevel = LogLevel.Debug };
        log = new CaptureLogSink();
        l.AddSink(log);
        return new World(l);
    }

    public static World Make() => Make(out _);

    public static void Run(this World w, int frames, float dt = 0.02f)
    {
        for (int i = 0; i < frames; i++) w.Tick(dt);
    }
}

using Bayline.Platform;

namespace Bayline.Game.Tests;

/// <summary>A world for game tests: exceptions fail the test, the log is captured, the game state is fresh.</summary>
public static class GameTestWorld
{
    public static World Make(out CaptureLogSink log)
    {
        var l = new Log { ThrowOnException = true, MinLevel = LogLevel.Debug };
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

namespace Bayline.Platform.Tests;

public sealed class LogTests : IDisposable
{
    readonly TempFolder temp = new();
    public void Dispose() => temp.Dispose();

    sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string line) => throw new IOException("disk gone");
    }

    [Fact]
    public void Lines_below_the_minimum_level_are_dropped_and_the_rest_carry_their_level()
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        log.Debug("debug detail");
        log.Info("level started ");
        log.Warn("settings slow");
        log.Error("scene missing");
        Assert.Equal(3, capture.Lines.Count);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} INF level started $", capture.Lines[0]);
        Assert.Contains(" WRN settings slow", capture.Lines[1]);
        Assert.Contains(" ERR scene missing", capture.Lines[2]);

        log.MinLevel = LogLevel.Debug;
        log.Debug("now shown");
        Assert.True(capture.Contains("DBG now shown"));
    }

    [Fact]
    public void Exceptions_are_counted_and_marked_with_their_context_and_stack()
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        try { throw new InvalidOperationException("no wheel"); }
        catch (InvalidOperationException ex) { log.Exception(ex, "car.VehicleControl.FixedUpdate"); }
        Assert.Equal(1, log.ExceptionCount);
        var line = Assert.Single(capture.Lines);
        Assert.Contains("EXCEPTION in car.VehicleControl.FixedUpdate: InvalidOperationException: no wheel", line);
        Assert.Contains(nameof(Exceptions_are_counted_and_marked_with_their_context_and_stack), line);
    }

    [Fact]
    public void A_failing_sink_never_stops_the_others()
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(new BrokenSink());
        log.AddSink(capture);
        log.Info("still here");
        Assert.True(capture.Contains("still here"));
    }

    [Fact]
    public void Recent_lines_keep_the_last_two_hundred_oldest_first()
    {
        var log = new Log();
        for (int i = 0; i < 250; i++) log.Info("line " + i);
        var recent = log.RecentLines();
        Assert.Equal(200, recent.Length);
        Assert.EndsWith(" line 50", recent[0]);
        Assert.EndsWith(" line 249", recent[^1]);
    }

    [Fact]
    public void The_file_sink_writes_each_line_at_once_and_keeps_the_previous_run()
    {
        string path = Path.Combine(temp.Dir, "state", "bayline.log");
        using (var first = new FileLogSink(path))
        {
            first.Write(LogLevel.Info, "first run");
            // readable while the game still runs, so a crash loses nothing
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            Assert.Equal("first run", reader.ReadToEnd().Trim());
        }
        using (var second = new FileLogSink(path)) second.Write(LogLevel.Info, "second run");
        Assert.Equal("second run", File.ReadAllText(path).Trim());
        Assert.Equal("first run", File.ReadAllText(path + ".1").Trim());
    }

    [Fact]
    public void The_file_sink_rotates_when_the_log_grows_past_its_limit()
    {
        string path = temp.File("bayline.log");
        using (var sink = new FileLogSink(path, maxBytes: 1000))
            for (int i = 0; i < 100; i++) sink.Write(LogLevel.Info, $"line {i:000} " + new string('x', 40));
        Assert.InRange(new FileInfo(path).Length, 1, 1200);
        Assert.InRange(new FileInfo(path + ".1").Length, 1000, 1200);
        Assert.EndsWith("line 099 " + new string('x', 40), File.ReadAllLines(path)[^1]);
        Assert.False(File.Exists(path + ".2"));
        var older = File.ReadAllLines(path + ".1");
        Assert.True(string.CompareOrdinal(older[^1], File.ReadAllLines(path)[0]) < 0, "the rotated file holds the older lines");
    }
}

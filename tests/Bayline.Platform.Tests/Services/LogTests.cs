/*
 * Checks the logger and its file sink through what they put out: captured lines, counters, and
 * files on disk. Tests of the logger attach a capturing sink to a new log, send messages and
 * inspect what arrived. Tests of the file sink open it on a path in a temporary folder, dispose
 * it, then reopen the same path to stand for the next start of the game. The order of those
 * openings matters, because each one moves the earlier log aside.
 */
namespace Bayline.Platform.Tests;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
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
        // The anchored pattern also proves that the trailing space of the message survives.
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
        // The exception is really thrown, not just constructed, because only a throw fills in the
        // stack trace, where this method's name is looked for below.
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
        // The broken sink is added ahead of the capturing one, so its failure has a chance to cut
        // off a sink that follows it.
        log.AddSink(new BrokenSink());
        log.AddSink(capture);
        log.Info("still here");
        Assert.True(capture.Contains("still here"));
    }

    [Fact]
    public void Recent_lines_keep_the_last_two_hundred_oldest_first()
    {
        var log = new Log();
        // Numbers 0 to 249 go in; keeping 200 drops 0 to 49, so the oldest left is 50.
        for (int i = 0; i < 250; i++) log.Info("line " + i);
        var recent = log.RecentLines();
        Assert.Equal(200, recent.Length);
        Assert.EndsWith(" line 50", recent[0]);
        Assert.EndsWith(" line 249", recent[^1]);
    }

    [Fact]
    public void The_file_sink_writes_each_line_at_once_and_keeps_the_previous_run()
    {
        // The "state" folder is not created here, so the sink has to create it.
        string path = Path.Combine(temp.Dir, "state", "bayline.log");
        using (var first = new FileLogSink(path))
        {
            first.Write(LogLevel.Info, "first run");
            // readable while the game still runs, so a crash loses nothing
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            // The first sink is still open here, so text left in a buffer would be missed.
            Assert.Equal("first run", reader.ReadToEnd().Trim());
        }
        using (var second = new FileLogSink(path)) second.Write(LogLevel.Info, "second run");
        Assert.Equal("second run", File.ReadAllText(path).Trim());
        Assert.Equal("first run", File.ReadAllText(path + ".1").Trim());
    }

    [Fact]
    public void The_file_sink_rotates_this_runs_log_into_its_own_parts_and_never_touches_the_previous_run()
    {
        string path = temp.File("bayline.log");
        using (var earlier = new FileLogSink(path)) earlier.Write(LogLevel.Info, "the run before");
        // Each entry is 49 characters plus a line ending, so 200 of them come to about ten times
        // the limit and force more rotations than there are parts kept.
        using (var sink = new FileLogSink(path, maxBytes: 1000))
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"line {i:000} " + new string('x', 40));

        Assert.Equal("the run before", File.ReadAllText(path + ".1").Trim());
        Assert.EndsWith("line 199 " + new string('x', 40), File.ReadAllLines(path)[^1]);
        // The upper bound leaves room for the entry that crosses the 1000-byte limit.
        Assert.InRange(new FileInfo(path).Length, 1, 1200);
        // three earlier parts of this run at most, newest first, each holding older lines than the one before
        string newer = File.ReadAllLines(path)[0];
        for (int n = 1; n <= 3; n++)
        {
            var part = File.ReadAllLines($"{path}.part{n}");
            Assert.InRange(new FileInfo($"{path}.part{n}").Length, 1000, 1200);
            // Ordinal comparison matches numeric order only because the line numbers are padded to
            // three digits.
            Assert.True(string.CompareOrdinal(part[^1], newer) < 0, $"part{n} holds older lines");
            // Carries this part's oldest line forward as the bound for the next, older part.
            newer = part[0];
        }
        Assert.False(File.Exists(path + ".part4"));
        Assert.False(File.Exists(path + ".2"));

        // the next start keeps the whole of that run as the previous one and drops the run before it
        string lastLine = File.ReadAllLines(path)[^1];
        // Opening and closing without a write is enough to move the files aside.
        using (new FileLogSink(path, maxBytes: 1000)) { }
        Assert.Equal(lastLine, File.ReadAllLines(path + ".1")[^1]);
        for (int n = 1; n <= 3; n++) Assert.True(File.Exists($"{path}.1.part{n}"));
        Assert.False(File.Exists(path + ".part1"));
        Assert.DoesNotContain("the run before", string.Concat(Directory.GetFiles(temp.Dir).Select(File.ReadAllText)));
    }

    [Fact]
    public void A_flood_of_one_line_collapses_into_counts_without_hiding_other_lines()
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        for (int i = 0; i < 25_000; i++)
        {
            // The text must stay identical on each pass, since repeats of one message are what
            // gets collapsed.
            log.Warn("options: unknown setting \"x\" ignored");
            if (i % 5000 == 0) log.Info($"frame {i}");
        }
        var flood = capture.Lines.Where(l => l.Contains("unknown setting", StringComparison.Ordinal)).ToArray();
        // ten copies, then a line at 100, 1000 and 10000
        Assert.Equal(Log.RepeatsWritten + 3, flood.Length);
        Assert.Contains("counted, not written", flood[Log.RepeatsWritten - 1]);
        Assert.Contains("(came 100 times so far)", flood[^3]);
        // The next count line would come at 100000, beyond the 25,000 sent.
        Assert.Contains("(came 10000 times so far)", flood[^1]);
        for (int i = 0; i < 25_000; i += 5000) Assert.True(capture.Contains($"frame {i}"), $"frame {i} was lost in the flood");
    }

    [Fact]
    public void An_overlong_entry_is_cut_and_says_how_much_was_left_out()
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        log.Warn(new string('k', 3_000_000));
        var line = Assert.Single(capture.Lines);
        // The extra 100 characters cover the time and level in front and the cut notice behind.
        Assert.InRange(line.Length, Log.MaxEntryLength, Log.MaxEntryLength + 100);
        Assert.EndsWith($"({3_000_000 - Log.MaxEntryLength} more characters cut)", line);
    }

    [Fact]
    public void A_pipe_where_the_log_should_be_is_refused_instead_of_blocking()
    {
        string path = temp.File("bayline.log");
        Assert.True(SpecialFiles.MakeFifo(path), "mkfifo is not available here");
        // Opening a pipe with no other end can block forever. Within turns that into a
        // TimeoutException, which is not an IOException, so a hang fails the test.
        Assert.ThrowsAny<IOException>(() => SpecialFiles.Within(10, () => new FileLogSink(path)));
    }
}

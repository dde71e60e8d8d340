/*
 * Checks the frame time statistics, the crash file and the JSON run report that describe a desktop
 * run. Each test makes its own statistics, log or world, so no state passes between them. For the
 * report, a world and its frame statistics go through RunReport.Build and ToJson, and the text is
 * parsed again so that the assertions see the emitted JSON. Crash files go to a uniquely named
 * temp directory that a finally block removes.
 */
using Bayline.Desktop;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

public class HostPiecesTests
{
    /// <summary>
    /// Nearest rank picks a real sample, the one at rank ceil(p * n / 100) of the sorted values,
    /// and never averages two. With 1, 2, 3, 4 the median is rank 2, so 2 and not 2.5, and the 99th
    /// percentile is rank ceil(3.96) = 4. No samples give 0.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0f, 0f)]
    [InlineData(new[] { 5f }, 5f, 5f)]
    [InlineData(new[] { 3f, 1f, 2f }, 2f, 3f)]
    [InlineData(new[] { 1f, 2f, 3f, 4f }, 2f, 4f)]
    public void Median_and_99th_percentile_by_nearest_rank(float[] ms, float median, float p99)
    {
        var s = new FrameStats();
        foreach (var m in ms) s.Add(m);
        Assert.Equal(median, s.Median);
        Assert.Equal(p99, s.P99);
    }

    [Fact]
    public void One_slow_frame_in_a_hundred_and_one_shows_in_the_99th_percentile_only()
    {
        var s = new FrameStats();
        for (int i = 0; i < 100; i++) s.Add(10);
        // NaN is not taken as a sample: the count below is 100 + 1, not 102.
        s.Add(float.NaN);
        s.Add(250);
        Assert.Equal(101, s.Count);
        Assert.Equal(10, s.Median);
        // Rank ceil(0.99 * 101) = 100 still falls on the last of the hundred tens; only rank 101
        // reaches the 250.
        Assert.Equal(10, s.Percentile(99));
        Assert.Equal(250, s.Percentile(100));
    }

    [Fact]
    public void Crash_report_holds_the_exception_its_stack_and_the_last_log_lines()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bayline-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Log();
            log.Info("entering the harbour");
            Exception caught;
            // Thrown rather than just constructed, because an exception has a stack trace only
            // once it is thrown, and this method's name is looked for in that trace.
            try { throw new InvalidOperationException("the crane fell"); } catch (Exception ex) { caught = ex; }
            var when = new DateTime(2030, 5, 6, 7, 8, 9);
            var a = CrashReport.Write(dir, caught, log, when);
            // Same directory and same second as the first report, so the second must get another
            // file name instead of overwriting it.
            var b = CrashReport.Write(dir, caught, log, when);
            Assert.EndsWith("crash-20300506-070809.txt", a);
            Assert.NotEqual(a, b);
            var text = File.ReadAllText(a!);
            Assert.Contains("InvalidOperationException: the crane fell", text);
            Assert.Contains(nameof(Crash_report_holds_the_exception_its_stack_and_the_last_log_lines), text);
            Assert.Contains("entering the harbour", text);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Report_carries_the_run_figures_and_every_section_even_a_broken_one()
    {
        var w = GameTestWorld.Make();
        w.Log.ThrowOnException = false;
        var sections = w.GetSystem<ReportSections>();
        sections.Set("player", () => new { position = new[] { 1f, 2f, 3f }, health = 100 });
        sections.Set("coins", () => 250);
        // A section that throws when it is read becomes a string under its own key; the other
        // sections still come out and the exception count stays 0.
        sections.Set("vehicle", () => throw new InvalidOperationException("no car"));
        var stats = new FrameStats();
        stats.Add(16); stats.Add(18);
        var json = RunReport.ToJson(RunReport.Build(w, stats, 2, 900, headless: true));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal("Untitled", root.GetProperty("scene").GetString());
        Assert.Equal(2, root.GetProperty("frames").GetInt32());
        Assert.Equal(16, root.GetProperty("frameTimeMs").GetProperty("median").GetDouble());
        Assert.Equal(18, root.GetProperty("frameTimeMs").GetProperty("p99").GetDouble());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(100, root.GetProperty("player").GetProperty("health").GetInt32());
        Assert.Equal(250, root.GetProperty("coins").GetInt32());
        Assert.StartsWith("unreadable: InvalidOperationException", root.GetProperty("vehicle").GetString());
    }

    /// <summary>
    /// Throws on each update, giving one fault per frame from a single source.
    /// </summary>
    sealed class Jammed : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("the gate is jammed");
    }

    [Fact]
    public void Report_and_crash_file_carry_the_first_trace_of_a_repeating_fault()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bayline-crash-" + Guid.NewGuid().ToString("N"));
        var w = GameTestWorld.Make();
        try
        {
            // With this off the run carries on past each throw, so 40 frames add up to 40
            // exceptions under one source.
            w.Log.ThrowOnException = false;
            w.CreateObject("gate").AddComponent<Jammed>();
            w.Run(40);
            var stats = new FrameStats();
            stats.Add(16);
            using var doc = System.Text.Json.JsonDocument.Parse(RunReport.ToJson(RunReport.Build(w, stats, 40, 900, headless: true)));
            var root = doc.RootElement;
            Assert.Equal(40, root.GetProperty("exceptions").GetInt32());
            Assert.Equal("gate.Jammed.Update", root.GetProperty("firstException").GetProperty("where").GetString());
            Assert.Contains("the gate is jammed", root.GetProperty("firstException").GetProperty("trace").GetString());
            Assert.Equal(40, root.GetProperty("exceptionsBySource")[0].GetProperty("count").GetInt32());

            Exception fatal;
            // Differs from the behaviour's exception in type and message, so the checks below can
            // only be met by the fault taken from w.Faults.
            try { throw new OutOfMemoryException("out of cranes"); } catch (Exception ex) { fatal = ex; }
            var text = File.ReadAllText(CrashReport.Write(dir, fatal, w.Log, new DateTime(2030, 1, 2, 3, 4, 5), w.Faults)!);
            Assert.Contains("first exception a behaviour threw in this run, in gate.Jammed.Update (40 times)", text);
            Assert.Contains("InvalidOperationException: the gate is jammed", text);
            Assert.Contains(nameof(Jammed), text);
        }
        finally
        {
            w.Dispose();
            // The directory exists only if the test got as far as writing the crash file.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

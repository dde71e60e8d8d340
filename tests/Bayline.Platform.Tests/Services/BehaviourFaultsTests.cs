/*
 * Checks how repeated exceptions from behaviours are logged without flooding the log. A behaviour
 * that throws in every frame is run many times, and the tests count full stack traces, short
 * repeat notes and the totals kept in Faults. Throwing on is turned off for this, except in the
 * last test, which relies on the default.
 */
using Bayline.Platform;

namespace Bayline.Platform.Tests.Services;

public class BehaviourFaultsTests
{
    sealed class BrokenEveryFrame : Behaviour
    {
        public string Message = "the crane is missing";
        protected internal override void Update() => throw new InvalidOperationException(Message);
        /// <summary>
        /// Throws only on the object named "late", so one object can fail in two hooks.
        /// </summary>
        protected internal override void LateUpdate() { if (Name == "late") throw new ArgumentException("no hook"); }
    }

    /// <summary>
    /// A line break followed by "   at " marks a stack trace, so repeat notes without a stack are
    /// not counted.
    /// </summary>
    static int FullTraces(CaptureLogSink log, string where) =>
        log.Lines.Count(l => l.Contains($"{Log.ExceptionMarker} in {where}") && l.Contains("\n   at "));

    [Fact]
    public void A_behaviour_throwing_every_frame_logs_a_few_traces_then_counts_now_and_then()
    {
        var w = TestWorld.Make(out var log, throwOnException: false);
        w.CreateObject("crane").AddComponent<BrokenEveryFrame>();
        const int frames = 1500; // 30 s of play
        w.Run(frames);

        Assert.Equal(BehaviourFaults.TracesPerSource, FullTraces(log, "crane.BrokenEveryFrame.Update"));
        var notes = log.Lines.Where(l => l.Contains($"{Log.ExceptionMarker} repeated in crane.BrokenEveryFrame.Update")).ToList();
        // The run covers 30 s, so notes fall due at about 10, 20 and 30 s, and the last may miss
        // the end of the run.
        Assert.InRange(notes.Count, 2, 3);               // one every 10 s of real time
        Assert.Contains("the crane is missing", notes[0]);
        Assert.Equal(frames, w.Log.ExceptionCount);      // every repeat still counts
        Assert.True(log.Lines.Count < 20, $"the log took {log.Lines.Count} lines");

        w.Dispose();                                      // the count not yet noted is written at the end
        // Takes the last note, since the earlier ones carry smaller totals.
        var last = log.Lines.Last(l => l.Contains("repeated in crane.BrokenEveryFrame.Update"));
        Assert.Contains($"{frames} in all", last);
    }

    [Fact]
    public void Each_behaviour_type_and_hook_has_its_own_budget_and_the_first_trace_is_kept()
    {
        var w = TestWorld.Make(out var log, throwOnException: false);
        w.CreateObject("first").AddComponent<BrokenEveryFrame>().Message = "first words";
        w.CreateObject("second").AddComponent<BrokenEveryFrame>().Message = "second words";
        // Its Update throws as well, and LateUpdate must still be called in the same frame.
        w.CreateObject("late").AddComponent<BrokenEveryFrame>();
        w.Run(50);

        // two objects of one type share a budget; the other hook of the same type has its own
        Assert.Equal(BehaviourFaults.TracesPerSource,
            FullTraces(log, "first.BrokenEveryFrame.Update") + FullTraces(log, "second.BrokenEveryFrame.Update") + FullTraces(log, "late.BrokenEveryFrame.Update"));
        Assert.Equal(BehaviourFaults.TracesPerSource, FullTraces(log, "late.BrokenEveryFrame.LateUpdate"));

        var first = w.Faults.First!;
        Assert.Equal("first.BrokenEveryFrame.Update", first.Where);
        Assert.Contains("first words", first.FirstTrace);
        Assert.Contains(nameof(BrokenEveryFrame), first.FirstTrace); // the stack, not only the message
        // Three objects throwing in Update for 50 frames make 150; only "late" throws in
        // LateUpdate, which makes 50. Each source carries the name of the object that threw first.
        Assert.Equal(new[] { ("first.BrokenEveryFrame.Update", 150), ("late.BrokenEveryFrame.LateUpdate", 50) },
            w.Faults.Sources.Select(s => (s.Where, s.Count)));
    }

    [Fact]
    public void Tests_still_fail_on_the_first_exception()
    {
        var w = TestWorld.Make();
        w.CreateObject("crane").AddComponent<BrokenEveryFrame>();
        Assert.Throws<InvalidOperationException>(() => w.Tick(0.02f));
    }
}

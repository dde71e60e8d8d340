/*
 * Tests FrameStats, which takes one frame time in milliseconds per Add and sums the run up in
 * ToReport. The frame count, hitches and histogram leave out the warm-up, while Percentile covers
 * the whole run.
 */
using Bayline.Desktop;

namespace Bayline.Game.Tests.Desktop;

public class FrameStatsTests
{
    [Fact]
    public void The_warm_up_is_left_out_of_the_histogram_and_the_hitches()
    {
        var stats = new FrameStats();
        // a slow start (shaders, pools), then steady 10 ms frames with three hitches
        for (int i = 0; i < FrameStats.WarmupFrames; i++) stats.Add(80f);
        for (int i = 0; i < 400; i++) stats.Add(i is 100 or 200 or 300 ? 40f : 10f);
        var report = stats.ToReport();
        Assert.Equal(FrameStats.WarmupFrames, report["warmupFrames"]);
        Assert.Equal(400, report["frames"]);
        Assert.Equal(3, report["hitches"]);
        Assert.Equal(10.0, report["median"]);
        var histogram = (Dictionary<string, int>)report["histogramMs"];
        Assert.Equal(397, histogram["8-12"]);
        Assert.Equal(3, histogram["33.3-50"]);
        // The 80 ms warm-up frames would land in this bucket, so 0 shows they were left out.
        Assert.Equal(0, histogram["50-100"]);
        Assert.Equal(400, histogram.Values.Sum());
        // the whole run still counts the warm-up
        Assert.Equal(80f, stats.Percentile(99));
    }

    /// <summary>
    /// An edge belongs to the bucket below it: 4 falls in 0-4, 4.01 in 4-8. The single frame is
    /// counted, so a run this short loses nothing to the warm-up.
    /// </summary>
    [Theory]
    [InlineData(4f, "0-4")]
    [InlineData(4.01f, "4-8")]
    [InlineData(16.7f, "12-16.7")]
    [InlineData(16.8f, "16.7-25")]
    [InlineData(33.3f, "25-33.3")]
    [InlineData(33.4f, "33.3-50")]
    [InlineData(250f, "100+")]
    public void A_frame_falls_in_the_bucket_its_edges_say(float ms, string bucket)
    {
        var stats = new FrameStats();
        stats.Add(ms);
        var histogram = (Dictionary<string, int>)stats.ToReport()["histogramMs"];
        Assert.Equal(1, histogram[bucket]);
        Assert.Equal(ms > FrameStats.HitchMs ? 1 : 0, stats.ToReport()["hitches"]);
    }
}

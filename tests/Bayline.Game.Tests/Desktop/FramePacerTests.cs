using Bayline.Desktop;

namespace Bayline.Game.Tests.Desktop;

/// <summary>The frame cap against a scripted clock whose frames take uneven time and whose sleeps come back late.</summary>
public sealed class FramePacerTests
{
    sealed class JitteryClock : IFrameClock
    {
        readonly Random random = new(5);
        public double Now { get; private set; }
        public void Sleep(double seconds) => Now += seconds + random.NextDouble() * 0.0015; // up to 1.5 ms late
        public void Work(double seconds) => Now += seconds;
        public double Jitter(double most) => random.NextDouble() * most;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(120)]
    public void The_loop_runs_at_the_cap_within_five_per_cent(int cap)
    {
        var clock = new JitteryClock();
        var pacer = new FramePacer(clock) { Cap = cap };
        double start = clock.Now;
        const int frames = 600;
        for (int i = 0; i < frames; i++)
        {
            clock.Work(clock.Jitter(0.6 / cap)); // each frame's own work: up to 60% of the budget
            pacer.Wait();
        }
        double rate = frames / (clock.Now - start);
        Assert.InRange(rate, cap * 0.95, cap * 1.05);
    }

    [Fact]
    public void A_long_frame_does_not_make_the_next_ones_race()
    {
        var clock = new JitteryClock();
        var pacer = new FramePacer(clock) { Cap = 60 };
        for (int i = 0; i < 10; i++) pacer.Wait();
        clock.Work(1.0); // a scene built in one frame
        pacer.Wait();
        double before = clock.Now;
        for (int i = 0; i < 60; i++) pacer.Wait();
        Assert.InRange(clock.Now - before, 0.95, 1.05);
    }

    [Fact]
    public void Unlimited_does_not_wait()
    {
        var clock = new JitteryClock();
        var pacer = new FramePacer(clock) { Cap = 0 };
        for (int i = 0; i < 100; i++) pacer.Wait();
        Assert.Equal(0, clock.Now);
    }
}

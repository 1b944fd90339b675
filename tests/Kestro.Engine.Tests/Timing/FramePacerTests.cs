using Kestro.Engine;

namespace Kestro.Engine.Tests.Timing;

public class FramePacerTests
{
    /// <summary>A clock in microseconds whose sleeps overshoot and whose every read costs a little time.</summary>
    sealed class FakeClock(long sleepOvershoot)
    {
        public long now;
        public int sleeps;
        public long Read() => now += 5;
        public void Sleep(long ticks) { sleeps++; now += ticks + sleepOvershoot; }
    }

    const long Second = 1_000_000;

    /// <summary>Runs frames of the given work (µs) and returns each frame's length as the pacer measured it.</summary>
    static List<double> Run(FramePacer pacer, FakeClock clock, Func<int, long> work, int frames)
    {
        var lengths = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            pacer.BeginFrame();
            if (i > 0) lengths.Add(pacer.FrameSeconds);
            clock.now += work(i);
            pacer.Wait();
        }
        return lengths;
    }

    [Theory]
    [InlineData(10_000, 0)]       // a light frame, an exact sleep
    [InlineData(10_000, 900)]     // a light frame, sleeps that overshoot by most of a millisecond
    [InlineData(16_000, 900)]     // a frame with little room: no sleep, only the yielding wait
    public void Holds_the_rate_wherever_the_frame_has_room(long workMicros, long overshoot)
    {
        var clock = new FakeClock(overshoot);
        var pacer = new FramePacer(clock.Read, clock.Sleep, Second) { TargetFrameRate = 60 };
        var lengths = Run(pacer, clock, _ => workMicros, 1500);
        double fps = lengths.Count / lengths.Sum();
        Assert.InRange(fps, 59.95, 60.05);
        // Made up the frame after: no frame is far off its period either way.
        Assert.All(lengths, s => Assert.InRange(s, 1.0 / 60 - 0.0015, 1.0 / 60 + 0.0015));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(900)]
    public void Frames_that_run_a_little_long_now_and_then_are_made_up_by_the_next_ones(long overshoot)
    {
        // Most frames light, every fourth one past the period, and now and then a hitch of three periods: the
        // average still has room.
        var clock = new FakeClock(overshoot);
        var pacer = new FramePacer(clock.Read, clock.Sleep, Second) { TargetFrameRate = 60 };
        var lengths = Run(pacer, clock, i => i % 300 == 150 ? 50_000 : i % 4 == 3 ? 19_000 : 9_000, 1500);
        Assert.InRange(lengths.Count / lengths.Sum(), 59.95, 60.05);
    }

    [Fact]
    public void A_late_frame_restarts_the_schedule_instead_of_rushing_the_next_ones()
    {
        var clock = new FakeClock(300);
        var pacer = new FramePacer(clock.Read, clock.Sleep, Second) { TargetFrameRate = 60 };
        var lengths = Run(pacer, clock, i => i == 30 ? 120_000 : 8_000, 90);
        Assert.InRange(lengths[30], 0.120, 0.121);   // frame 30 itself, as long as a level load
        for (int i = 31; i < lengths.Count; i++)
            Assert.InRange(lengths[i], 1.0 / 60 - 0.0003, 1.0 / 60 + 0.0003);
    }

    [Fact]
    public void Unpaced_never_waits()
    {
        var clock = new FakeClock(0);
        var pacer = new FramePacer(clock.Read, clock.Sleep, Second) { TargetFrameRate = 0 };
        var lengths = Run(pacer, clock, _ => 2_000, 20);
        Assert.Equal(0, clock.sleeps);
        Assert.All(lengths, s => Assert.InRange(s, 0.002, 0.0021));
    }
}

/*
 * Checks when coroutines start, resume and stop, by stepping a headless host at 60 frames per
 * second and comparing the frame numbers they record. Runner gives the tests a component to start
 * routines on, with or without a handle. A routine runs to its first yield inside the call that
 * starts it, so entries from before any step carry frame 0. The time scale is static state, so
 * Dispose puts it back after every test.
 */
using System.Collections;
using Kestro.Engine;

namespace Kestro.Engine.Tests.Timing;

public sealed class Runner : Component
{
    public Coroutine Run(IEnumerator e) => StartCoroutine(e);
    public void RunUnheld(IEnumerator e) => RunCoroutine(e);
}

public class RoutineTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// GameObject is made.
    /// </summary>
    readonly HeadlessHost host = new(60);
    readonly Runner runner;

    public RoutineTests()
    {
        runner = new GameObject("r").AddComponent<Runner>();
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        host.Dispose();
    }

    /// <summary>
    /// Records the frame of each resume, not of the start: the yield comes before the Add. The
    /// list's count is therefore the number of times the routine was resumed. A null wait resumes
    /// on the next frame.
    /// </summary>
    static IEnumerator Mark(List<int> frames, YieldInstruction? wait, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            frames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void Waits_resume_on_the_first_frame_at_or_after_their_time()
    {
        host.Step(); // frame 1
        var frames = new List<int>();
        runner.Run(Mark(frames, new WaitForSeconds(0.05f)));
        host.Step(3);
        Assert.Equal(new[] { 4 }, frames); // started at t=1/60, resumes at t=4/60 >= 1/60 + 0.05
    }

    [Theory]
    [InlineData(0.5f, 1.0f, 120)] // time scale 0.5: one game second takes two real seconds
    [InlineData(2f, 1.0f, 30)]
    public void Game_seconds_follow_the_time_scale_and_real_seconds_do_not(float scale, float seconds, int expectedFrames)
    {
        Time.timeScale = scale;
        var game = new List<int>();
        var real = new List<int>();
        int start = Time.frameCount;
        runner.Run(Mark(game, new WaitForSeconds(seconds)));
        runner.Run(Mark(real, new WaitForSecondsRealtime(seconds)));
        // 200 frames outlast the longest wait, 120, and Single then also proves that each routine
        // resumed only once.
        host.Step(200);
        Assert.Equal(start + expectedFrames, game.Single());
        Assert.Equal(start + 60, real.Single());
    }

    [Fact]
    public void Null_waits_one_frame_and_nested_routines_and_waiting_for_a_routine_work()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner" + Time.frameCount);
            yield return null;
            log.Add("inner-end" + Time.frameCount);
        }
        IEnumerator Outer()
        {
            log.Add("outer" + Time.frameCount);
            yield return Inner();
            log.Add("after-nested" + Time.frameCount);
            yield return runner.Run(Inner());
            log.Add("after-wait" + Time.frameCount);
        }
        runner.Run(Outer());
        host.Step(4);
        // A nested enumerator starts in its parent's frame, and the parent goes on in the frame
        // where it ends: inner-end1 is followed by after-nested1. The routine started with Run
        // then logs inner1 at once and ends in frame 2, where the waiting Outer resumes too.
        Assert.Equal(new[] { "outer0", "inner0", "inner-end1", "after-nested1", "inner1", "inner-end2", "after-wait2" }, log);
    }

    [Fact]
    public void Routines_end_when_their_component_is_disabled_or_destroyed_and_can_be_stopped()
    {
        var frames = new List<int>();
        var co = runner.Run(Mark(frames, null, 100));
        host.Step(2);
        Assert.Equal(2, frames.Count);
        runner.enabled = false;
        // Disabling ends the routine at once, with no step between. Enabling again does not revive
        // it, so the count stays at 2 below.
        Assert.False(co.isRunning);
        runner.enabled = true;
        host.Step(2);
        Assert.Equal(2, frames.Count);

        var other = runner.Run(Mark(frames, null, 100));
        runner.StopCoroutine(other);
        host.Step();
        Assert.Equal(2, frames.Count);

        var third = runner.Run(Mark(frames, null, 100));
        EngineObject.Destroy(runner.gameObject);
        host.Step(3);
        Assert.False(third.isRunning);
        Assert.Equal(3, frames.Count); // ran in the frame of the destroy call only
    }

    [Fact]
    public void Wait_until_and_fixed_update_waits()
    {
        bool flag = false;
        var frames = new List<int>();
        runner.Run(Mark(frames, new WaitUntil(() => flag)));
        host.Step(5);
        Assert.Empty(frames);
        flag = true;
        host.Step();
        Assert.Single(frames);

        long before = host.Runtime.FixedStepCount;
        // -1 can't equal a step count, so a routine that never resumed fails the assertion.
        long resumedAt = -1;
        IEnumerator Fixed()
        {
            yield return new WaitForFixedUpdate();
            resumedAt = host.Runtime.FixedStepCount;
        }
        runner.Run(Fixed());
        host.Step();
        Assert.Equal(before + 1, resumedAt);
    }

    [Fact]
    public void Routines_without_a_handle_run_in_turn_with_the_others_and_reuse_their_handles_once_over()
    {
        var log = new List<string>();
        IEnumerator Tick(string name, int times)
        {
            for (int i = 0; i < times; i++)
            {
                log.Add(name + Time.frameCount);
                yield return null;
            }
        }
        IEnumerator Nesting()
        {
            log.Add("outer" + Time.frameCount);
            yield return Tick("nested", 100);
        }
        runner.Run(Tick("a", 2));
        runner.RunUnheld(Tick("b", 2));
        runner.Run(Tick("c", 2));
        runner.RunUnheld(Nesting());
        host.Step(1);
        // Routines resume in the order they were started, whether or not they have a handle, and a
        // nested routine keeps its parent's place: nested1 comes last, as outer0 did.
        Assert.Equal(new[] { "a0", "b0", "c0", "outer0", "nested0", "a1", "b1", "c1", "nested1" }, log);

        // Stopped in the middle of its nested routine: its handle comes back clean (d is given it).
        runner.enabled = false;
        runner.enabled = true;
        // Moves the frame count from 1 to 3, which is why d's first entry is d3. Clearing the log
        // afterwards drops the entries made so far.
        host.Step(2);
        log.Clear();
        runner.RunUnheld(Tick("d", 2));
        host.Step(2);
        Assert.Equal(new[] { "d3", "d4" }, log);
        host.Step(1);   // d ends

        // Both handles are back (b's, and the one d took and gave back): starting two more allocates nothing but their enumerators.
        int ran = 0;
        IEnumerator Count() { ran++; yield return null; }
        // The enumerators are made before the measurement, since calling an iterator method
        // allocates. What is left to measure is the starting alone.
        var ready = new[] { Count(), Count() };
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var e in ready) runner.RunUnheld(e);
        // Taken before the assertion, whose own work could allocate. A ran of 2 with no step in
        // between shows that both routines reached their first yield inside RunUnheld.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((2, 0L), (ran, bytes));
    }
}

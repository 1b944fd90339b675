namespace Kestro.Engine.Tests.Tweening;

public class TweenTests
{
    const float Dt = 1f / 60f;

    /// <summary>A plain float the tweens write to.</summary>
    sealed class Box
    {
        public float v;
        /// <summary>
        /// Collects callback names, so that a test can check their order as well as whether they
        /// ran.
        /// </summary>
        public readonly List<string> log = new();
    }

    static ValueTween<float> TweenOf(Box b, float to, float duration) => Tweens.To(() => b.v, x => b.v = x, to, duration);

    [Fact]
    public void Values_at_known_times_with_the_default_and_a_named_ease()
    {
        using var host = new HeadlessHost(60);
        var a = new Box();
        var b = new Box();
        var ta = TweenOf(a, 10f, 1f);                      // default ease: OutQuad
        TweenOf(b, 10f, 1f).SetEase(Ease.Linear);

        host.Step(30);
        // OutQuad at half time is 1 - 0.5² = 0.75, which gives 7.5 of 10, against 5 for the linear
        // tween.
        Assert.Equal(7.5f, a.v, 3);
        Assert.Equal(5f, b.v, 3);
        Assert.Equal(0.5f, ta.Elapsed, 3);
        Assert.True(ta.IsPlaying);

        host.Step(30);
        // The end value is compared exactly: the last step must land on the target and not just
        // close to it.
        Assert.Equal(10f, a.v);
        Assert.Equal(10f, b.v);
        Assert.False(ta.IsActive);                         // auto-killed when complete
        Assert.Equal(0, Tweens.Manager.ActiveCount);
    }

    [Fact]
    public void Delay_waits_and_the_start_value_is_read_when_it_ends()
    {
        using var host = new HeadlessHost(60);
        var b = new Box { v = 1f };
        var started = 0;
        TweenOf(b, 3f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        host.Step(15);
        b.v = 2f;                                          // changes during the delay are the new start
        // This makes 29 frames, one short of the 30 that the 0.5 s delay takes, so nothing may
        // have been written or started.
        host.Step(14);
        Assert.Equal(2f, b.v);
        Assert.Equal(0, started);

        host.Step(31);                                     // 0.5 s after the delay
        Assert.Equal(1, started);
        // Halfway from the new start 2 to 3. Had the start been read at creation, the value would
        // be 2, halfway from 1 to 3.
        Assert.Equal(2.5f, b.v, 2);
    }

    [Fact]
    public void A_kept_tween_plays_again_like_a_new_one_and_makes_no_garbage_doing_so()
    {
        using var host = new HeadlessHost(60);
        var b = new Box { v = 1f };
        int started = 0, completed = 0;
        var t = TweenOf(b, 3f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).SetAutoKill(false)
            .OnStart(() => started++).OnComplete(() => completed++);
        host.Step(60);
        Assert.Equal((3f, 1, 1), (b.v, started, completed));
        Assert.True(t.IsActive);

        // Again, half-way through the second run: the delay waits, the start is read when it ends, callbacks fire again.
        b.v = 5f;
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.PlayAgain(7f, 1f);
        host.Step(14);
        float inDelay = b.v;
        host.Step(46);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(5f, inDelay);
        Assert.Equal(6.5f, b.v, 2);                        // three quarters of the way
        t.PlayAgain(4f, 9f, 0.5f);                         // cut short; a fixed start, jumped to when the delay ends
        host.Step(15);
        Assert.Equal(4f, b.v);
        host.Step(30);
        Assert.Equal((9f, 3, 2), (b.v, started, completed));
        // Nothing is made, though the thread's count can be off by up to one allocation block (8 KB) when a collection
        // started by a test running beside this one falls inside the measure.
        Assert.InRange(after - before, 0, GC.CollectionCount(0) == collections ? 0 : 8192);

        // Played again from inside its own setter (a gauge that rolls over when full), it starts over cleanly.
        var roll = new Box();
        ValueTween<float> r = null!;
        int rolled = 0;
        r = Tweens.To(() => roll.v, x => { roll.v = x; if (x >= 1f && rolled++ == 0) r.PlayAgain(0f, 0.5f, 0.5f); }, 1f, 0.5f)
            .SetEase(Ease.Linear).SetAutoKill(false);
        host.Step(31);
        Assert.Equal((1, false), (rolled, r.IsComplete));
        host.Step(15);
        Assert.Equal(16f / 60f, roll.v, 3);                 // from 0 again, 16 frames on
        host.Step(30);
        Assert.Equal((0.5f, true, true), (roll.v, r.IsComplete, r.IsActive));

        // A killed tween stays dead.
        t.Kill();
        t.PlayAgain(0f, 1f);
        host.Step(60);
        Assert.Equal(9f, b.v);
    }

    /// <summary>
    /// At 1.25 s the linear tween is a quarter into its second loop. Restart gives 2.5 again, Yoyo
    /// runs down from 10 to 7.5, and Incremental builds on the first loop with 10 + 2.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 2.5f)]    // second loop, a quarter in
    [InlineData(LoopType.Yoyo, 0.25f, 7.5f)]       // second loop coming back
    [InlineData(LoopType.Incremental, 0.25f, 12.5f)]
    public void Loops_play_by_type(LoopType type, float intoSecondLoop, float expected)
    {
        using var host = new HeadlessHost(60);
        var b = new Box();
        int steps = 0;
        var t = TweenOf(b, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => steps++);

        host.RunSeconds(1f + intoSecondLoop);
        Assert.Equal(expected, b.v, 2);
        Assert.Equal(1, steps);
        Assert.Equal(1, t.CompletedLoops);

        host.RunSeconds(2f);
        // Yoyo ends at 10 because its third loop runs forwards, and an even count would end at 0.
        // Incremental adds 10 per loop and reaches 30.
        Assert.Equal(type switch { LoopType.Restart => 10f, LoopType.Yoyo => 10f, _ => 30f }, b.v, 3);
        Assert.Equal(3, steps);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_yoyo_keeps_going_and_complete_ends_the_current_loop()
    {
        using var host = new HeadlessHost(60);
        var b = new Box();
        bool done = false;
        var t = TweenOf(b, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        host.RunSeconds(10.25f);                           // 20 full loops, then half of the 21st (going up)
        Assert.True(t.IsPlaying);
        Assert.Equal(0.5f, b.v, 2);
        // An endless tween has no finite total length, so code that adds up or compares full
        // durations has to expect infinity.
        Assert.Equal(float.PositiveInfinity, t.FullDuration);

        t.Complete();
        Assert.True(done);
        // The 21st loop is going up, so finishing it lands on 1. The endless count does not stop
        // Complete from ending the tween.
        Assert.Equal(1f, b.v, 3);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kill_with_and_without_complete()
    {
        using var host = new HeadlessHost(60);
        var a = new Box();
        var b = new Box();
        var ta = TweenOf(a, 10f, 1f).OnComplete(() => a.log.Add("complete")).OnKill(() => a.log.Add("kill"));
        var tb = TweenOf(b, 10f, 1f).OnComplete(() => b.log.Add("complete")).OnKill(() => b.log.Add("kill"));
        host.Step(10);
        float aBefore = a.v;

        // A plain Kill raises OnKill only and leaves the value alone. With complete: true the
        // tween first goes to its end and raises OnComplete, then OnKill.
        ta.Kill();
        tb.Kill(complete: true);
        host.Step(10);

        Assert.Equal(aBefore, a.v);                        // stays where it was
        Assert.Equal(new[] { "kill" }, a.log);
        Assert.Equal(10f, b.v);                            // jumped to the end
        Assert.Equal(new[] { "complete", "kill" }, b.log);
        Assert.False(ta.IsActive);
        Assert.False(tb.IsActive);
        // Count is read after more steps have run, by which time the manager must hold no dead
        // tweens.
        Assert.Equal(0, Tweens.Manager.Count);

        // Neither call may move the value or bring the tween back, so holding on to a finished
        // tween does no harm.
        ta.Kill(complete: true);                           // a dead tween stays dead
        ta.Restart();
        host.Step(5);
        Assert.Equal(aBefore, a.v);
    }

    [Fact]
    public void Kill_by_target_only_touches_that_target()
    {
        using var host = new HeadlessHost(60);
        var a = new Box();
        var b = new Box();
        // The target is only a key for finding tweens later. It is set by hand here and need not
        // be what the setter writes to.
        TweenOf(a, 10f, 1f).SetTarget(a);
        TweenOf(a, 10f, 1f).SetTarget(a);
        var other = TweenOf(b, 10f, 1f).SetTarget(b);

        Assert.True(Tweens.IsTweening(a));
        // Kill returns how many tweens it ended. No step is run in between, so the effect must
        // show at once.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(other.IsActive);
        // Only the tween on b is left, so the two killed before are not counted again.
        Assert.Equal(1, Tweens.KillAll());
        Assert.False(other.IsActive);
    }

    [Fact]
    public void Pause_and_play()
    {
        using var host = new HeadlessHost(60);
        var b = new Box();
        var t = TweenOf(b, 10f, 1f).SetEase(Ease.Linear);
        host.Step(30);
        t.Pause();
        host.Step(60);
        // The 60 paused frames are longer than the whole tween, yet the value stays at 5 because
        // paused time does not count as elapsed.
        Assert.Equal(5f, b.v, 3);
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);

        t.Play();
        // 30 frames before the pause and 15 after it make 0.75 s, hence 7.5.
        host.Step(15);
        Assert.Equal(7.5f, b.v, 2);
    }

    [Fact]
    public void Tweens_played_again_from_a_callback_keep_their_place_in_the_frame_pass()
    {
        // Five tweens made in order; the middle one drives the others from its update. A paused tween played again
        // steps in this frame's pass when it comes after the one that played it, in the next frame's when before;
        // many kept (paused) tweens around them change nothing.
        using var host = new HeadlessHost(60);
        var boxes = new Box[5];
        var tweens = new ValueTween<float>[5];
        for (int i = 0; i < 5; i++)
        {
            var b = boxes[i] = new Box();
            tweens[i] = TweenOf(b, 60f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
            for (int k = 0; k < 20; k++) TweenOf(new Box(), 1f, 1f).SetAutoKill(false).Pause();
        }
        host.Step(1);
        tweens[0].Pause();
        tweens[1].Pause();
        tweens[3].Pause();
        tweens[4].Pause();
        bool woken = false;
        tweens[2].OnUpdate(() =>
        {
            if (woken) return;
            woken = true;
            tweens[0].Play();
            tweens[4].Play();
        });
        host.Step(1);
        Assert.Equal(new[] { 1f, 1f, 2f, 1f, 2f }, boxes.Select(b => MathF.Round(b.v, 3)).ToArray());
        host.Step(1);
        Assert.Equal(new[] { 2f, 1f, 3f, 1f, 3f }, boxes.Select(b => MathF.Round(b.v, 3)).ToArray());

        // Paused again, played again, killed: each stays where the list puts it.
        tweens[2].Pause();
        tweens[1].Play();
        tweens[4].Kill();
        host.Step(1);
        Assert.Equal(new[] { 3f, 2f, 3f, 1f, 3f }, boxes.Select(b => MathF.Round(b.v, 3)).ToArray());
        Assert.True(tweens[2].IsActive);
        Assert.False(tweens[4].IsActive);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        using var host = new HeadlessHost(60);
        var scaled = new Box();
        var unscaled = new Box();
        var fired = 0;
        TweenOf(scaled, 1f, 1f).SetEase(Ease.Linear);
        TweenOf(unscaled, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // This call adds 1 and the scaled one below adds 10, so a single number tells which of
        // them have fired: 1 is the unscaled call alone, 11 is both.
        Tweens.DelayedCall(0.5f, () => fired++, ignoreTimeScale: true);
        Tweens.DelayedCall(0.5f, () => fired += 10);

        Time.timeScale = 0f;
        host.Step(30);
        // With the time scale at 0 the scaled tween gets no time at all, while the unscaled one
        // covers its 0.5 s.
        Assert.Equal(0f, scaled.v);
        Assert.Equal(0.5f, unscaled.v, 3);
        Assert.Equal(1, fired);

        Time.timeScale = 2f;
        host.Step(15);
        // 15 frames at scale 2 are 0.5 s of game time, enough for half the scaled tween and for
        // its delayed call. The unscaled tween gains just 0.25 s.
        Assert.Equal(0.5f, scaled.v, 3);
        Assert.Equal(0.75f, unscaled.v, 3);
        Assert.Equal(11, fired);
    }

    [Fact]
    public void A_curve_can_be_the_ease_and_need_not_end_at_one()
    {
        using var host = new HeadlessHost(60);
        var up = new Box();
        var pulse = new Box();
        // Progress is spread over the curve's keys (0..2): the end of the tween reads the curve at 2.
        TweenOf(up, 8f, 1f).SetEase(AnimationCurve.Linear(0f, 0f, 2f, 0.5f));
        var glow = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        TweenOf(pulse, 3f, 1f).SetEase(glow);

        host.Step(30);
        Assert.Equal(3f, pulse.v, 3);                      // curve peak at the middle
        // Half the progress reads the curve at time 1, where it is 0.25, and 0.25 of 8 is 2.
        Assert.Equal(2f, up.v, 3);
        host.Step(30);
        Assert.Equal(0f, pulse.v, 3);                      // back to the start at the end
        // The curve ends at 0.5, so the tween ends at half of its target. An ease from a curve is
        // not forced to 1 on completion.
        Assert.Equal(4f, up.v, 3);
    }

    [Fact]
    public void From_relative_and_fixed_start_values()
    {
        using var host = new HeadlessHost(60);
        var from = new Box { v = 5f };
        var rel = new Box { v = 5f };
        var fixedStart = new Box { v = 100f };

        TweenOf(from, 0f, 1f).SetEase(Ease.Linear).From();          // jumps to 0, goes back to 5
        // From swaps the ends and writes the new start at once, before any step has run.
        Assert.Equal(0f, from.v);
        TweenOf(rel, 2f, 1f).SetEase(Ease.Linear).SetRelative();     // 5 -> 7
        var floats = new List<float>();
        Tweens.Float(1f, 3f, 1f, x => { fixedStart.v = x; floats.Add(x); }).SetEase(Ease.Linear);

        host.Step(30);
        Assert.Equal(2.5f, from.v, 2);
        // A relative target is added to the start value: 5 + 2 = 7, with 6 at the middle.
        Assert.Equal(6f, rel.v, 2);
        // Tweens.Float has its own start value and reads none, so the 100 in the box plays no
        // part.
        Assert.Equal(2f, fixedStart.v, 2);
        host.Step(30);
        Assert.Equal(5f, from.v);
        Assert.Equal(7f, rel.v);
        Assert.Equal(3f, fixedStart.v);
        // The count also shows that the setter is not called at creation, which would make it 61.
        Assert.Equal(60, floats.Count);                              // one report per step
    }

    [Fact]
    public void Restart_and_goto()
    {
        using var host = new HeadlessHost(60);
        var b = new Box { v = 1f };
        // Without auto-kill the tween outlives its end and can be restarted. The earlier test on
        // killing shows that a dead one cannot.
        var t = TweenOf(b, 3f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        host.RunSeconds(1.5f);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);                            // auto-kill off
        Assert.Equal(3f, b.v);

        t.Restart();
        // Restart writes the start value at once and uses the one read on the first run. Reading
        // it anew would give 3, and the tween would not move.
        Assert.Equal(1f, b.v);                              // back to the original start value
        host.Step(30);
        Assert.Equal(2f, b.v, 2);

        t.Goto(0.25f);
        // Goto takes a time in seconds: 0.25 s of 1 s from 1 to 3 is 1.5. It also leaves the tween
        // paused, so the ten further steps change nothing.
        Assert.Equal(1.5f, b.v, 3);
        Assert.False(t.IsPlaying);
        host.Step(10);
        Assert.Equal(1.5f, b.v, 3);
    }

    [Fact]
    public void Kill_and_create_from_inside_callbacks_is_safe()
    {
        using var host = new HeadlessHost(60);
        var a = new Box();
        var b = new Box();
        var c = new Box();
        // Declared before use so that the callbacks can capture them. They are assigned before the
        // first step, so no callback sees null.
        ValueTween<float>? second = null, third = null;
        ValueTween<float>? spawned = null;
        TweenOf(a, 1f, 0.5f).OnComplete(() =>
        {
            second!.Kill();
            // third has already killed itself in its first update, so this call meets a dead tween
            // and has to do nothing.
            third!.Kill(complete: true);
            spawned = TweenOf(a, 2f, 0.5f).SetEase(Ease.Linear);
            // Runs while the manager is in the middle of its update and the calling tween is just
            // completing, so the tween list changes under the loop that walks it.
            Tweens.KillAll();                               // kills the spawned one too
            spawned = TweenOf(a, 2f, 0.5f).SetEase(Ease.Linear);
        });
        second = TweenOf(b, 1f, 2f);
        third = TweenOf(c, 1f, 2f).OnUpdate(() => third!.Kill());  // and a kill from its own update

        host.Step(30);
        Assert.False(second.IsActive);
        Assert.False(third.IsActive);
        Assert.NotNull(spawned);
        Assert.True(spawned!.IsActive);
        // The new tween must not be advanced in the frame that created it, so a still holds the 1
        // it had when the first tween ended.
        Assert.Equal(1f, a.v);                              // the new tween starts next frame
        host.Step(30);
        Assert.Equal(2f, a.v, 3);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        using var host = new HeadlessHost(60);
        Debug.writeToConsole = false;
        Debug.StartRecording();
        var a = new Box();
        var b = new Box();
        TweenOf(a, 1f, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
        // The getter works and only the setter throws, so the failure comes when the tween writes
        // a value during an update, not at creation.
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        TweenOf(b, 1f, 1f);

        host.Step(60);
        // The errors are copied to a list first, so the checks below do not depend on the
        // recording that is stopped next.
        var errors = Debug.RecordedAt(LogLevel.Error).ToList();
        Debug.StopRecording();
        Debug.writeToConsole = true;
        // The value is written before OnComplete runs, so the exception does not cost the tween
        // its last step.
        Assert.Equal(1f, a.v);
        Assert.Equal(1f, b.v);
        Assert.False(broken.IsActive);                      // a failing setter ends its tween
        Assert.Contains(errors, e => e.Contains("boom"));
        Assert.Contains(errors, e => e.Contains("setter"));
    }

    [Fact]
    public void Bad_input_is_rejected_or_made_harmless()
    {
        using var host = new HeadlessHost(60);
        var b = new Box();
        // A missing setter is refused at creation, where the caller is still on the stack, and not
        // on the first update.
        Assert.Throws<ArgumentNullException>(() => Tweens.To(() => 0f, null!, 1f, 1f));
        // Bad numbers are replaced instead of refused: a NaN duration and a negative delay become
        // 0, and a loop count of 0 becomes 1.
        var t = TweenOf(b, 4f, float.NaN).SetDelay(-3f).SetLoops(0);
        Assert.Equal(0f, t.Duration);
        Assert.Equal(0f, t.Delay);
        Assert.Equal(1, t.Loops);
        // One step is enough, as a duration of 0 counts as finished on the first update and must
        // not lead to a division by zero in the progress.
        host.Step();
        Assert.Equal(4f, b.v);                              // a zero-length tween lands on its end
        Assert.False(t.IsActive);
    }
}

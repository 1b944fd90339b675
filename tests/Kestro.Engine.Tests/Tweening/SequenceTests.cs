/*
 * Checks that a sequence plays its tweens, callbacks and pauses at the right places on one
 * timeline. Each test builds a sequence over plain Box values, moves a headless host forward by
 * frames or seconds and compares the values and callback logs with times worked out by hand.
 * Looping, killing, delay and nesting are tested on the sequence as a whole, since it drives its
 * children.
 */
namespace Kestro.Engine.Tests.Tweening;

public class SequenceTests
{
    sealed class Box
    {
        public float v;
    }

    /// <summary>
    /// The linear ease makes a value proportional to elapsed time, so the expected numbers can be
    /// read straight off the timeline.
    /// </summary>
    static ValueTween<float> Lin(Box b, float to, float duration) =>
        Tweens.To(() => b.v, x => b.v = x, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_and_intervals_place_items_on_the_timeline()
    {
        using var host = new HeadlessHost(60);
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var log = new List<string>();
        var s = Tweens.Sequence();
        // The times noted on the lines are those before PrependInterval, which moves everything by
        // 0.5. Append places an item at the current end, and Join starts with the item appended
        // last. The longer b therefore sets the end at 1, from which the interval counts. The
        // total is 2 + 0.5 = 2.5.
        s.AppendCallback(() => log.Add("start"))
         .Append(Lin(a, 1f, 0.5f).OnComplete(() => log.Add("a")))      // 0 .. 0.5
         .Join(Lin(b, 1f, 1f).OnComplete(() => log.Add("b")))          // 0 .. 1
         .AppendInterval(0.5f)                                          // 1 .. 1.5
         .AppendCallback(() => log.Add("after wait"))                   // 1.5
         .Append(Lin(c, 1f, 0.5f))                                      // 1.5 .. 2
         .InsertCallback(0.25f, () => log.Add("quarter"))
         .PrependInterval(0.5f)                                         // everything 0.5 s later
         .OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, s.Duration, 4);

        host.RunSeconds(0.5f);
        // The start callback has moved from 0 to 0.5 along with the tweens, so it fires just now.
        Assert.Equal(new[] { "start" }, log);
        Assert.Equal(0f, a.v, 3);

        host.RunSeconds(0.5f);                                          // t = 1.0
        // With the shift, quarter is due at 0.75 and a ends at 1.0, while b is halfway through 0.5
        // .. 1.5.
        Assert.Equal(new[] { "start", "quarter", "a" }, log);
        Assert.Equal(1f, a.v);
        Assert.Equal(0.5f, b.v, 2);

        host.RunSeconds(0.75f);                                         // t = 1.75: inside the wait
        Assert.Equal(1f, b.v);
        Assert.Equal(0f, c.v);
        // The callback after the interval is due at 1.5 + 0.5 = 2.0 and must not be in the log
        // yet.
        Assert.Equal(new[] { "start", "quarter", "a", "b" }, log);

        host.RunSeconds(0.5f);                                          // t = 2.25
        Assert.Equal(0.5f, c.v, 2);
        Assert.Contains("after wait", log);

        host.RunSeconds(0.5f);
        Assert.Equal(1f, c.v);
        Assert.Equal("done", log[^1]);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Chained_tweens_of_one_value_hand_over_even_when_a_frame_spans_both()
    {
        using var host = new HeadlessHost(10);                          // 0.1 s frames
        var b = new Box { v = 1f };
        var s = Tweens.Sequence();
        // The first tween must be brought to its end, 1.1, before the second reads its start
        // value. Otherwise the second would start from 1 and show no movement at all.
        s.Append(Lin(b, 1.1f, 0.07f)).Append(Lin(b, 1f, 0.07f));
        host.Step();                                                    // t = 0.1: second tween 3/7 in, from 1.1
        Assert.Equal(1.1f - 0.1f * 3f / 7f, b.v, 3);
        host.Step();
        Assert.Equal(1f, b.v);
    }

    [Fact]
    public void Restart_loops_rewind_the_children_and_yoyo_plays_back()
    {
        using var host = new HeadlessHost(60);
        var restart = new Box();
        var yoyo = new Box();
        int starts = 0;
        var s1 = Tweens.Sequence();
        s1.AppendCallback(() => starts++).Append(Lin(restart, 1f, 0.5f)).AppendInterval(0.5f).SetLoops(-1);
        var s2 = Tweens.Sequence();
        s2.Append(Lin(yoyo, 1f, 0.5f)).Append(Lin(yoyo, 3f, 0.5f)).SetLoops(2, LoopType.Yoyo);

        host.RunSeconds(1.25f);                                         // second loop, a quarter in
        // The second loop has to begin at 0 again, which needs the child rewound to its first
        // start value: 0.25 s into a 0.5 s tween gives 0.5.
        Assert.Equal(0.5f, restart.v, 2);
        Assert.Equal(2, starts);                                        // callbacks fire on every loop
        // On the way back, 0.25 s into the second loop is 0.75 on the timeline, the middle of the
        // tween from 1 to 3.
        Assert.Equal(2f, yoyo.v, 2);                                    // coming back down the second tween

        host.RunSeconds(1f);
        // At 2.25 s both yoyo loops are over and have ended where they began, while the endless
        // sequence is in its third loop.
        Assert.Equal(0f, yoyo.v, 3);
        Assert.False(s2.IsActive);
        Assert.True(s1.IsPlaying);
        Assert.Equal(3, starts);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_children_and_complete_runs_them_to_the_end()
    {
        using var host = new HeadlessHost(60);
        var a = new Box();
        var b = new Box();
        var childA = Lin(a, 1f, 1f);
        var s1 = Tweens.Sequence().Append(childA);
        var s2 = Tweens.Sequence().Append(Lin(b, 1f, 1f)).Append(Lin(b, 5f, 1f));
        host.Step(30);

        s1.Kill();
        s2.Kill(complete: true);
        host.Step(30);
        Assert.Equal(0.5f, a.v, 2);
        Assert.False(childA.IsActive);
        // The second child had not started at 0.5 s, so completing has to run both children in
        // order to arrive at 5.
        Assert.Equal(5f, b.v);
        Assert.Equal(0, Tweens.Manager.Count);
    }

    [Fact]
    public void A_sequence_waits_for_its_delay_and_a_paused_one_holds()
    {
        using var host = new HeadlessHost(60);
        var b = new Box();
        var s = Tweens.Sequence().Append(Lin(b, 1f, 1f)).SetDelay(0.5f);
        host.RunSeconds(1f);
        // After 1 s the delay has used up 0.5 s, which leaves the 1 s tween at its half.
        Assert.Equal(0.5f, b.v, 2);
        s.Pause();
        host.RunSeconds(1f);
        Assert.Equal(0.5f, b.v, 2);
        s.Play();
        host.RunSeconds(0.5f);
        Assert.Equal(1f, b.v);
    }

    [Fact]
    public void Misuse_is_refused()
    {
        using var host = new HeadlessHost(60);
        var b = new Box();
        var s = Tweens.Sequence();
        var t = Lin(b, 1f, 1f);
        s.Append(t);
        Assert.Throws<ArgumentException>(() => s.Append(s));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(t));   // already nested
        var outer = Tweens.Sequence().Append(s);
        // outer is not nested anywhere, so the refusal here can only come from the cycle it would
        // make.
        Assert.Throws<ArgumentException>(() => s.Append(outer));               // would contain its parent

        // An endless child plays once; loop the sequence instead.
        Debug.writeToConsole = false;
        var endless = Lin(new Box(), 1f, 1f).SetLoops(-1);
        var s3 = Tweens.Sequence().Append(endless);
        Debug.writeToConsole = true;
        // The child's loop count itself is changed to 1, which gives the sequence a finite length
        // of 1.
        Assert.Equal(1, endless.Loops);
        Assert.Equal(1f, s3.Duration);
    }
}

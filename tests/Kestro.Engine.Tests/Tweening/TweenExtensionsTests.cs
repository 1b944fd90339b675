/*
 * Checks the tween helpers on transforms: where the values stand on the way, where they end, and
 * what becomes of the tweens when their object is destroyed. Each test makes its own headless host
 * before any object or tween, then steps it at 60 frames per second, so a duration of 0.5 s is 30
 * steps. Values are compared within small tolerances where rounding may creep in.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.Tweening;

public class TweenExtensionsTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Yaw is read in degrees and comes back positive here: a turn of -45 is expected as 315.
    /// </summary>
    static float YawOf(Transform t) => MathX.ToEuler(t.rotation).Y;

    [Fact]
    public void Scale_and_move_helpers_reach_their_ends()
    {
        using var host = new HeadlessHost(60);
        var go = new GameObject("box");
        var t = go.transform;
        t.DOScale(2f, 0.5f);
        t.DOLocalMoveY(3f, 0.5f).SetEase(Ease.Linear);
        t.DOMoveX(-1f, 0.5f);
        host.Step(15);
        // Half of the 30 frames, so the linear move stands at half of 3. The default ease would
        // not give 1.5 here.
        Assert.Equal(1.5f, t.localPosition.Y, 2);
        host.Step(15);
        Near(new Vector3(2f), t.localScale);
        // The Y and X moves ran at the same time on one transform, so each must write its own axis
        // only. The object has no parent, so local and world positions agree.
        Near(new Vector3(-1f, 3f, 0f), t.position);
    }

    [Fact]
    public void Punch_swings_and_returns_to_the_start_value()
    {
        using var host = new HeadlessHost(60);
        var t = new GameObject("garage").transform;
        t.localScale = new Vector3(2f);
        var punch = t.DOPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.75f, 7, 0.5f);
        float max = 0f, min = 0f;
        for (int i = 0; i < 45; i++)
        {
            host.Step();
            max = MathF.Max(max, t.localScale.X - 2f);
            min = MathF.Min(min, t.localScale.X - 2f);
            // The punch has no Z part, so Z must stay exactly 2 in every frame.
            Assert.Equal(2f, t.localScale.Z);
        }
        Near(new Vector3(2f), t.localScale, 1e-5f);
        Assert.False(punch.IsActive);
        // The first swing may reach the full punch of 0.3. The back swing is limited to 0.3 * 0.5
        // = 0.15.
        Assert.InRange(max, 0.2f, 0.3f);
        Assert.InRange(min, -0.15f, -0.05f);                    // elasticity 0.5 halves the back swing

        // Elasticity 0 never passes the start; killing half-way leaves the value where it is.
        var pos = t.DOPunchPosition(new Vector3(0f, 1f, 0f), 1f, 3, 0f);
        for (int i = 0; i < 30; i++) { host.Step(); Assert.True(t.localPosition.Y >= -1e-5f); }
        // Completing jumps to the end of the punch, which is its start value, so Y is back at 0
        // although only 30 of 60 frames have run.
        pos.Kill(complete: true);
        Near(Vector3.Zero, t.localPosition, 1e-5f);
    }

    [Fact]
    public void Shake_stays_within_strength_and_ends_on_the_start()
    {
        using var host = new HeadlessHost(60);
        // A fixed seed makes the draws from GameRandom the same on every run.
        GameRandom.InitState(7);
        var t = new GameObject("cam").transform;
        t.localPosition = new Vector3(5f, 0f, 0f);
        t.DOShakePosition(0.5f, 0.4f, 12);
        bool moved = false;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            var off = t.localPosition - new Vector3(5f, 0f, 0f);
            Assert.True(MathF.Abs(off.X) <= 0.4001f && MathF.Abs(off.Y) <= 0.4001f && MathF.Abs(off.Z) <= 0.4001f);
            // Without this a shake that did nothing would pass the bounds check in every frame.
            moved |= off.Length() > 0.05f;
        }
        Assert.True(moved);
        Near(new Vector3(5f, 0f, 0f), t.localPosition, 1e-5f);
    }

    [Fact]
    public void Rotation_modes()
    {
        using var host = new HeadlessHost(60);
        var fast = new GameObject("fast").transform;
        var beyond = new GameObject("beyond").transform;
        var added = new GameObject("added").transform;
        fast.DORotate(new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear);                        // short way: -90
        beyond.DORotate(new Vector3(0f, 270f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // Two additive spins at once add up (the scrap pick-up spin is applied twice).
        added.DORotate(new Vector3(0f, 100f, 0f), 1f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear);
        added.DORotate(new Vector3(0f, 100f, 0f), 1f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear);

        host.Step(30);
        // Only the half-way values tell the first two modes apart, as both end at 270: the short
        // way has turned by -45, the long way by 135. The two added spins have turned by 50 each.
        Assert.Equal(315f, YawOf(fast), 1);
        Assert.Equal(135f, YawOf(beyond), 1);
        Assert.Equal(100f, YawOf(added), 1);
        host.Step(30);
        Assert.Equal(270f, YawOf(fast), 1);
        Assert.Equal(270f, YawOf(beyond), 1);
        Assert.Equal(200f, YawOf(added), 1);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_end_quietly_and_DOKill_finds_them_by_target()
    {
        using var host = new HeadlessHost(60);
        var doomed = new GameObject("doomed").transform;
        var kept = new GameObject("kept").transform;
        bool called = false;
        var t1 = doomed.DOScale(3f, 1f).OnComplete(() => called = true).OnKill(() => called = true);
        var t2 = kept.DOScale(3f, 1f);
        kept.DOMoveY(1f, 1f);
        host.Step(10);

        EngineObject.Destroy(doomed.gameObject);
        host.Step(2);
        Assert.False(t1.IsActive);
        // Destroying the target ends the tween without running either callback, unlike a kill by
        // hand, so OnKill can't be relied on for clean-up here.
        Assert.False(called);

        // An endless idle bounce of a destroyed button ends with it; a finite sequence keeps its timing.
        var button = new GameObject("button").transform;
        var bounce = Tweens.Sequence().Append(button.DOPunchScale(0.1f, 0.5f)).AppendInterval(1f).SetLoops(-1);
        bool finiteDone = false;
        var finite = Tweens.Sequence().Append(button.DOScale(2f, 0.5f)).OnComplete(() => finiteDone = true);
        host.Step(5);
        EngineObject.Destroy(button.gameObject);
        host.Step(4);
        Assert.False(bounce.IsActive);
        // The finite sequence needs 30 frames and has had 9. These 30 more carry it past its end,
        // and it completes although its target is gone.
        host.RunSeconds(0.5f);
        Assert.True(finiteDone);
        Assert.False(finite.IsActive);

        // About 51 of their 60 frames have run, so both tweens of kept are still active and are
        // counted. Completing them puts the scale at 3 and Y at 1. Longer steps above would let
        // them finish first and change the count.
        Assert.Equal(2, kept.DOKill(complete: true));
        Near(new Vector3(3f), kept.localScale);
        Assert.Equal(1f, kept.position.Y);
        Assert.False(t2.IsActive);
        Assert.False(Tweens.IsTweening(kept));
    }
    [Fact]
    public void Paused_and_finished_tweens_of_a_destroyed_object_are_dropped_and_let_it_go()
    {
        using var host = new HeadlessHost(60);
        var tweens = host.Runtime.Service<TweenManager>();
        // The transforms are locals of a separate function, so that no variable of the test itself
        // keeps the destroyed one reachable when the collector runs.
        WeakReference Make()
        {
            var doomed = new GameObject("doomed").transform;
            doomed.DOScale(2f, 1f).Pause();                          // paused half-way through a fade, say
            doomed.DOMoveX(1f, 0.1f).SetAutoKill(false);             // kept for a replay, finished
            var kept = new GameObject("kept").transform;
            kept.DOScale(2f, 1f).Pause();
            // The move lasts 6 frames, so it is finished by now but still held, because auto-kill
            // is off. The scale tween is still paused.
            host.Step(12);
            EngineObject.Destroy(doomed.gameObject);
            return new WeakReference(doomed);
        }
        var gone = Make();
        // Gives the manager frames in which to drop the two tweens of the destroyed object.
        // Neither is playing, so it must find them without their being updated.
        host.Step(2);
        Assert.Equal(1, tweens.Count);                               // only the live object's paused tween is kept
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // A tween still held by the manager would keep the transform reachable through its target
        // or its delegates, and this would fail.
        Assert.False(gone.IsAlive);
    }
}

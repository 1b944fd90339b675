/*
 * Drives the animator through triggers, bools and simulated seconds, then reads the scale, alpha
 * and state it leaves on the element. States are added first; a trigger bearing a state's name
 * starts that state, while added transitions move between states when their condition holds. Run
 * times go slightly past a clip's length, so its last frame has been applied before the check.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class UIAnimatorTests
{
    [Fact]
    public void Triggers_play_states_that_tween_scale_and_alpha_and_call_back_at_the_end()
    {
        using var f = new UIFixture();
        var panel = f.Box("Popup", f.root, new Vector2(400, 400));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var anim = panel.gameObject.AddComponent<UIAnimator>();
        int shown = 0;
        var show = UIAnimationClip.Show(0.4f);
        show.onEnd = () => shown++;
        anim.AddState(show).AddState(UIAnimationClip.Hide(0.2f)).AddState(UIAnimationClip.LoopBounce(1f, 1.1f));

        anim.SetTrigger("Show");
        Assert.Equal("Show", anim.currentState);
        // No frame has run yet: the trigger itself must apply the clip's starting scale, or the
        // popup would flash at full size.
        Assert.Equal(0f, panel.transform.localScale.X, 4);
        f.host.RunSeconds(0.2f);
        Assert.Equal(1f, group.alpha, 3);                       // faded in within the first half
        f.host.RunSeconds(0.25f);
        // 0.2 + 0.25 = 0.45 seconds, past the clip's 0.4.
        Assert.Equal(1f, panel.transform.localScale.X, 3);
        Assert.Equal(1, shown);
        Assert.False(anim.isPlaying);

        anim.SetTrigger("Hide");
        f.host.RunSeconds(0.3f);
        Assert.Equal(0f, group.alpha, 3);
        Assert.Equal(0f, panel.transform.localScale.X, 3);

        anim.SetTrigger("loopBounce");
        f.host.RunSeconds(2.5f);                                // half-way through its third round: at the top
        Assert.True(anim.isPlaying);
        Assert.Equal(1.1f, panel.transform.localScale.X, 2);
    }

    [Fact]
    public void Flip_swaps_the_face_when_edge_on_and_transitions_follow_their_conditions()
    {
        using var f = new UIFixture();
        var card = f.Box("Card", f.root, new Vector2(200, 300));
        var anim = card.gameObject.AddComponent<UIAnimator>();
        // Starts at a value the flip is not expected to give, so a callback that never runs fails
        // the check for 0.
        float scaleAtSwap = -1f;
        anim.AddState(UIAnimationClip.Flip(0.5f, () => scaleAtSwap = card.transform.localScale.X));
        anim.AddState(UIAnimationClip.Zoom(0.2f, 1.3f));
        anim.AddState("Idle", new UIAnimationClip("Idle"));
        // A null source matches whatever state is current, here Flip.
        anim.AddBoolTransition(null, "open", true, "Zoom");
        anim.AddTriggerTransition("Zoom", "close", "Idle");

        anim.SetTrigger("Flip");
        f.host.RunSeconds(0.6f);
        Assert.Equal(0f, scaleAtSwap, 3);
        Assert.Equal(1f, card.transform.localScale.X, 3);

        anim.SetTrigger("close");                               // only from Zoom: kept waiting
        Assert.Equal("Flip", anim.currentState);
        anim.SetBool("open", true);
        Assert.Equal("Zoom", anim.currentState);
        f.host.RunSeconds(0.3f);
        Assert.Equal(1.3f, card.transform.localScale.X, 3);
        // Cleared before leaving Zoom, as the condition for entering Zoom would otherwise still
        // hold in Idle.
        anim.SetBool("open", false);
        anim.SetTrigger("close");
        Assert.Equal("Idle", anim.currentState);
    }
}

/*
 * Pins down when panels and popups accept clicks and go inactive, and how the
 * MoveAndFadeRectTransform containers of a panel slide and fade with it. UIFixture supplies the UI
 * and the host, and Container builds a container with a known rest position and hide offset. Most
 * timing checks look just before and just after a mark at about 0.4 s, by running 0.38 s and then
 * 0.04 s more.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Game.Tests.ui;

/// <summary>The fixed show and hide sequences of panels and popups and the containers they animate.</summary>
public class PanelAndPopupTimingTests : IDisposable
{
    readonly UIFixture f = new();

    public void Dispose() => f.Dispose();

    GamePanel ActivePanel()
    {
        var panel = f.Panel<GamePanel>();
        panel.gameObject.SetActive(true);
        return panel;
    }

    [Fact]
    public void A_panel_accepts_clicks_after_its_show_duration_or_at_once_when_instant()
    {
        var panel = ActivePanel();
        panel.ShowPanel(0f, false);
        Assert.False(panel.CanClick);
        f.Host.RunSeconds(0.38f);
        Assert.False(panel.CanClick);
        f.Host.RunSeconds(0.04f);
        Assert.True(panel.CanClick);

        panel.HidePanel(0f, false);
        Assert.False(panel.CanClick);
        panel.ShowPanel(0f, true);
        Assert.True(panel.CanClick);

        panel.HidePanel(0f, false);
        // With a delay of 0.5 s the panel must still refuse clicks at 0.45 s and accept them at
        // 0.55 s.
        panel.ShowPanel(0.5f, true); // a delay postpones even an instant show
        f.Host.RunSeconds(0.45f);
        Assert.False(panel.CanClick);
        f.Host.RunSeconds(0.1f);
        Assert.True(panel.CanClick);
    }

    [Fact]
    public void An_instant_hide_still_deactivates_only_after_the_hide_duration_and_a_later_show_cancels_it()
    {
        var panel = ActivePanel();
        int finished = 0;
        panel.OnCloseAnimationFinishedAction += () => finished++;
        // Instant does not shorten the wait here: the panel stays active and the finished event is
        // held back until the hide duration is over.
        panel.HidePanel(0f, true);
        f.Host.RunSeconds(0.38f);
        Assert.True(panel.gameObject.activeSelf);
        f.Host.RunSeconds(0.04f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(1, finished);

        panel.gameObject.SetActive(true);
        panel.HidePanel(0.2f, false);
        f.Host.RunSeconds(0.3f);
        // The hide would have ended about 0.6 s after its call (0.2 s delay plus 0.4 s), so a show
        // at 0.3 s comes in time. The full second that follows would expose a deactivation that
        // was not cancelled.
        panel.ShowPanel(0f, false);
        f.Host.RunSeconds(1f);
        Assert.True(panel.gameObject.activeSelf);
        Assert.True(panel.CanClick);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Containers_slide_and_fade_and_an_inactive_one_is_left_alone()
    {
        var panel = f.Panel<ShopPanel>();
        var moving = Container(panel, "Moving", new Vector2(0, -300), withGroup: true);
        var asleep = Container(panel, "Asleep", new Vector2(500, 0), withGroup: false);
        // Switched off while at its rest position, so it shows whether the panel moves containers
        // that are inactive.
        asleep.gameObject.SetActive(false);
        panel.Init(moving, asleep, null);
        panel.gameObject.SetActive(true);
        panel.ResetToHiddenValue(); // as at creation, had the containers been there
        var rest = new Vector2(10, 20);

        panel.ShowPanel(0f, false);
        f.Host.RunSeconds(0.25f);
        var rt = (RectTransform)moving.transform;
        // The slide goes from 20 - 300 = -280 up to 20, and about half of it has passed, so the
        // fade is near 0.5.
        Assert.InRange(rt.anchoredPosition.Y, -270f, 10f); // on its way up
        Assert.InRange(moving.m_canvasGroup!.alpha, 0.3f, 0.7f); // linear fade
        f.Host.RunSeconds(0.3f);
        Assert.Equal(rest, rt.anchoredPosition);
        Assert.Equal(1f, moving.m_canvasGroup.alpha);
        Assert.True(moving.IsVisible);
        Assert.False(asleep.IsVisible);
        Assert.Equal(rest, ((RectTransform)asleep.transform).anchoredPosition);

        panel.HidePanel(0f, true);
        // No frame runs after the instant hide, so position and alpha must jump within the call,
        // although the panel itself goes inactive later.
        Assert.Equal(rest + new Vector2(0, -300), rt.anchoredPosition);
        Assert.Equal(0f, moving.m_canvasGroup.alpha);
    }

    [Fact]
    public void A_container_shown_and_hidden_again_and_again_plays_its_kept_tweens_and_makes_no_garbage()
    {
        var panel = ActivePanel();
        var c = Container(panel, "Notice", new Vector2(0, 200), withGroup: true);
        var rt = (RectTransform)c.transform;
        int finished = 0;
        c.onTweenFinishAction += () => finished++;
        void ShowHide(bool reverseMidway)
        {
            c.SetVisible(true, false);
            // 0.2 s ends before the show does, while 0.6 s lets it finish.
            f.Host.RunSeconds(reverseMidway ? 0.2f : 0.6f);
            c.SetVisible(false, false);                // a hide from halfway starts from where it stands
            f.Host.RunSeconds(0.6f);
        }
        // Rounds 0, 2 and 4 play both fades to the end; rounds 1 and 3 cut the show short, so only
        // their hide finishes.
        for (int i = 0; i < 5; i++) ShowHide(reverseMidway: i % 2 == 1);
        c.SetVisible(true, false);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(new Vector2(10, 20), rt.anchoredPosition);
        Assert.Equal(1f, c.m_canvasGroup!.alpha);
        Assert.Equal(3 * 2 + 2 * 1 + 1, finished);     // every fade that ran to its end; a show cut short raises none
        c.SetVisible(false, true);
        Assert.Equal(new Vector2(10, 220), rt.anchoredPosition);
        Assert.Equal(0f, c.m_canvasGroup.alpha);

        // The rounds above have already made the tweens, so these 100 pairs can only reuse them.
        // No frame runs inside the loop, so the figure covers the SetVisible calls alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 100; k++)
        {
            c.SetVisible(true, false);
            c.SetVisible(false, false);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The position is set before the component is added and is the rest place the tests expect:
    /// (10, 20) with an offset of (0, 200) hides at (10, 220). Without a group there is nothing to
    /// fade.
    /// </summary>
    MoveAndFadeRectTransform Container(AUIPanel panel, string name, Vector2 offset, bool withGroup)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(panel.transform, false);
        ((RectTransform)go.transform).anchoredPosition = new Vector2(10, 20);
        var c = go.AddComponent<MoveAndFadeRectTransform>();
        c.m_HideOffset = offset;
        if (withGroup) c.m_canvasGroup = go.AddComponent<CanvasGroup>();
        return c;
    }

    [Fact]
    public void A_popup_blocks_clicks_while_it_shows_and_hides_and_deactivates_after_its_hide_duration()
    {
        var popup = f.UI.OpenPopup<ClosablePopup>();
        Assert.False(popup.CanClick);
        f.Host.RunSeconds(0.42f);
        Assert.True(popup.CanClick);
        // Like a panel, a popup closed instantly refuses clicks at once but stays active until its
        // hide duration has passed.
        popup.Close(0f, true);
        Assert.False(popup.CanClick);
        f.Host.RunSeconds(0.38f);
        Assert.True(popup.gameObject.activeSelf);
        f.Host.RunSeconds(0.04f);
        Assert.False(popup.gameObject.activeSelf);

        // Opened again after it went inactive, this time instantly, so it takes clicks without a
        // single frame in between.
        var instant = f.UI.OpenPopup<ClosablePopup>(0f, true);
        Assert.True(instant.CanClick);
    }
}

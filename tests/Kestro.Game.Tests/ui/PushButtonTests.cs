/*
 * Drives PushButton with a scripted pointer through a headless runtime and checks its clicks,
 * scale, shine, interactable state and labels. Button builds a canvas with one centred button and
 * applies a test's settings while the template is being built. Down and Up then change the pointer
 * and step the host, and RunSeconds lets animations and delays pass. The pointer source, haptics
 * backend and MatchContext are static, so the constructor sets them for each test and Dispose
 * clears them again.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Game.Tests.ui;

/// <summary>The push button pressed through the UI event system: animations, repeat on hold, disabled look, ad rules.</summary>
public class PushButtonTests : IDisposable
{
    readonly HeadlessHost host = new(60);
    readonly ManualUIInput input = new();
    readonly RecordingHapticsBackend pulses = new();
    /// <summary>
    /// The middle of the 1080 by 1920 screen set in the constructor, which is where Button places
    /// its button.
    /// </summary>
    static readonly Vector2 Centre = new(540, 960);

    public PushButtonTests()
    {
        Screen.SetSize(1080, 1920);
        UIInput.source = input;
        MatchContext.Reset();
        Haptics.backend = pulses;
        new GameObject("FX").AddComponent<FXManager>();
    }

    public void Dispose()
    {
        // The host goes first, while the input source and haptics backend are still set; the
        // statics are cleared after it.
        host.Dispose();
        UIInput.source = null!;
        Haptics.backend = null!;
        MatchContext.Reset();
    }

    static PushButton Button(Action<PushButton>? setup = null)
    {
        var t = new Template("Canvas", () =>
        {
            var root = new GameObject("Canvas", typeof(RectTransform));
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>();
            var go = new GameObject("Button", typeof(RectTransform));
            go.transform.SetParent(root.transform, false);
            ((RectTransform)go.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
            go.AddComponent<Image>();
            var b = go.AddComponent<PushButton>();
            // Runs inside the build function, so fields are set before the test gets the button,
            // and objects a test captures here are the ones it checks later.
            setup?.Invoke(b);
            return root;
        });
        // The true includes inactive objects: an ad button without ads has already switched itself
        // off by now and would otherwise not be found.
        return t.Instantiate().GetComponentInChildren<PushButton>(true)!;
    }

    /// <summary>
    /// The step lets the event system see the new pointer state; a press and release set without a
    /// step between them would be lost.
    /// </summary>
    void Down() { input.SetPointer(Centre, true); host.Step(); }
    void Up() { input.SetPointer(Centre, false); host.Step(); }

    static float Scale(PushButton b) => b.transform.localScale.X;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // over a paused match: buttons answer on real time
    public void A_press_shrinks_the_button_and_the_click_bounces_it_back_within_014_s(float timeScale)
    {
        Time.timeScale = timeScale;
        var b = Button(x => x.m_bounceOnClick = true);
        int clicks = 0;
        b.onClick += () => clicks++;
        host.Step();

        Down();
        host.RunSeconds(0.1f);
        // The press has shrunk the button to 0.85 and holds it there; the click comes only with
        // the release.
        Assert.Equal(0.85f, Scale(b), 3);
        Assert.Equal(0, clicks);

        Up();
        Assert.Equal(1, clicks);
        Assert.Equal(1, pulses.Count(HapticTypes.Selection));
        host.RunSeconds(0.055f);
        // The bounce overshoots its normal size on the way back from 0.85, so about 0.055 s after
        // the release the scale is above 1.
        Assert.InRange(Scale(b), 1.05f, 1.1f);
        host.RunSeconds(0.1f);
        Assert.Equal(1f, Scale(b), 3);

        // A release away from the button is no click; the button only returns to its size.
        Down();
        // The pointer moves off while still held, so the release that follows happens outside the
        // button.
        input.SetPointer(new Vector2(50, 50), true);
        host.Step();
        input.SetPointer(new Vector2(50, 50), false);
        host.Step();
        host.RunSeconds(0.2f);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, Scale(b), 3);
    }

    [Theory]
    [InlineData(0.2f, 1, 1)]    // a short press: the release click only
    [InlineData(1.5f, 10, 12)]  // one second of repeats at about ten a second, plus the release click
    public void Holding_a_repeat_button_clicks_about_ten_times_a_second_after_the_delay(float holdSeconds, int min, int max)
    {
        var b = Button(x => { x.m_repeatOnHold = true; x.m_holdDelay = 0.5f; x.m_holdFrequency = 0.1f; });
        int clicks = 0;
        b.onClick += () => clicks++;
        host.Step();
        Down();
        host.RunSeconds(holdSeconds);
        Up();
        // For the 1.5 s hold, 1 s remains after the 0.5 s delay: about ten repeats at 0.1 s and
        // the release click make 11, with one either way for frame timing. The 0.2 s hold ends
        // before the delay does.
        Assert.InRange(clicks, min, max);
        Assert.False(b.isHolding);
    }

    [Fact]
    public void Switching_off_a_shining_bouncing_button_stops_both_and_shows_the_veil_and_switching_on_restarts_them()
    {
        GameObject veil = null!;
        var b = Button(x =>
        {
            x.m_isShining = x.m_isBouncing = true;
            var shine = new GameObject("Shine", typeof(RectTransform));
            shine.transform.SetParent(x.transform, false);
            x.m_shineImage = (RectTransform)shine.transform;
            veil = new GameObject("Veil");
            veil.transform.SetParent(x.transform, false);
            x.m_blackVeilObject = veil;
        });
        // Longer than the start delays of the shine and the bounce, so both are running by now.
        host.RunSeconds(0.6f);
        Assert.True(b.isShiningNow);
        Assert.True(b.isBouncingNow);
        Assert.False(veil.activeSelf);

        bool? reported = null;
        b.onInteractableChangeAction += v => reported = v;
        b.isInteractable = false;
        Assert.False(b.isShiningNow);
        Assert.False(b.isBouncingNow);
        Assert.True(veil.activeSelf);
        // The scale is back at exactly 1 with no host step, so switching off resets the bounce
        // instead of easing it out.
        Assert.Equal(1f, Scale(b));
        // The nullable starts as null, which Assert.False rejects too, so this also proves that
        // the callback ran.
        Assert.False(reported);

        b.isInteractable = true;
        Assert.False(b.isShiningNow); // after the start delays
        host.RunSeconds(0.6f);
        Assert.True(b.isShiningNow);
        Assert.True(b.isBouncingNow);
        Assert.False(veil.activeSelf);

        // Switched off while the start is pending, it stays still.
        b.isInteractable = false;
        b.isInteractable = true;
        b.isInteractable = false;
        // Waits past the start delays, so a start left over from the brief switch-on would show up
        // in the checks below.
        host.RunSeconds(0.6f);
        Assert.False(b.isShiningNow);
        Assert.False(b.isBouncingNow);
    }

    [Fact]
    public void A_switched_off_button_refuses_presses_and_greys_through_its_colour_group()
    {
        KestroImage face = null!;
        var b = Button(x =>
        {
            face = x.gameObject.AddComponent<KestroImage>();
            // Selects the colour group as the disabled look, in place of a veil object; the group
            // sits on the same object as the face it greys.
            x.m_blackVeilUseKestroCanvas = true;
            x.m_blackVeilCanvas = x.gameObject.AddComponent<KestroCanvasGroup>();
            x.m_bounceOnClick = true;
        });
        int clicks = 0, refusals = 0;
        b.onClick += () => clicks++;
        b.onRefused += () => refusals++;
        host.Step();
        b.isInteractable = false;
        Assert.Equal(1f, face.grayscale);
        Down();
        host.RunSeconds(0.1f);
        Up();
        // The whole press and release counts as one refusal and no click.
        Assert.Equal((0, 1), (clicks, refusals));   // the press is refused, and says so once
        Assert.Equal(1f, Scale(b));
        b.isInteractable = true;
        Assert.Equal(0f, face.grayscale);
        Down();
        Up();
        // The refusal count stays at 1, so an accepted press raises only onClick.
        Assert.Equal((1, 1), (clicks, refusals));
    }

    [Fact]
    public void An_ad_button_is_hidden_without_ads_and_otherwise_follows_the_availability_of_a_video()
    {
        // Set before Button is called, because the button decides whether to hide while it is
        // being created.
        MatchContext.config.application.enableAds = false;
        var hidden = Button(x => x.m_adButton = true);
        Assert.False(hidden.gameObject.activeSelf);

        MatchContext.config.application.enableAds = true;
        MatchContext.config.ads.reviewMode = true;
        GameObject review = null!;
        var shown = Button(x =>
        {
            x.m_adButton = true;
            review = new GameObject("Review");
            review.transform.SetParent(x.transform, false);
            // Starts inactive, so finding it active below shows that review mode switched it on.
            review.SetActive(false);
            x.m_reviewModeText = review;
        });
        Assert.True(shown.gameObject.activeSelf);
        Assert.True(review.activeSelf);
        Assert.False(shown.isInteractable); // no application manager, so no video counts as available

        ApplicationManager.AnnounceRewardedVideoAvailability(true);
        Assert.True(shown.isInteractable);
        shown.isInteractable = false;       // switched off by its screen: stays off while a video is there
        Assert.False(shown.isInteractable);
        shown.isInteractable = true;
        ApplicationManager.AnnounceRewardedVideoAvailability(false);
        // The screen had switched the button on, yet it goes off with the video: an ad button
        // needs both its own switch and an available video.
        Assert.False(shown.isInteractable);

        // A plain button ignores the announcements.
        var plain = Button();
        ApplicationManager.AnnounceRewardedVideoAvailability(false);
        Assert.True(plain.isInteractable);
    }

    [Fact]
    public void Text_writes_every_label_and_reads_the_first_rich_one()
    {
        var labels = new Text[3];
        var b = Button(x =>
        {
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject("Label" + i, typeof(RectTransform));
                go.transform.SetParent(x.transform, false);
                labels[i] = go.AddComponent<Text>();
            }
            // The labels are split over two arrays: reading Text takes the first entry of m_tmps,
            // while writing reaches both arrays.
            x.m_tmps = new Text?[] { labels[0], labels[1] };
            x.m_texts = new Text?[] { labels[2] };
        });
        // Gives the m_texts label a different string, so the read below shows which array comes
        // first.
        labels[2].text = "plain";
        labels[0].text = "rich";
        Assert.Equal("rich", b.Text);
        b.Text = "PLAY";
        Assert.All(labels, l => Assert.Equal("PLAY", l.text));
    }
}

/*
 * Checks position, state and motion of interface elements built by UILayout, UISkin and UIBurst,
 * on a headless host with a 1080 x 1920 screen. Each test makes a canvas, adds elements under it
 * and steps the host so that layout and tweens take effect, then reads rectangles or component
 * state. The constructor sets static screen, input and match state, and Dispose resets the input
 * source, safe insets and match so that they do not leak into the next test.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Game.Tests.ui;

/// <summary>The skin's layout helpers put boxes where a screen asks, and its buttons are built in their style's state.</summary>
public class UISkinTests : IDisposable
{
    readonly HeadlessHost host = new(60);
    readonly ManualUIInput input = new();

    public UISkinTests()
    {
        // The expected corners in the anchor table are computed from this size, so the two must
        // change together.
        Screen.SetSize(1080, 1920);
        UIInput.source = input;
        MatchContext.Reset();
    }

    public void Dispose()
    {
        host.Dispose();
        UIInput.source = null!;
        // The insets are static and one theory row sets them. Left in place, they would shift the
        // layout of later tests.
        UILayout.safeInsets = Vector4.Zero;
        MatchContext.Reset();
    }

    static Transform Canvas()
    {
        var root = new GameObject("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        return root.transform;
    }

    /// <summary>
    /// Builds the rectangle from corners 0 and 2, taken as lower left and upper right. This holds
    /// for boxes that are not rotated.
    /// </summary>
    static Rect WorldRect(GameObject go)
    {
        var c = new Vector3[4];
        go.Rect().GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// Offsets count inwards from an anchored edge, and to the right and up from a centre. TopRight
    /// gives x = 1080 - 40 - 100 = 940 and y = 1920 - 30 - 50 = 1840, while Center gives 530 and
    /// 965. The last two columns are the left and top insets, which move TopLeft to 60 and 1740.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Anchors => new()
    {
        // anchor, then the expected lower-left corner of a 100 x 50 box placed with offset (40, 30)
        { "TopRight", 1080 - 40 - 100, 1920 - 30 - 50, 0, 0 },
        { "BottomLeft", 40, 30, 0, 0 },
        { "Top", 540 - 50 + 40, 1920 - 30 - 50, 0, 0 },
        { "Center", 540 - 50 + 40, 960 - 25 + 30, 0, 0 },
        // with a safe area that leaves out 20 on the left and 100 at the top
        { "TopLeft", 20 + 40, 1920 - 100 - 30 - 50, 20, 100 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Place_offsets_point_inwards_from_the_anchored_edges_of_the_safe_area(string anchor, float x, float y, float insetLeft, float insetTop)
    {
        // The left inset goes into X and the top one into W.
        UILayout.safeInsets = new Vector4(insetLeft, 0, 0, insetTop);
        var safe = UILayout.SafeArea(Canvas());
        // The rows carry the anchor as a name, so it is looked up by reflection. A name that is
        // not a public static field of UIAnchor fails here with a null reference.
        var point = (Vector2)typeof(UIAnchor).GetField(anchor)!.GetValue(null)!;
        var box = UILayout.Box(safe.transform, "Box", point, new Vector2(100, 50), new Vector2(40, 30));
        host.Step();
        var r = WorldRect(box);
        Assert.Equal(x, r.x, 1f);
        Assert.Equal(y, r.y, 1f);
        Assert.Equal(100, r.width, 1f);
    }

    [Fact]
    public void A_row_spaces_its_children_and_centres_them()
    {
        var canvas = Canvas();
        var holder = UILayout.Box(canvas, "Holder", UIAnchor.Center, new Vector2(420, 120));
        var row = UILayout.Row(holder.transform, "Row", 20);
        row.Fill();
        var items = Enumerable.Range(0, 3).Select(i =>
        {
            var n = UILayout.Node(row.transform, $"Item{i}");
            n.Rect().sizeDelta = new Vector2(100, 100);
            return n;
        }).ToArray();
        host.Step();
        // Three items of 100 with two gaps of 20 make 340, so the row starts 170 left of the
        // centre at 540. The left edges are 370, 490 and 610, each 120 after the last.
        Assert.Equal(new[] { 540f - 170, 540f - 50, 540f + 70 }, items.Select(i => MathF.Round(WorldRect(i).x)));
    }

    [Fact]
    public void Buttons_take_their_style_state_label_and_icon()
    {
        var canvas = Canvas();
        var play = UISkin.Button(canvas, "Play", "PLAY", UISkin.main);
        var locked = UISkin.Button(canvas, "Buy", "100", UISkin.disabled);
        var bonus = UISkin.Button(canvas, "Bonus", "x2", UISkin.rewarded);
        // A null label builds no text component at all, which the empty m_tmps below confirms. The
        // with expression copies the style, so the shared secondary style keeps its own icon.
        var home = UISkin.Button(canvas, "Home", null, UISkin.secondary with { icon = "house" });
        host.Step();

        Assert.True(play.isInteractable);
        Assert.True(play.m_isBouncing);
        Assert.Equal("PLAY", play.Text);
        Assert.False(locked.isInteractable);
        Assert.Equal(1f, locked.m_blackVeilCanvas!.grayscale);   // greyed while it cannot be pressed
        Assert.NotNull(bonus.icon);
        Assert.False(bonus.AdButton);                               // the look only; a screen decides what it stands for
        Assert.Empty(home.m_tmps);
        Assert.Same(IconLibrary.Get("house"), home.icon);
    }
    [Fact]
    public void The_backdrop_repeats_its_tile_at_a_fixed_size_and_slides_on_real_time_with_the_game_paused()
    {
        var canvas = Canvas();
        var pattern = UISkin.Backdrop(canvas, Color.blue, Color.black);
        host.Step();
        var size = pattern.rectTransform.rect;
        var uv = pattern.uvRect;
        // One unit of uv stands for one tile, so the uv size is the rectangle's size divided by
        // the tile size. A larger screen thus shows more tiles, not larger ones.
        Assert.Equal((size.width / UISkin.BackdropTile, size.height / UISkin.BackdropTile), (uv.width, uv.height), new ToleranceComparer(1e-4f));

        // The time scale is static, so the finally block sets it back to 1. Left at 0, it would
        // freeze scaled time in later tests.
        Time.timeScale = 0f;
        try
        {
            host.RunSeconds(1f);
            Assert.NotEqual((uv.x, uv.y), (pattern.uvRect.x, pattern.uvRect.y));
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void A_burst_sends_its_stars_outwards_hides_them_when_done_and_reuses_them()
    {
        var canvas = Canvas();
        var burst = UILayout.Node(canvas, "Burst").AddComponent<UIBurst>();
        burst.count = 6;
        burst.duration = 0.5f;
        burst.Play();
        // The true argument includes inactive objects, so the stars are found whether they are
        // showing or hidden.
        var stars = burst.GetComponentsInChildren<Image>(true);
        Assert.Equal(6, stars.Length);
        // Half of the 0.5 s duration: the stars must be well on their way. The next 0.4 s brings
        // the total to 0.65 s, past the end.
        host.RunSeconds(0.25f);
        Assert.True(burst.isPlaying);
        Assert.All(stars, s => Assert.True(s.gameObject.activeSelf && s.rectTransform.anchoredPosition.Length() > 50f));
        host.RunSeconds(0.4f);
        Assert.False(burst.isPlaying);
        Assert.All(stars, s => Assert.False(s.gameObject.activeSelf));

        burst.Play();
        // The same Image objects in the same order prove that the second Play made no new stars.
        // They are back at the centre before the host takes a step.
        Assert.Equal(stars, burst.GetComponentsInChildren<Image>(true));
        Assert.All(stars, s => Assert.Equal(Vector2.Zero, s.rectTransform.anchoredPosition));
        // Cut short and played again, it flies out and ends as the first did, on the tweens it kept: no garbage.
        host.RunSeconds(0.1f);
        // Two earlier plays have already created the stars and tweens, so the third has nothing
        // left to set up. The counter covers the current thread, on which Play runs, and the check
        // allows not a single byte.
        long before = GC.GetAllocatedBytesForCurrentThread();
        burst.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.RunSeconds(0.25f);
        Assert.All(stars, s => Assert.True(s.gameObject.activeSelf && s.rectTransform.anchoredPosition.Length() > 50f));
        host.RunSeconds(0.4f);
        Assert.False(burst.isPlaying);
        Assert.All(stars, s => Assert.False(s.gameObject.activeSelf));
    }

    /// <summary>
    /// Compares pairs component by component within a tolerance. Nearly equal pairs could have
    /// different hashes, so all share the hash 0 and the decision is left to Equals.
    /// </summary>
    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < tolerance && MathF.Abs(a.Item2 - b.Item2) < tolerance;
        public int GetHashCode((float, float) v) => 0;
    }
}

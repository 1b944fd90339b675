using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class LayoutTests
{
    static (UIFixture f, RectTransform group) Row(Vector2 size)
    {
        var f = new UIFixture(1080, 1920);   // scale 1
        var g = UIFactory.CreateRect("Group", f.root);
        g.sizeDelta = size;
        return (f, g);
    }

    /// <summary>Left and top of a child inside its group, in units from the group's top-left, and its size.</summary>
    static (float x, float y, float w, float h) Slot(RectTransform group, RectTransform child)
    {
        var g = group.screenRect;
        var c = child.screenRect;
        return (MathF.Round(c.x - g.x, 2), MathF.Round(g.yMax - c.yMax, 2), MathF.Round(c.width, 2), MathF.Round(c.height, 2));
    }

    [Fact]
    public void Horizontal_group_spaces_children_and_shares_spare_room_with_the_flexible_ones()
    {
        var (f, g) = Row(new Vector2(600, 100));
        using var _ = f;
        var h = g.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(10, 10, 5, 5);
        h.spacing = 20;
        h.childControlWidth = true;
        h.childControlHeight = true;
        h.childForceExpandHeight = true;
        var a = UIFactory.CreateRect("A", g);
        a.gameObject.AddComponent<LayoutElement>().preferredWidth = 100;
        var b = UIFactory.CreateRect("B", g);
        var be = b.gameObject.AddComponent<LayoutElement>();
        be.preferredWidth = 50;
        be.flexibleWidth = 1;
        var c = UIFactory.CreateRect("C", g);
        c.gameObject.AddComponent<LayoutElement>().preferredWidth = 100;
        var hidden = UIFactory.CreateRect("Hidden", g);
        hidden.gameObject.SetActive(false);
        f.Step();

        // 580 inside the padding, 40 of spacing, 250 preferred: B gets the 290 left over.
        Assert.Equal((10f, 5f, 100f, 90f), Slot(g, a));
        Assert.Equal((130f, 5f, 340f, 90f), Slot(g, b));
        Assert.Equal((490f, 5f, 100f, 90f), Slot(g, c));
        Assert.Equal(20f + 250f + 40f, h.GetPreferredSize(0), 2);   // padding + preferred sizes + spacing
    }

    [Fact]
    public void Vertical_group_aligns_uncontrolled_children_and_a_fitter_wraps_it()
    {
        var (f, g) = Row(new Vector2(300, 100));
        using var _ = f;
        var v = g.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 10;
        v.childAlignment = TextAnchor.UpperCenter;
        var fitter = g.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.PreferredSize;
        var a = UIFactory.CreateRect("A", g); a.sizeDelta = new Vector2(100, 40);
        var b = UIFactory.CreateRect("B", g); b.sizeDelta = new Vector2(200, 60);
        f.Step();
        Assert.Equal(110f, g.rect.height, 2);
        Assert.Equal((100f, 0f, 100f, 40f), Slot(g, a));     // centred across, own size kept
        Assert.Equal((50f, 50f, 200f, 60f), Slot(g, b));
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3, 2)]          // 400 wide: three 100-cells with 20 spacing fit
    [InlineData(GridConstraint.FixedColumnCount, 2, 2, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 3, 2)]
    public void Grid_fills_rows_from_the_top_left(GridConstraint constraint, int count, int cols, int rows)
    {
        var (f, g) = Row(new Vector2(400, 400));
        using var _ = f;
        var grid = g.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100);
        grid.spacing = new Vector2(20, 20);
        grid.constraint = constraint;
        grid.constraintCount = count;
        var cells = new RectTransform[6];
        for (int i = 0; i < 6; i++) cells[i] = UIFactory.CreateRect("Cell" + i, g);
        f.Step();
        Assert.Equal((cols, rows), grid.GetGridSize());
        Assert.Equal((0f, 0f, 100f, 100f), Slot(g, cells[0]));
        Assert.Equal((120f, 0f, 100f, 100f), Slot(g, cells[1]));
        var last = Slot(g, cells[5]);
        Assert.Equal(((5 % cols) * 120f, (5 / cols) * 120f), (last.x, last.y));
    }

    [Fact]
    public void Layout_follows_groups_added_moved_hidden_and_removed_after_it_has_run()
    {
        var (f, g) = Row(new Vector2(400, 100));
        using var _ = f;
        var a = UIFactory.CreateRect("A", g); a.sizeDelta = new Vector2(50, 50);
        var b = UIFactory.CreateRect("B", g); b.sizeDelta = new Vector2(50, 50);
        f.Step();
        Assert.Equal(175f, Slot(g, b).x);                    // no group yet: centred where it was put

        // A group added to a rectangle the layout has already seen.
        var h = g.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        f.Step();
        Assert.Equal(60f, Slot(g, b).x);

        // A grouped row built off the canvas, then moved under it.
        var loose = UIFactory.CreateRect("Loose", null);
        loose.sizeDelta = new Vector2(300, 50);
        loose.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 30;
        var c = UIFactory.CreateRect("C", loose); c.sizeDelta = new Vector2(40, 40);
        var d = UIFactory.CreateRect("D", loose); d.sizeDelta = new Vector2(40, 40);
        f.Step();
        loose.SetParent(f.root, false);
        f.Step();
        Assert.Equal(70f, Slot(loose, d).x);

        // Hidden and shown again: laid out once more, including a child added while hidden.
        g.gameObject.SetActive(false);
        var e = UIFactory.CreateRect("E", g); e.sizeDelta = new Vector2(50, 50);
        f.Step();
        g.gameObject.SetActive(true);
        f.Step();
        Assert.Equal(120f, Slot(g, e).x);

        // The group removed: children stay where they are and a moved child is no longer pulled back.
        EngineObject.Destroy(h);
        f.Step();
        e.anchoredPosition = new Vector2(-100, 0);
        f.Step();
        Assert.Equal(-125f, Slot(g, e).x);                 // the group left it anchored top-left
    }
}

/// <summary>On one frame widens the first child of a row, then reads where the second one stands from each
/// place that looks at the end of that frame: its own destroy handler, an end-of-frame routine, and the code that
/// ran the frame.</summary>
internal sealed class RowWidener : Component
{
    public LayoutElement? first;
    public RectTransform? second;
    public int onFrame;
    public float seenOnDestroy = float.NaN, seenAtEndOfFrame = float.NaN;
    public GameObject? doomed;

    protected override void Update()
    {
        if (runtime.FrameCount != onFrame) return;
        first!.preferredWidth = 300;
        StartCoroutine(AtEnd());
        Destroy(doomed);
    }

    System.Collections.IEnumerator AtEnd()
    {
        yield return new WaitForEndOfFrame();
        seenAtEndOfFrame = second!.anchoredPosition.X;
    }

    public float SecondX() => second!.anchoredPosition.X;
}

internal sealed class DestroyReader : Component
{
    public RowWidener? widener;
    protected override void OnDestroy() => widener!.seenOnDestroy = widener.SecondX();
}

public class LateLayoutTests
{
    // The row: two children of 100 with the second placed after the first; widened to 300, the second moves on by 200.
    static (UIFixture f, RowWidener w) Row(int onFrame)
    {
        var f = new UIFixture(1080, 1920);
        var g = UIFactory.CreateRect("Row", f.root);
        g.sizeDelta = new Vector2(800, 100);
        var h = g.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childControlWidth = true;
        var a = UIFactory.CreateRect("A", g);
        var ae = a.gameObject.AddComponent<LayoutElement>();
        ae.preferredWidth = 100;
        var b = UIFactory.CreateRect("B", g);
        b.gameObject.AddComponent<LayoutElement>().preferredWidth = 100;
        var w = g.gameObject.AddComponent<RowWidener>();
        w.first = ae;
        w.second = b;
        w.onFrame = onFrame;
        var doomed = UIFactory.CreateRect("Doomed", f.root);
        doomed.gameObject.AddComponent<DestroyReader>().widener = w;
        w.doomed = doomed.gameObject;
        return (f, w);
    }

    [Fact]
    public void A_layout_changed_in_a_frame_is_laid_out_for_whatever_looks_at_the_end_of_it()
    {
        // Stepped by a test (it reads between frames) and run by the headless loop (nothing does).
        foreach (bool loop in new[] { false, true })
        {
            var (f, w) = Row(onFrame: 5);
            using var _ = f;
            f.Step(2);
            float before = w.SecondX();
            if (loop) f.host.Run(new HostOptions { Frames = 6 });
            else f.Step(4);

            Assert.Equal(before + 200f, w.seenOnDestroy, 2);
            Assert.Equal(before + 200f, w.seenAtEndOfFrame, 2);
            Assert.Equal(before + 200f, w.SecondX(), 2);
            Assert.False(f.host.Runtime.unwatchedBetweenFrames);
        }
    }
}

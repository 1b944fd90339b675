using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class ScrollRectTests
{
    [Fact]
    public void Paged_grid_snaps_to_pages_and_buttons_inside_do_not_click_when_dragged()
    {
        using var f = new UIFixture(1080, 1920);
        var view = f.Box("View", f.root, new Vector2(400, 300));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UIFactory.CreateRect("Content", view.transform);
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0f, 1f);
        content.sizeDelta = new Vector2(1200, 300);        // three pages
        int clicks = 0;
        var b = UIFactory.CreateButton("Item", content, "1", new Vector2(200, 200), Color.white, () => clicks++);
        b.rectTransform.Place(new Vector2(0f, 1f), new Vector2(200, 200), new Vector2(100, -50));
        scroll.content = content;
        scroll.vertical = false;
        scroll.pageSnapping = true;
        var pages = new List<int>();
        scroll.onPageChanged.AddListener(pages.Add);
        f.Step();
        Assert.Equal(3, scroll.pageCount);

        // A slow drag of 60% of a page to the left, from the button: next page, no click.
        var start = UIFixture.Centre(b);
        f.Press(start);
        for (int i = 1; i <= 12; i++) f.Move(start - new Vector2(20 * i, 0));
        f.Release();
        f.host.RunSeconds(1f);
        Assert.Equal(0, clicks);
        Assert.Equal(1, scroll.currentPage);
        Assert.Equal(-400f, content.anchoredPosition.X, 1);

        // A short quick flick to the right goes back one page.
        var mid = view.rectTransform.screenRect.center;
        f.Press(mid);
        f.Move(mid + new Vector2(30, 0));
        f.Move(mid + new Vector2(60, 0));
        f.Release();
        f.host.RunSeconds(1f);
        Assert.Equal(0, scroll.currentPage);
        Assert.Equal(0f, content.anchoredPosition.X, 1);

        // Dragging past the ends stays in bounds.
        f.Press(mid);
        for (int i = 1; i <= 5; i++) f.Move(mid + new Vector2(50 * i, 0));
        Assert.Equal(0f, content.anchoredPosition.X, 1);
        f.Release();
        Assert.Equal(new[] { 1, 0 }, pages);

        scroll.ScrollToPage(7, instant: true);
        Assert.Equal(2, scroll.currentPage);
        Assert.Equal(-800f, content.anchoredPosition.X, 1);
        f.Click(UIFixture.Centre(view));                 // a plain tap still reaches what is under it
    }
}

using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>Background panel with a group, an inner group, and a button inside both.</summary>
    sealed class Nested : IDisposable
    {
        public readonly UIFixture f = new();
        public readonly Image panel;
        public readonly CanvasGroup outer, inner;
        public readonly Button button;
        public int clicks;

        public Nested()
        {
            panel = f.Box("Panel", f.root, new Vector2(800, 800));
            outer = panel.gameObject.AddComponent<CanvasGroup>();
            var mid = UIFactory.CreateRect("Mid", panel.transform);
            inner = mid.gameObject.AddComponent<CanvasGroup>();
            button = UIFactory.CreateButton("Button", mid, "GO", new Vector2(300, 120), Color.white, () => clicks++);
            f.Layout();
        }

        public void Dispose() => f.Dispose();
    }

    [Theory]
    // outer blocks, inner blocks, inner ignores parents -> what the pointer hits at the button
    [InlineData(true, true, false, "Button")]
    [InlineData(false, true, false, null)]          // the outer group lets the pointer through everything below
    [InlineData(true, false, false, "Panel")]       // only the inner subtree is transparent: the panel behind takes it
    [InlineData(false, true, true, "Button")]       // an inner group that ignores its parents blocks again
    public void Hits_go_through_groups_that_do_not_block(bool outerBlocks, bool innerBlocks, bool innerIgnores, string? expected)
    {
        using var n = new Nested();
        n.outer.blocksRaycasts = outerBlocks;
        n.inner.blocksRaycasts = innerBlocks;
        n.inner.ignoreParentGroups = innerIgnores;
        var hit = n.f.ui.Raycast(UIFixture.Centre(n.button));
        Assert.Equal(expected, hit?.name);
    }

    [Fact]
    public void Groups_multiply_alpha_and_gate_interaction()
    {
        using var n = new Nested();
        n.outer.alpha = 0.5f;
        n.inner.alpha = 0.5f;
        var list = n.f.ui.BuildDrawList();
        // Panel, then the button's rounded rect: 0.25 alpha on the button.
        int rr = -1;
        for (int i = 0; i < list.count; i++) if (list[i].kind == UIDrawKind.RoundedRect) { rr = i; break; }
        Assert.True(rr > 0);
        Assert.Equal(0.25f, list[rr].c1.a, 4);

        n.outer.interactable = false;
        Assert.False(n.button.IsInteractable());
        n.f.Click(UIFixture.Centre(n.button));
        Assert.Equal(0, n.clicks);
        Assert.Equal(SelectionState.Disabled, n.button.currentSelectionState);

        n.outer.interactable = true;
        n.f.Click(UIFixture.Centre(n.button));
        Assert.Equal(1, n.clicks);
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_button()
    {
        using var n = new Nested();
        var f = n.f;
        var at = UIFixture.Centre(n.button);
        f.Press(at);
        Assert.True(n.button.isPointerDown);
        Assert.Equal(SelectionState.Pressed, n.button.currentSelectionState);
        Assert.Equal(0, n.clicks);
        f.Release();
        Assert.Equal(1, n.clicks);
        Assert.False(n.button.isPointerDown);

        // Pressed on the button, let go outside: no click, but the button hears the release.
        f.Press(at);
        f.Move(new Vector2(5, 5));
        f.Release();
        Assert.Equal(1, n.clicks);
        Assert.False(n.button.isPointerDown);

        // Pressed outside, let go on the button: no click either.
        f.Press(new Vector2(5, 5));
        f.Move(at);
        f.Release();
        Assert.Equal(1, n.clicks);
    }

    [Fact]
    public void The_topmost_of_overlapping_elements_takes_the_pointer()
    {
        using var f = new UIFixture();
        int a = 0, b = 0;
        UIFactory.CreateButton("A", f.root, "A", new Vector2(300, 300), Color.white, () => a++);
        var top = UIFactory.CreateButton("B", f.root, "B", new Vector2(300, 300), Color.white, () => b++);
        f.Click(UIFixture.Centre(top));
        Assert.Equal((0, 1), (a, b));

        // A second canvas with a higher order covers both.
        var cover = UIFactory.CreateCanvas("Overlay", sortingOrder: 5);
        var blocker = f.Box("Blocker", cover.transform, new Vector2(1080, 1920));
        f.Click(UIFixture.Centre(top));
        Assert.Equal((0, 1), (a, b));
        blocker.raycastTarget = false;
        f.Click(UIFixture.Centre(top));
        Assert.Equal((0, 2), (a, b));
    }

    sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
    {
        public readonly List<string> log = new();
        public void OnPointerEnter(PointerEventData e) => log.Add("enter");
        public void OnPointerExit(PointerEventData e) => log.Add("exit");
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnBeginDrag(PointerEventData e) => log.Add("begin");
        public void OnDrag(PointerEventData e) => log.Add("drag");
        public void OnEndDrag(PointerEventData e) => log.Add("end");
    }

    [Fact]
    public void Handlers_on_a_parent_receive_events_of_a_child_graphic_and_drags_start_past_the_threshold()
    {
        using var f = new UIFixture();
        var parent = UIFactory.CreateRect("Parent", f.root);
        var rec = parent.gameObject.AddComponent<Recorder>();
        var child = f.Box("Child", parent, new Vector2(400, 400));
        var c = UIFixture.Centre(child);

        f.Move(c + new Vector2(0, 0));       // hover in (pressed at once: a touch)
        f.Move(c + new Vector2(3, 0));       // under the 10-pixel threshold: no drag yet
        f.Move(c + new Vector2(30, 0));
        f.Move(c + new Vector2(40, 0));
        f.Release();
        f.input.SetPointer(new Vector2(2, 2), false);
        f.Step();
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "drag", "end", "exit" }, rec.log);
    }
}

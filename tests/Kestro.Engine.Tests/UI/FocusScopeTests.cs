using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class FocusScopeTests
{
    // Two screens: a "panel" of three buttons in a row and a "popup" of two stacked buttons over its middle.
    sealed class TwoScreens : IDisposable
    {
        public readonly UIFixture f = new();
        public readonly GameObject panel, popup;
        public readonly Dictionary<string, Button> b = new();
        public readonly List<string> pressed = new();
        public GameObject? top;

        public TwoScreens()
        {
            panel = f.Box("Panel", f.root, new Vector2(540, 960)).gameObject;
            popup = f.Box("Popup", f.root, new Vector2(400, 500)).gameObject;
            Add("left", panel, new Vector2(-180, -300));
            Add("middle", panel, new Vector2(0, -300));
            Add("right", panel, new Vector2(180, -300));
            Add("ok", popup, new Vector2(0, 60));
            Add("cancel", popup, new Vector2(0, -60));
            f.events.focusScope = () => top;
            f.events.defaultFocusOf = root => root == popup ? b["cancel"].gameObject : null;
            f.Step();
        }

        void Add(string n, GameObject parent, Vector2 at)
        {
            var button = UIFactory.CreateButton(n, parent.transform, n, new Vector2(140, 80), Color.white, () => pressed.Add(n));
            button.rectTransform.anchoredPosition = at;
            b[n] = button;
        }

        public string? focused => f.events.currentSelectedGameObject?.name;

        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void Arrows_tab_and_enter_stay_inside_the_top_screen()
    {
        using var s = new TwoScreens();
        s.top = s.popup;
        s.f.Key(UIKey.Down);   // nothing focused: the screen's default control
        Assert.Equal("cancel", s.focused);
        foreach (var k in new[] { UIKey.Left, UIKey.Right, UIKey.Down, UIKey.Down, UIKey.Tab, UIKey.Tab, UIKey.Tab, UIKey.Up })
        {
            s.f.Key(k);
            Assert.Contains(s.focused, new[] { "ok", "cancel" });
        }
        // Tab walks in reading order and wraps; Shift+Tab goes back.
        s.f.events.SetSelectedGameObject(s.b["ok"].gameObject, showFocus: true);
        s.f.Key(UIKey.Tab);
        Assert.Equal("cancel", s.focused);
        s.f.Key(UIKey.Tab);
        Assert.Equal("ok", s.focused);
        s.f.input.Hold(UIKey.Shift, true);
        s.f.Key(UIKey.Tab);
        Assert.Equal("cancel", s.focused);
        s.f.input.Hold(UIKey.Shift, false);

        // A focus left under the popup is brought back up (to the popup's default) before Enter can press anything.
        s.f.events.SetSelectedGameObject(s.b["middle"].gameObject, showFocus: true);
        s.f.Key(UIKey.Submit);
        Assert.Equal("cancel", s.focused);
        Assert.Empty(s.pressed);
        s.f.Key(UIKey.Submit);
        Assert.Equal(new[] { "cancel" }, s.pressed);

        // The popup gone, the panel is the scope again: its topmost-left control takes the focus.
        s.top = s.panel;
        s.popup.SetActive(false);
        s.f.Step();
        Assert.Equal("left", s.focused);
    }

    [Fact]
    public void A_focused_control_that_goes_away_hands_the_focus_to_the_nearest_one_of_its_screen()
    {
        using var s = new TwoScreens();
        s.popup.SetActive(false);
        s.top = s.panel;
        s.f.events.SetSelectedGameObject(s.b["right"].gameObject, showFocus: true);
        s.f.Step();

        s.b["right"].interactable = false;           // can no longer be pressed
        s.f.Step();
        Assert.Equal("middle", s.focused);

        s.b["middle"].gameObject.SetActive(false);   // hidden
        s.f.Step();
        Assert.Equal("left", s.focused);

        // With the pointer last used the focus is not drawn, and nothing is forced on the player.
        s.f.Click(UIFixture.Centre(s.b["left"]));
        s.b["left"].interactable = false;
        s.f.Step(2);
        Assert.Null(s.focused);
    }
}

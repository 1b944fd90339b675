using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class NavigationTests
{
    [Fact]
    public void Arrows_move_to_the_geometric_neighbour_and_submit_presses_it()
    {
        using var f = new UIFixture();
        // A 3x3 grid of buttons, 300 units apart; the middle row's right button is pushed down a little.
        var grid = new Button[3, 3];
        var pressed = new List<string>();
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                string n = $"{x}{y}";
                var b = UIFactory.CreateButton(n, f.root, n, new Vector2(200, 120), Color.white, () => pressed.Add(n));
                float dy = x == 2 && y == 1 ? -60 : 0;
                b.rectTransform.anchoredPosition = new Vector2((x - 1) * 300, (1 - y) * 300 + dy);
                grid[x, y] = b;
            }
        f.Step();

        // Nothing selected: the first arrow selects the topmost-left button.
        f.Key(UIKey.Down);
        Assert.Equal("00", f.events.currentSelectedGameObject?.name);
        Assert.True(f.events.focusVisible);

        var moves = new (UIKey key, string expected)[]
        {
            (UIKey.Down, "01"), (UIKey.Right, "11"), (UIKey.Right, "21"),   // the lower right one is still the best in line
            (UIKey.Up, "20"), (UIKey.Left, "10"), (UIKey.Up, "10"),        // nothing above: stays
            (UIKey.Down, "11"), (UIKey.Down, "12"),
        };
        foreach (var (key, expected) in moves)
        {
            f.Key(key);
            Assert.Equal(expected, f.events.currentSelectedGameObject?.name);
        }

        // Disabled buttons are skipped.
        grid[1, 1].interactable = false;
        f.Key(UIKey.Up);
        Assert.Equal("10", f.events.currentSelectedGameObject?.name);

        f.Key(UIKey.Submit);
        Assert.Equal(new[] { "10" }, pressed);

        // A pointer press moves the selection and hides the focus outline.
        f.Click(UIFixture.Centre(grid[2, 2]));
        Assert.Equal("22", f.events.currentSelectedGameObject?.name);
        Assert.False(f.events.focusVisible);
    }

    [Fact]
    public void Enter_after_the_pointer_first_shows_the_focus_then_presses()
    {
        using var f = new UIFixture();
        var pressed = new List<string>();
        var play = UIFactory.CreateButton("Play", f.root, "PLAY", new Vector2(300, 120), Color.white, () => pressed.Add("play"));
        var other = UIFactory.CreateButton("Other", f.root, "OTHER", new Vector2(300, 120), Color.white, () => pressed.Add("other"));
        play.rectTransform.anchoredPosition = new Vector2(0, -300);
        other.rectTransform.anchoredPosition = new Vector2(0, 300);
        f.Step();
        f.events.firstSelectedGameObject = play.gameObject;

        // A click on empty space loses the focus: Enter brings it back to the screen's first control.
        f.Click(new Vector2(5, 5));
        Assert.Null(f.events.currentSelectedGameObject);
        f.Key(UIKey.Submit);
        Assert.Equal("Play", f.events.currentSelectedGameObject?.name);
        Assert.True(f.events.focusVisible);
        Assert.Empty(pressed);
        f.Key(UIKey.Submit);
        Assert.Equal(new[] { "play" }, pressed);

        // A click on a control hides the focus there: Enter shows it on that control, not on the first one.
        f.Click(UIFixture.Centre(other));
        pressed.Clear();
        Assert.False(f.events.focusVisible);
        f.Key(UIKey.Submit);
        Assert.Equal("Other", f.events.currentSelectedGameObject?.name);
        Assert.True(f.events.focusVisible);
        Assert.Empty(pressed);
    }
}

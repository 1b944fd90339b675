/*
 * Checks rich text parsing, line layout and best-fit sizing. The first test calls the parser
 * directly; the others create a text element and read its layout or used font size straight after
 * changing a property. No frame is stepped in between, so those reads must already reflect the
 * change.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class TextTests
{
    [Fact]
    public void Rich_text_splits_size_and_colour_tags_and_keeps_what_it_does_not_understand()
    {
        var spans = new List<TextSpan>();
        RichText.Parse("x<size=30>PRE</size>12<color=#FF0000>!<size=50%>k</size></color><foo>", spans);
        Assert.Equal(new[] { "x", "PRE", "12", "!", "k", "<foo>" }, spans.Select(s => s.text));
        Assert.Equal(30f, spans[1].SizeFor(40f));
        Assert.Equal(40f, spans[2].SizeFor(40f));
        Assert.True(spans[3].hasColor);
        Assert.Equal(Color.red, spans[3].color);
        Assert.Equal(20f, spans[4].SizeFor(40f));
        // "k" sits inside both tags: its size is 50% of the base 40, and the red comes from the
        // enclosing colour tag.
        Assert.True(spans[4].hasColor);
        Assert.False(spans[5].hasColor);
        Assert.Equal("a<size=x>b", RichText.Strip("a<size=x>b"));     // a bad size is plain text
    }

    [Fact]
    public void Mixed_sizes_share_a_baseline_and_words_wrap_at_the_width()
    {
        using var f = new UIFixture(1080, 1920);
        var t = UIFactory.CreateText("T", f.root, "LEVEL <size=80>12</size>", 40, Color.white, new Vector2(600, 200));
        var p = t.layout.pieces;
        Assert.Equal(2, p.Count);
        // Y grows upwards, so the baseline lies below the top by the ascent. The piece of size 80
        // therefore has the higher top.
        float baseA = p[0].top - p[0].size * TextLayout.AscentRatio;
        float baseB = p[1].top - p[1].size * TextLayout.AscentRatio;
        Assert.Equal(baseA, baseB, 3);
        Assert.True(p[1].x > p[0].x + p[0].width - 0.01f);

        t.text = "one two three four five six seven eight nine ten";
        t.rectTransform.sizeDelta = new Vector2(300, 400);
        Assert.True(t.layout.lines.Count > 2);
        foreach (var line in t.layout.lines) Assert.True(line.width <= 300.01f);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_stops_at_the_minimum()
    {
        using var f = new UIFixture(1080, 1920);
        var t = UIFactory.CreateText("T", f.root, "A RATHER LONG BUTTON LABEL", 80, Color.white, new Vector2(300, 60));
        t.wrap = false;
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = 80;
        t.resizeTextMinSize = 10;
        float used = t.usedFontSize;
        // An upper limit of 79 proves that the text really shrank from 80.
        Assert.InRange(used, 10f, 79f);
        Assert.True(t.layout.contentSize.X <= 300.01f);
        Assert.True(TextMetrics.Measure(t.text, used + 1).X > 300f || used + 1 > 80f);   // the largest that fits

        // The minimum wins over fitting, so raising it to 40 forces a size that may be wider than
        // the box.
        t.resizeTextMinSize = 40;
        Assert.Equal(40f, t.usedFontSize);                   // never below the minimum, even if it overflows
    }
}

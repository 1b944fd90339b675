/*
 * Checks when a UI draw command reports, through leavesNoMark, that it would paint nothing.
 * Command builds a command whose four corner colours are equal, the test then alters a corner,
 * border, outline or shadow on some of them, and a table pairs each command with the answer
 * expected. The last assertion walks the table and gives the row's name on failure, which tells
 * which property was misjudged.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class UIDrawCommandTests
{
    /// <summary>
    /// The two colours differ only in alpha, 0 against 0.01, so the expected answers turn on alpha
    /// alone; red, green and blue are above zero in both.
    /// </summary>
    static readonly Color Clear = new(0.1f, 0.2f, 0.3f, 0f), Faint = new(0.1f, 0.2f, 0.3f, 0.01f);

    static UIDrawCommand Command(UIDrawKind kind, Color fill) => new()
    {
        kind = kind, c0 = fill, c1 = fill, c2 = fill, c3 = fill, text = "GO", fontSize = 20f, shift = ColorShift.identity,
    };

    /// <summary>Only what paints no pixel at all is left out: one corner, a border, an outline or a shadow that shows keeps it.</summary>
    [Fact]
    public void A_command_leaves_no_mark_only_when_every_colour_it_paints_is_clear()
    {
        var oneCorner = Command(UIDrawKind.Quad, Clear);
        oneCorner.c2 = Faint;
        var bordered = Command(UIDrawKind.RoundedRect, Clear);
        (bordered.border, bordered.borderColor) = (3f, Faint);
        var clearBorder = Command(UIDrawKind.RoundedRect, Clear);
        (clearBorder.border, clearBorder.borderColor) = (3f, Clear);
        var outlined = Command(UIDrawKind.Text, Clear);
        (outlined.outlineWidth, outlined.outlineColor) = (2f, Faint);
        var shadowed = Command(UIDrawKind.Text, Clear);
        (shadowed.shadowOffset, shadowed.shadowColor) = (new Vector2(2, 2), Faint);
        // The shadow colour would show, but no offset is set, so the expected answer is still
        // true.
        var shadowWithoutOffset = Command(UIDrawKind.Text, Clear);
        shadowWithoutOffset.shadowColor = Faint;

        // The clip row expects false although its colours are clear, so clear colours alone are
        // not enough for a true answer.
        var cases = new (string name, UIDrawCommand command, bool expected)[]
        {
            ("clear quad", Command(UIDrawKind.Quad, Clear), true),
            ("faint quad", Command(UIDrawKind.Quad, Faint), false),
            ("quad with one faint corner", oneCorner, false),
            ("clear shape", Command(UIDrawKind.RoundedRect, Clear), true),
            ("clear shape, faint border", bordered, false),
            ("clear shape, clear border", clearBorder, true),
            ("clear text", Command(UIDrawKind.Text, Clear), true),
            ("clear text, faint outline", outlined, false),
            ("clear text, faint shadow", shadowed, false),
            ("clear text, shadow without offset", shadowWithoutOffset, true),
            ("clip", Command(UIDrawKind.PushClip, Clear), false),
        };
        Assert.All(cases, c => Assert.True(c.command.leavesNoMark == c.expected, c.name));
    }
}

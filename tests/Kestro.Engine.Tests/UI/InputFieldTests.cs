/*
 * Drives a text input field through simulated clicks, keys, typing and clipboard, then checks its
 * text, focus and events. The nested Field helper builds the field with its label, records what
 * the events report, and clicks it, so each test starts with an edit under way. Input takes effect
 * when the fixture steps a frame, which is why Type queues the characters and then steps. An edit
 * can end by submit, cancel or a click elsewhere, and the tests tell these apart by the text left
 * behind and the events raised.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class InputFieldTests
{
    sealed class Field : IDisposable
    {
        public readonly UIFixture f = new();
        public readonly InputField field;
        public readonly Text label;
        public readonly List<string> changes = new(), submits = new(), ends = new();

        public Field(int limit)
        {
            var bg = f.Box("Field", f.root, new Vector2(500, 100));
            field = bg.gameObject.AddComponent<InputField>();
            label = UIFactory.CreateText("Text", bg.transform, "", 40, Color.black, new Vector2(480, 90));
            field.textComponent = label;
            field.characterLimit = limit;
            field.onValueChanged.AddListener(changes.Add);
            field.onSubmit.AddListener(submits.Add);
            field.onEndEdit.AddListener(ends.Add);
            // A frame runs before the click, so the field is laid out when its centre is read.
            f.Step();
            f.Click(UIFixture.Centre(bg));      // starts editing
        }

        public void Type(string s) { f.input.Type(s); f.Step(); }

        public void Dispose() => f.Dispose();
    }

    /// <summary>
    /// A limit of 0 means unlimited. The emoji takes two UTF-16 units, so after "ab" it would need
    /// a limit of 4.
    /// </summary>
    [Theory]
    [InlineData(8, "Speedy Gonzo", "Speedy G")]            // typed past the limit: cut
    [InlineData(0, "no limit at all here", "no limit at all here")]
    [InlineData(10, "a\tb\nc\rd\u0007e\u007f", "abcde")]   // control characters dropped
    [InlineData(3, "ab😀", "ab")]                           // a pair that does not fit whole is left out
    public void Typing_respects_the_limit_and_drops_control_characters(int limit, string typed, string expected)
    {
        using var t = new Field(limit);
        Assert.True(t.field.isFocused);
        t.Type(typed);
        Assert.Equal(expected, t.field.text);
        Assert.Equal(expected, t.label.text);
    }

    [Fact]
    public void Paste_is_filtered_and_clipped_to_the_room_left()
    {
        using var t = new Field(10);
        t.Type("abc");
        // The newline must go before the clip: "abc" leaves room for 7, which "1234567" fills.
        // Clipping first would spend one place on the newline and lose the 7.
        t.f.input.clipboard = "12\n34567890";
        t.f.input.Hold(UIKey.Control, true);
        t.f.Key(UIKey.V);
        Assert.Equal("abc1234567", t.field.text);

        // Select all and paste again: the selection's room counts.
        t.f.Key(UIKey.A);
        t.f.input.clipboard = "XYZ";
        t.f.Key(UIKey.V);
        t.f.input.Hold(UIKey.Control, false);
        Assert.Equal("XYZ", t.field.text);
        Assert.Equal(3, t.field.caretPosition);
    }

    [Fact]
    public void Editing_keys_submit_and_cancel()
    {
        using var t = new Field(12);
        t.Type("kestro");
        t.f.Key(UIKey.Backspace);
        t.f.Key(UIKey.Home);
        t.Type("K");
        // Home and K give "Kkestr" with the caret after the K, so Delete removes the old k.
        t.f.Key(UIKey.Delete);
        Assert.Equal("Kestr", t.field.text);

        t.f.Key(UIKey.Submit);
        Assert.False(t.field.isFocused);
        Assert.Equal(new[] { "Kestr" }, t.submits);
        Assert.Equal(new[] { "Kestr" }, t.ends);

        // A new edit cancelled with Escape goes back to the text from before it.
        t.f.Click(UIFixture.Centre(t.field));
        t.Type("zzz");                     // everything was selected: replaced
        Assert.Equal("zzz", t.field.text);
        t.f.Key(UIKey.Cancel);
        Assert.Equal("Kestr", t.field.text);
        Assert.Equal(new[] { "Kestr" }, t.submits);
        // Cancelling also raises the end-edit event, but not submit.
        Assert.Equal(2, t.ends.Count);

        // Setting the text from code is clipped too.
        t.field.text = "a much longer name than allowed";
        Assert.Equal("a much longe", t.field.text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_keeps_the_text()
    {
        using var t = new Field(12);
        t.Type("Ada");
        t.f.Click(new Vector2(5, 5));
        Assert.False(t.field.isFocused);
        Assert.Equal("Ada", t.field.text);
        Assert.Equal(new[] { "Ada" }, t.ends);
        // Without focus, typed characters are ignored.
        t.Type("more");
        Assert.Equal("Ada", t.field.text);
    }
}

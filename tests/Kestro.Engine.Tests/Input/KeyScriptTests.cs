/*
 * Covers key scripts, in which each line gives a frame, a key name and optionally down or up.
 * KeyScript.Parse turns the text into events or throws with the line number; the InputFeeds
 * service then plays them into Input beside the device backend. The playback tests step the host
 * and read Input after each step, since that is when a frame's events show.
 */
using Kestro.Engine;

namespace Kestro.Engine.Tests.Input;

using Input = Kestro.Engine.Input;

public class KeyScriptTests : IDisposable
{
    readonly HeadlessHost host = new(frameRate: 60);

    public KeyScriptTests() => Input.Backend = new ScriptedInputBackend();

    public void Dispose()
    {
        Input.Backend = null;
        host.Dispose();
    }

    [Theory]
    [InlineData("10 Enter\nx Enter", 2, "not a frame number")]
    [InlineData("# only a comment\n\n0 Enter", 3, "not a frame number")]
    [InlineData("5", 1, "key name is missing")]
    [InlineData("5 Entr", 1, "no key is named 'Entr'")]
    [InlineData("5 Enter sideways", 1, "no key is named 'Enter sideways'")]
    [InlineData("9 A\n4 B", 2, "comes before frame 9")]
    [InlineData("-3 A", 1, "not a frame number")]
    public void A_bad_line_is_refused_with_its_number(string text, int line, string why)
    {
        var e = Assert.Throws<KeyScriptException>(() => KeyScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void Names_comments_and_spaced_names_are_read()
    {
        // Only a last word of down or up is an action; otherwise the words are all part of the
        // name and the event is a tap. Case doesn't matter, and both kinds of line ending occur
        // here.
        var s = KeyScript.Parse("# start\n3 enter   # claim\r\n4 Pad A down\n5 left shift up\n6 Esc\n");
        Assert.Equal(
            new[] { (3L, KeyCode.Return, KeyScript.Action.Tap), (4L, KeyCode.JoystickButton0, KeyScript.Action.Down),
                    (5L, KeyCode.LeftShift, KeyScript.Action.Up), (6L, KeyCode.Escape, KeyScript.Action.Tap) },
            s.events.Select(e => (e.frame, e.key, e.action)));
    }

    [Fact]
    public void A_tap_is_held_for_its_frame_and_a_down_until_its_up()
    {
        host.Runtime.Service<InputFeeds>().Add(KeyScript.Parse("2 Enter\n3 Right down\n5 Right up"));
        var seen = new List<string>();
        // The first step plays script frame 1, so f is the script's frame. Right is held for 3 and
        // 4 and already reads as up in 5.
        for (int f = 1; f <= 6; f++)
        {
            host.Step();
            seen.Add($"{Input.GetKeyDown(KeyCode.Return)}/{Input.GetKey(KeyCode.Return)}/{Input.GetKey(KeyCode.RightArrow)}");
        }
        Assert.Equal(new[]
        {
            "False/False/False", "True/True/False", "False/False/True", "False/False/True", "False/False/False", "False/False/False",
        }, seen);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Scripted_keys_join_the_devices_and_reach_the_axes_and_the_UI_keys()
    {
        var device = (ScriptedInputBackend)Input.Backend!;
        device.PressKey(KeyCode.W);
        // Two entries may share a frame. The vertical axis comes from the device's W, the
        // horizontal one from the script, so neither source hides the other.
        host.Runtime.Service<InputFeeds>().Add(KeyScript.Parse("1 Right down\n1 Pad B"));
        host.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        Assert.True(InputUISource.Pressed(UIKey.Cancel));
        Assert.True(Input.gamepadConnected);
    }
}

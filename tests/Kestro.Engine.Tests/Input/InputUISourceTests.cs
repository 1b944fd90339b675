/*
 * Feeds scripted device events to an InputUISource and checks the pointers and UI keys it reports.
 * The constructor installs the script as the static Input backend, each test queues events on it,
 * and Frame steps the headless host and then lets the source read the result. Because the backend
 * is static, Dispose clears it so that the script doesn't outlive its test.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.Input;

using Input = Kestro.Engine.Input;

public class InputUISourceTests : IDisposable
{
    readonly HeadlessHost host = new(frameRate: 20);
    readonly ScriptedInputBackend script = new();
    readonly InputUISource ui = new();

    public InputUISourceTests() => Input.Backend = script;

    public void Dispose()
    {
        Input.Backend = null;
        host.Dispose();
    }

    void Frame()
    {
        // The step must come before NewFrame, since the source has to read the input state of the
        // frame just begun.
        host.Step();
        ui.NewFrame();
    }

    [Fact]
    public void Mouse_is_pointer_minus_one_and_real_fingers_keep_their_ids()
    {
        script.MovePointer(30, 40);
        script.PointerDown();
        Frame();
        Assert.Equal(1, ui.pointerCount);
        Assert.Equal(new UIPointerState(-1, new Vector2(30, 40), true), ui.GetPointer(0));

        script.PointerUp();
        script.TouchDown(4, new Vector2(5, 6));
        Frame();
        Assert.Equal(2, ui.pointerCount);
        // The released mouse stays in the list at index 0, which is why the finger is found at
        // index 1.
        Assert.False(ui.GetPointer(0).pressed);
        Assert.Equal(new UIPointerState(4, new Vector2(5, 6), true), ui.GetPointer(1));

        script.TouchUp(4);
        Frame();
        // A lifted finger is still reported for one frame with pressed false, so the UI can see
        // the release. Its index isn't relied on, hence the search.
        Assert.Contains(new UIPointerState(4, new Vector2(5, 6), false), Enumerable.Range(0, ui.pointerCount).Select(ui.GetPointer));
    }

    [Fact]
    public void Gamepad_buttons_map_to_ui_keys_and_backspace_repeats_after_a_delay()
    {
        script.PressKey(KeyCode.JoystickButton0);
        Frame();
        Assert.True(ui.GetKeyDown(UIKey.Submit));
        Frame();
        Assert.False(ui.GetKeyDown(UIKey.Submit));
        Assert.True(ui.GetKey(UIKey.Submit));
        // The pad button reaches Submit through the bindings only; Input doesn't report a Return
        // press for it.
        Assert.False(Input.GetKeyDown(KeyCode.Return));

        script.PressKey(KeyCode.Backspace);
        // At 50 ms a frame, the press on frame 0 plus repeats on about frames 10 to 19 gives some
        // 11 downs. The range allows for the delay ending a frame early or late.
        int downs = 0;
        for (int i = 0; i < 20; i++)           // one second at 20 frames a second
        {
            Frame();
            if (ui.GetKeyDown(UIKey.Backspace)) downs++;
        }
        // The press, nothing for half a second, then a repeat every frame (frames are longer than the interval).
        Assert.InRange(downs, 9, 12);
    }

    [Fact]
    public void Every_bound_key_and_button_triggers_its_action_in_both_queries()
    {
        foreach (var binding in InputUISource.DefaultBindings)
            foreach (var code in binding.keyboard.Concat(binding.gamepad))
            {
                script.PressKey(code);
                Frame();
                Assert.True(ui.GetKeyDown(binding.action), $"{code} should press {binding.action}");
                Assert.True(InputUISource.Pressed(binding.action), $"{code} should press {binding.action}");
                Frame();
                Assert.True(ui.GetKey(binding.action), $"{code} held should hold {binding.action}");
                Assert.False(InputUISource.Pressed(binding.action));
                // Each key is let go and a frame run before the next one, because several keys
                // share an action and a key still held would hide the next key's down edge.
                script.ReleaseKey(code);
                Frame();
                Assert.False(ui.GetKey(binding.action));
            }
    }

    [Theory]
    [InlineData(KeyCode.Escape, UIKey.Back)]
    [InlineData(KeyCode.JoystickButton1, UIKey.Back)]
    [InlineData(KeyCode.JoystickButton6, UIKey.Back)]
    [InlineData(KeyCode.P, UIKey.Pause)]
    [InlineData(KeyCode.JoystickButton7, UIKey.Pause)]
    public void Back_and_pause_have_keyboard_and_gamepad_keys(KeyCode code, UIKey action)
    {
        script.PressKey(code);
        Frame();
        Assert.True(ui.GetKeyDown(action));
    }
}

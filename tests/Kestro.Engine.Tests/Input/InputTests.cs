/*
 * Checks how Input turns what a backend reports into per-frame state for keys, touches, axes and
 * text. Tests set up events on a ScriptedInputBackend, step the host so that Input takes them in,
 * and then read the static Input class. Events show after the next step, and pressed or released
 * edges last for that one frame. Input.Backend is static, so the constructor installs the script
 * and Dispose takes it out again.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.Input;

using Input = Kestro.Engine.Input;

/// <summary>
/// The alias above is needed because this namespace itself ends in Input, and the bare name would
/// otherwise mean the namespace and not the engine class.
/// </summary>
public class InputTests : IDisposable
{
    readonly HeadlessHost host = new(frameRate: 60);
    readonly ScriptedInputBackend script = new();

    public InputTests() => Input.Backend = script;

    public void Dispose()
    {
        Input.Backend = null;
        host.Dispose();
    }

    [Fact]
    public void Key_down_and_up_last_one_frame_while_held_lasts_until_release()
    {
        script.PressKey(KeyCode.Escape);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.True(Input.anyKeyDown);
        Assert.True(Input.backButtonDown);

        // No event arrives in this step, so GetKey has to answer from remembered state while the
        // pressed edge expires.
        host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.False(Input.anyKeyDown);
        Assert.True(Input.anyKey);

        script.ReleaseKey(KeyCode.Escape);
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));

        host.Step();
        Assert.False(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.anyKey);
    }

    [Fact]
    public void Hooks_of_a_frame_see_the_input_of_that_frame()
    {
        var seen = new List<bool>();
        var go = new GameObject("reader");
        // Reading inside Update shows that input is taken in before the hooks run. If it came
        // after them, the list would be false, false, true.
        go.AddComponent<KeyReader>()!.onUpdate = () => seen.Add(Input.GetKeyDown(KeyCode.Space));
        host.Step();
        script.PressKey(KeyCode.Space);
        host.Step(2);
        Assert.Equal(new[] { false, true, false }, seen);
    }

    [Fact]
    public void The_mouse_is_touch_zero_through_began_stationary_moved_and_ended()
    {
        // Moving the pointer with no button held updates mousePosition but makes no touch.
        script.MovePointer(100, 200);
        host.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.Equal(new Vector3(100, 200, 0), Input.mousePosition);

        script.PointerDown();
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        AssertTouch(0, TouchPhase.Began, new Vector2(100, 200), Vector2.Zero);

        host.Step();
        AssertTouch(0, TouchPhase.Stationary, new Vector2(100, 200), Vector2.Zero);

        script.MovePointer(110, 195);
        host.Step();
        AssertTouch(0, TouchPhase.Moved, new Vector2(110, 195), new Vector2(10, -5));

        script.PointerUp();
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        // A finished touch stays listed for one frame at its last position, so the game can see it
        // end. It is gone on the next step.
        AssertTouch(0, TouchPhase.Ended, new Vector2(110, 195), Vector2.Zero);

        host.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void Fingers_keep_their_ids_and_end_or_cancel_on_their_own()
    {
        // Ids 3 and 7 differ from the list positions 0 and 1, so mixing up finger id and index
        // would show.
        script.TouchDown(3, new Vector2(10, 10));
        script.TouchDown(7, new Vector2(50, 50));
        host.Step();
        Assert.Equal(2, Input.touchCount);
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(TouchPhase.Began, Input.GetTouch(i).phase));

        script.TouchUp(3);
        script.TouchMove(7, new Vector2(60, 50));
        host.Step();
        // Keyed by finger id, so the check does not depend on the order in which touches are
        // listed.
        var phases = Enumerable.Range(0, Input.touchCount).ToDictionary(i => Input.GetTouch(i).fingerId, i => Input.GetTouch(i).phase);
        Assert.Equal(new Dictionary<int, TouchPhase> { [3] = TouchPhase.Ended, [7] = TouchPhase.Moved }, phases);

        script.CancelTouch(7);
        host.Step();
        // Finger 3 had its one Ended frame in the step before, so the cancelled finger is the one
        // left.
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Theory]
    [InlineData(new[] { KeyCode.D }, 1f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { KeyCode.A, KeyCode.LeftArrow }, -1f, 0f)]                              // two keys one way: still -1
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]                                      // opposite keys cancel
    [InlineData(new[] { KeyCode.W, KeyCode.UpArrow, KeyCode.D, KeyCode.RightArrow }, 1f, 1f)]
    [InlineData(new[] { KeyCode.S }, 0f, -1f)]
    [InlineData(new[] { KeyCode.JoystickButton13, KeyCode.JoystickButton11 }, 1f, -1f)]       // d-pad right and down
    public void Raw_axes_from_wasd_arrows_and_dpad_stay_within_one(KeyCode[] keys, float horizontal, float vertical)
    {
        foreach (var k in keys) script.PressKey(k);
        host.Step();
        // Keys for the same direction do not add up, so A with LeftArrow gives -1 and not -2. The
        // axes are also independent: up with right gives (1, 1), not a diagonal scaled to length
        // 1.
        Assert.Equal(horizontal, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Smoothed_axis_ramps_to_one_and_falls_back_and_keys_win_over_the_stick()
    {
        script.PressKey(KeyCode.D);
        host.Step();
        float first = Input.GetAxis("Horizontal");
        // One frame of 1/60 s must move the axis, but the upper bound rules out a jump straight to
        // 1.
        Assert.InRange(first, 0.01f, 0.2f);
        host.RunSeconds(1f);
        // Exact equality holds only if the ramp stops at 1 without passing it or merely coming
        // near.
        Assert.Equal(1f, Input.GetAxis("Horizontal"));

        script.ReleaseKey(KeyCode.D);
        script.PressKey(KeyCode.A);                      // reversing snaps through 0
        host.Step();
        // An ordinary ramp down from 1 would still be positive after one frame. A small negative
        // value shows that it restarted from 0.
        Assert.InRange(Input.GetAxis("Horizontal"), -0.2f, -0.01f);
        script.ReleaseKey(KeyCode.A);
        host.RunSeconds(1f);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));

        script.gamepadConnected = true;
        script.SetStick(new Vector2(0.575f, 0f));
        host.Step();
        Assert.Equal(0.5f, Input.GetAxisRaw("Horizontal"), 3);   // (0.575 - 0.15) / 0.85, the dead zone taken out
        // The stick is already analogue and gets no smoothing, so both readings agree on the first
        // frame.
        Assert.Equal(Input.GetAxisRaw("Horizontal"), Input.GetAxis("Horizontal"));
        script.SetStick(new Vector2(0.1f, 0f));
        host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));           // inside the dead zone
        script.SetStick(new Vector2(0.8f, 0f));
        script.PressKey(KeyCode.LeftArrow);
        host.Step();
        // The pressed key replaces the stick's value. A sum with the stick pushed right would come
        // out above -1.
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));

        // An unknown axis name throws instead of reading as 0.
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
    }

    [Fact]
    public void Typed_text_and_clipboard_reach_the_game_for_one_frame()
    {
        script.Type("ab\b");
        script.clipboard = "pasted";
        host.Step();
        // The backspace arrives as a character in the string, in typing order, so the reader of
        // the text has to handle it.
        Assert.Equal("ab\b", Input.inputString);
        Assert.Equal("pasted", Input.clipboard);
        host.Step();
        Assert.Equal("", Input.inputString);
    }

    /// <summary>
    /// Requires exactly one touch as well, so a leftover from an earlier frame fails the check.
    /// </summary>
    static void AssertTouch(int fingerId, TouchPhase phase, Vector2 position, Vector2 delta)
    {
        Assert.Equal(1, Input.touchCount);
        var t = Input.GetTouch(0);
        Assert.Equal(fingerId, t.fingerId);
        Assert.Equal(phase, t.phase);
        Assert.Equal(position, t.position);
        Assert.Equal(delta, t.deltaPosition);
    }

    /// <summary>
    /// Lets a test run its own code during the update phase, where game code would read the input.
    /// </summary>
    sealed class KeyReader : Component
    {
        public Action? onUpdate;
        protected override void Update() => onUpdate?.Invoke();
    }
}

/*
 * Exercises the table of key bindings: the conflict check in Rebind, the round trip through
 * PlayerPrefs, and the fallback for entries that can't be read. The prefs path and the input
 * backend are static, so the constructor points them at a temporary directory and a scripted
 * backend, and Dispose puts the path back and clears the backend. Some tests change
 * Controls.current, which the axes and UI keys read; others load a fresh Controls from the prefs.
 */
using Kestro.Engine;

namespace Kestro.Engine.Tests.Input;

using Input = Kestro.Engine.Input;

public class ControlsTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "kestro-controls-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the path from before
    /// the switch.
    /// </summary>
    readonly string m_oldPath = Application.persistentDataPath;
    readonly HeadlessHost m_host = new(60);
    readonly ScriptedInputBackend m_keys = new();

    public ControlsTests()
    {
        Directory.CreateDirectory(m_dir);
        Application.persistentDataPath = m_dir;
        // Reload has to follow the change of path, or the prefs would keep the values read from
        // the earlier place.
        PlayerPrefs.Reload();
        Input.Backend = m_keys;
    }

    public void Dispose()
    {
        Input.Backend = null;
        m_host.Dispose();
        // The path goes back before Reload, so that prefs from the temporary directory don't reach
        // later tests; the directory is deleted last.
        Application.persistentDataPath = m_oldPath;
        PlayerPrefs.Reload();
        Directory.Delete(m_dir, true);
    }

    [Theory]
    // The same context: refused, and the message names the action that has the key.
    [InlineData(ControlAction.Drive, KeyCode.Space, "SPACE IS USED BY HORN")]
    [InlineData(ControlAction.Horn, KeyCode.W, "W IS USED BY STEER UP")]       // a match's action against the schemes' steering
    [InlineData(ControlAction.TurnLeft, KeyCode.UpArrow, "UP IS USED BY DRIVE")]
    [InlineData(ControlAction.Confirm, KeyCode.Escape, "ESCAPE IS USED BY BACK")]
    [InlineData(ControlAction.Brake, KeyCode.JoystickButton2, "PAD X IS USED BY HORN")]
    // Other contexts may share: the two schemes never play together, and the menus are not the match.
    [InlineData(ControlAction.Confirm, KeyCode.Space, null)]
    [InlineData(ControlAction.Pause, KeyCode.Escape, null)]
    public void A_key_is_refused_only_when_another_action_of_the_same_context_has_it(ControlAction action, KeyCode key, string? refusal)
    {
        var controls = Controls.current;
        var before = controls[action];
        // Rebind answers null when it took the key, and otherwise the text of the refusal.
        Assert.Equal(refusal, controls.Rebind(action, key));
        if (refusal is null)
        {
            // A keyboard key replaces the whole keyboard list, while a gamepad button goes to the
            // other list and leaves this one as it was.
            Assert.Equal(KeyNames.IsGamepad(key) ? before.keyboard : [key], controls[action].keyboard);
        }
        else
        {
            // The same reference, not just equal content: a refusal must not touch the entry.
            Assert.Same(before, controls[action]);
        }
    }

    [Fact]
    public void Bindings_survive_a_restart_drive_the_axes_and_reset_to_defaults()
    {
        var controls = Controls.current;
        Assert.Null(controls.Rebind(ControlAction.SteerLeft, KeyCode.J));
        Assert.Null(controls.Rebind(ControlAction.TurnLeft, KeyCode.J));   // the two schemes never play at once
        // The gamepad has its own list, so J stays bound and the saved entry has both halves:
        // keyboard left of the bar, gamepad right.
        Assert.Null(controls.Rebind(ControlAction.SteerLeft, KeyCode.JoystickButton4));
        Assert.Null(controls.Rebind(ControlAction.Confirm, KeyCode.Space));
        controls.SaveToPrefs();
        Assert.Equal("J|Pad LB", PlayerPrefs.GetString("controls.SteerLeft"));
        Assert.False(PlayerPrefs.HasKey("controls.Drive"));   // only what differs from the defaults is kept

        // A restart: the file is read again into a fresh table.
        PlayerPrefs.Reload();
        // A new instance, because the running table would pass the checks from memory even if
        // nothing had been read.
        var again = new Controls();
        again.LoadFromPrefs();
        Assert.Equal([KeyCode.J], again[ControlAction.SteerLeft].keyboard);
        Assert.Equal([KeyCode.JoystickButton4], again[ControlAction.SteerLeft].gamepad);
        Assert.Equal([KeyCode.Space], again[ControlAction.Confirm].keyboard);
        Assert.Equal([KeyCode.J], again[ControlAction.TurnLeft].keyboard);

        // The running game's table is what the axes and the UI keys read.
        m_keys.PressKey(KeyCode.J);
        m_host.Step();
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        m_keys.ReleaseKey(KeyCode.J);
        m_keys.PressKey(KeyCode.LeftArrow);
        m_host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));   // the old key no longer steers
        m_keys.ReleaseKey(KeyCode.LeftArrow);
        m_keys.PressKey(KeyCode.Space);
        m_host.Step();
        // Submit follows the Confirm action, which was moved to Space above.
        Assert.True(InputUISource.Pressed(UIKey.Submit));

        controls.ResetToDefaults();
        // Saving a table equal to the defaults must also remove entries stored earlier, or the old
        // binding would return at the next load.
        controls.SaveToPrefs();
        Assert.False(PlayerPrefs.HasKey("controls.SteerLeft"));
        Assert.Equal(Controls.defaults, controls.all);
    }

    [Theory]
    [InlineData("Bogus|Pad Left")]      // no such key
    [InlineData("Left,A")]              // no bar
    [InlineData("Pad A|Pad Left")]      // a gamepad button among the keys
    [InlineData("|")]                   // nothing at all
    [InlineData("")]
    public void A_damaged_entry_falls_back_to_that_action_alone_with_one_warning(string entry)
    {
        PlayerPrefs.SetString("controls.TurnLeft", entry);
        // A good entry with an empty gamepad half, next to the damaged one: it must load, and
        // without adding a second warning.
        PlayerPrefs.SetString("controls.Horn", "H|");
        Debug.StartRecording();
        try
        {
            var controls = new Controls();
            controls.LoadFromPrefs();
            // The defaults are indexed by the numeric value of the action.
            Assert.Equal(Controls.defaults[(int)ControlAction.TurnLeft], controls[ControlAction.TurnLeft]);
            Assert.Equal([KeyCode.H], controls[ControlAction.Horn].keyboard);
            var warning = Assert.Single(Debug.RecordedAt(LogLevel.Warning));
            Assert.Contains("TURN LEFT", warning);
        }
        finally
        {
            // Recording is static too, so it is stopped even when an assertion throws.
            Debug.StopRecording();
        }
    }

    [Fact]
    public void An_entry_of_another_kind_falls_back_too()
    {
        // An integer is stored where the loader expects text; it must warn and use the default,
        // not throw.
        PlayerPrefs.SetInt("controls.Back", 3);
        Debug.StartRecording();
        try
        {
            var controls = new Controls();
            controls.LoadFromPrefs();
            Assert.Equal(Controls.defaults[(int)ControlAction.Back], controls[ControlAction.Back]);
            Assert.Single(Debug.RecordedAt(LogLevel.Warning));
        }
        finally
        {
            Debug.StopRecording();
        }
    }
}

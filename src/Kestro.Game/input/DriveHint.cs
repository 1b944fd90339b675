using Kestro.Engine;

namespace Kestro.InputControllers;

/// <summary>The match's driving hint, in the words of the device the player used last and the keys they bound.</summary>
public static class DriveHint
{
    public const string Pointer = "HOLD AND DRAG TO DRIVE";
    public const string Gamepad = "LEFT STICK TO DRIVE";

    public static string For(InputDevice device, KeyScheme scheme, Controls controls) => device switch
    {
        InputDevice.Keyboard => Keys(scheme, controls) + " TO DRIVE",
        InputDevice.Gamepad => Gamepad,
        _ => Pointer,
    };

    /// <summary>
    /// The driving keys as a player says them: "ARROWS OR WASD" for the defaults; otherwise, for each set of keys
    /// (the first key of every driving action, then the second...), "ARROWS", "WASD" or the four names.
    /// </summary>
    public static string Keys(KeyScheme scheme, Controls controls)
    {
        ControlAction[] actions = scheme == KeyScheme.Car
            ? [ControlAction.Drive, ControlAction.TurnLeft, ControlAction.Brake, ControlAction.TurnRight]
            : [ControlAction.SteerUp, ControlAction.SteerLeft, ControlAction.SteerDown, ControlAction.SteerRight];
        int sets = actions.Max(a => controls[a].keyboard.Length);
        var words = new List<string>();
        for (int i = 0; i < sets; i++)
        {
            var keys = actions.Select(a => controls[a].keyboard.Length == 0 ? KeyCode.None
                : controls[a].keyboard[Math.Min(i, controls[a].keyboard.Length - 1)]).ToArray();
            string word = keys.SequenceEqual([KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow]) ? "ARROWS"
                : keys.SequenceEqual([KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D]) ? "WASD"
                : string.Join(" ", keys.Where(k => k != KeyCode.None).Select(k => KeyNames.NameOf(k).ToUpperInvariant()));
            if (word.Length > 0 && !words.Contains(word)) words.Add(word);
        }
        return words.Count == 0 ? "THE KEYS" : string.Join(" OR ", words);
    }
}

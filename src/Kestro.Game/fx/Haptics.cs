namespace Kestro;

/// <summary>
/// Haptic feedback for the whole game. <see cref="hapticsEnabled"/> is the platform's global switch
/// (<see cref="PlatformServices.haptics"/>), which follows the player's vibration setting (set at start-up
/// and by the settings popup); the pulse itself goes to <see cref="backend"/>.
/// </summary>
public static class Haptics
{

    /// <summary>Global on/off switch; while off no pulse reaches the backend.</summary>
    public static bool hapticsEnabled
    {
        get => PlatformServices.haptics.hapticsEnabled;
        set => PlatformServices.haptics.hapticsEnabled = value;
    }

    /// <summary>Where the current run's pulses go: the gamepad rumble unless replaced; never null (setting null restores the rumble).</summary>
    public static IHapticsBackend backend
    {
        get => GameRun.current.hapticsBackend;
        set => GameRun.current.hapticsBackend = value ?? RumbleHapticsBackend.instance;
    }

    /// <summary>Plays one pulse of <paramref name="type"/> when the switch is on.</summary>
    public static void Play(HapticTypes type)
    {
        if (!hapticsEnabled || type == HapticTypes.None)
            return;
        backend.Play(type);
    }
}

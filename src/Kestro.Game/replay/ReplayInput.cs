using System.Numerics;

namespace Kestro;

/// <summary>
/// Where the player's stick reaches the car (after every device and key scheme has been mapped onto it): a
/// recorder notes it there, and a replay hands the recorded one back in its place.
/// </summary>
public static class ReplayInput
{
    /// <summary>What the car gets this frame in place of what the devices asked (<paramref name="command"/>).</summary>
    public static DriveCommand Pass(DriveCommand command)
    {
        if (ReplayPlayer.active is { } player) return player.CommandNow();
        ReplayRecorder.active?.NoteCommand(command);
        return command;
    }
}

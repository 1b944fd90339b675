namespace Kestro;

/// <summary>
/// The match's events of one run: a level loaded and idle in the menu, play started, the player revived, the level
/// ended (true for a win). The game manager raises them; <see cref="GameManager.onLevelLoaded"/> and its neighbours
/// are the names the listeners use, over the current run's events.
/// </summary>
public sealed class MatchEvents
{
    /// <summary>The current run's match events.</summary>
    public static MatchEvents current => GameRun.current.match;

    public readonly RunEvent loaded = new();
    public readonly RunEvent start = new();
    public readonly RunEvent revive = new();
    public readonly RunEvent<bool> end = new();
}

using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The match's events of one run: the level's life (made, loaded, starting, started, revived, ended), the game
/// state's changes, what happens in the arena (a car wrecked, scrap unloaded, a coin or a key picked up), and the
/// end-of-level screens' reports (each screen shown, each reward paid) with the match record they make. Raised by the
/// game manager and the match's components; handlers go with the run.
/// </summary>
public sealed class MatchEvents
{
    /// <summary>The current run's match events.</summary>
    public static MatchEvents current => GameRun.current.match;

    /// <summary>The match events of the run <paramref name="component"/>'s object lives in.</summary>
    public static MatchEvents Of(Component component) => GameRun.Of(component).match;

    /// <summary>A level object is about to be made from its template (with the index asked for), in this very frame.</summary>
    public readonly RunEvent<int> instantiating = new();
    /// <summary>A level has been loaded and is idle in the menu.</summary>
    public readonly RunEvent loaded = new();
    /// <summary>Play is about to start, before anything else hears of it.</summary>
    public readonly RunEvent starting = new();
    /// <summary>Play has started.</summary>
    public readonly RunEvent start = new();
    /// <summary>The player has been revived on the same level object.</summary>
    public readonly RunEvent revive = new();
    /// <summary>The level has ended; true for a win. Handlers run in the order they were added.</summary>
    public readonly RunEvent<bool> end = new();

    /// <summary>The game state that is being left, on every change.</summary>
    public readonly RunEvent<GameManager.GameState> stateExit = new();
    /// <summary>The game state that has been entered, on every change.</summary>
    public readonly RunEvent<GameManager.GameState> stateEnter = new();

    /// <summary>A car was wrecked: the car, and the car whose weapon did it (null for none).</summary>
    public readonly RunEvent<CarController, CarController?> carWrecked = new();
    /// <summary>A car unloaded its scrap at a garage.</summary>
    public readonly RunEvent<Garage, CarController> unloaded = new();
    /// <summary>The player picked up a coin lying in the arena.</summary>
    public readonly RunEvent coinPicked = new();
    /// <summary>The player picked up a key lying in the arena.</summary>
    public readonly RunEvent keyPicked = new();

    /// <summary>An end-of-level screen opened, by its short name ("win", "lose", "unlock", "main" …).</summary>
    public readonly RunEvent<string> endScreenShown = new();
    /// <summary>An end-of-level screen has just paid these coins.</summary>
    public readonly RunEvent<ulong> rewardPaid = new();
    /// <summary>A match's record is complete (what autoplay prints, one line a match).</summary>
    public readonly RunEvent<MatchRecord> recorded = new();
}

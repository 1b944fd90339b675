namespace Kestro;

/// <summary>
/// What the screens at the end of a level report as they go: each screen that shows (by a short name:
/// "win", "lose", "unlock", "main" …) and the coins they pay, to the run's match events
/// (<see cref="MatchEvents.endScreenShown"/>, <see cref="MatchEvents.rewardPaid"/>). The match books listen.
/// </summary>
public static class EndOfLevelFlow
{
    public static void ScreenShown(string name) => MatchEvents.current.endScreenShown.Raise(name);

    public static void RewardPaid(ulong amount) => MatchEvents.current.rewardPaid.Raise(amount);
}

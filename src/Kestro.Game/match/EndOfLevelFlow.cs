namespace Kestro;

/// <summary>
/// What the screens at the end of a level report as they go: each screen that shows (by a short name:
/// "win", "lose", "unlock", "main" …) and the coins they pay. The match books listen.
/// </summary>
public static class EndOfLevelFlow
{
    /// <summary>Raised with the name of each end-of-level screen as it opens.</summary>
    public static event Action<string>? onScreenShown;
    /// <summary>Raised with the coins an end-of-level screen has just paid.</summary>
    public static event Action<ulong>? onRewardPaid;

    public static void ScreenShown(string name) => onScreenShown?.Invoke(name);

    public static void RewardPaid(ulong amount) => onRewardPaid?.Invoke(amount);
}

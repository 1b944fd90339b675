namespace Kestro;

/// <summary>Progression and economy.</summary>
public class ProgressionSettings
{
    /// <summary>Levels skipped when the level list wraps.</summary>
    public int onBoardingGameLevelToSkipCount = 0;
    /// <summary>Won levels per fill of the item-unlock gauge.</summary>
    public int levelCountToUnlockBonus = 4;
    /// <summary>Coins of a won level.</summary>
    public int defaultLevelCurrencyGain = 100;
    /// <summary>Coins of the daily gift when no item is left to give.</summary>
    public ulong dailySoftCurrencyGiftValue = 500;
    /// <summary>Coins per coin collectible.</summary>
    public int softGainPerCollectible = 1;
    /// <summary>The permanent upgrades, indexed by <see cref="UpgradeType"/>.</summary>
    public UpgraderConfig[] upgraderConfigArray = [];

    // Kept with the asset, not read by the game.
    public int onBoardingCaptureLevelToSkipCount = 0;

    public int onBoardingLevelToSkipCount => onBoardingGameLevelToSkipCount;
}

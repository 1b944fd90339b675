namespace Kestro;

/// <summary>UI timings and reward tables.</summary>
public class UISettings
{
    /// <summary>Seconds without input on the main menu before it plays a demo match over itself.</summary>
    public float attractIdleSeconds = 45f;
    /// <summary>Coins of the shop's free-coins button.</summary>
    public ulong softGainWithFreeRV = 250;
    /// <summary>Seconds of a full-screen fade.</summary>
    public float fadeTransitionDuration = 0.5f;
    /// <summary>Seconds of a currency counter counting up.</summary>
    public float defaultCounterGainTimer = 1.5f;
    /// <summary>Seconds of a currency counter counting down.</summary>
    public float defaultCounterLooseTimer = 1.0f;
    /// <summary>Seconds before a decline button shows.</summary>
    public float noThankBtnApparitionDelay = 3.5f;
    public bool alwaysShowUpgradePrice = true;
    /// <summary>Seconds of one sweep of the win multiplier needle.</summary>
    public float gaugeMultiplierRVLoopDuration = 0.9f;
    public bool bonusCardAppearOnlyAfterSimpleCollect = false;
    /// <summary>Chance (0..1) that a bonus card is an item.</summary>
    public float bonusCardItemDropRate = 0.2f;
    /// <summary>Chance (0..1) of the big coin reward on a bonus card.</summary>
    public float bonusCardGemBestGemDropRate = 0.4f;
    /// <summary>Coin amounts of a small bonus card (one is drawn); never empty.</summary>
    public int[] bonusCardGemSmallRewardAvailableArray = [40, 50, 60, 75];
    /// <summary>Coin amounts of a big bonus card (one is drawn); never empty.</summary>
    public int[] bonusCardGemBigRewardAvailableArray = [150, 200, 250, 300];
    /// <summary>Content family of the first chest item; -1 for none.</summary>
    public int firstChestItemTypeIndex = -1;
    /// <summary>Item index of the first chest item; -1 for none.</summary>
    public int firstChestItemIndex = -1;
    /// <summary>Coin amounts of the chest room: one distinct amount per chest but the best, so at least eight.</summary>
    public int[] chestSmallCoinsGainArray = [25, 30, 40, 50, 60, 75, 100, 150];

    // Kept with the asset, not read by the game.
    public bool interstitialBeforeWinPanel = true;
    public bool keyRemainsInGamePanelOnGet = true;
    public float hideKeyInHudDelay = 2f;
}

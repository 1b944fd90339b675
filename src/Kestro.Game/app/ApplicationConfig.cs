namespace Kestro;

/// <summary>Application switches of the game configuration.</summary>
public class ApplicationConfig
{
    /// <summary>Version text shown by the application.</summary>
    public string version = "1.0";
    /// <summary>Frames per second; the fixed physics step is its inverse.</summary>
    public int targetFrameRate = 60;
    /// <summary>Seconds of splash screen (not used by the game).</summary>
    public int splashScreenDuration = 0;
    public bool enableShop = true;
    public bool enableSettings = true;
    public bool enableRemoteSettings = false;
    public bool enableAds = false;
    /// <summary>Reward buttons use their variants that grant without a video.</summary>
    public bool enableFakeRV = false;
    public bool enableUpgraders = false;
    public bool enableWinPanelUnlockItemGauge = true;
    public bool enableBonusCardPanel = false;
    public bool enableDailyGift = true;
    public bool enablePostProcessing = false;
    /// <summary>
    /// The window's 3D scene resolution as a fraction of the window's: 0 chooses it from the frame time, 0.25 to 1
    /// fixes it (the interface is always drawn at full resolution).
    /// </summary>
    public float renderScale = 0f;
    /// <summary>Minimum spacing in seconds of repeated haptics.</summary>
    public float vibrationOnUpdateTick = 0.5f;
    /// <summary>Seconds after which the haptics spacing resets.</summary>
    public float vibrationOnUpdateResetTimer = 1.0f;
    public int cohortGameplayVersion = 0;
    /// <summary>Written by initialisation: 1 when <see cref="cohortGameplayVersion"/> is 1, else 0.</summary>
    public int levelArrayUse = 0;

    // Kept with the asset, not read by the game.
    public bool enableOfflineEarning = false;
    public bool showFullLevelName = false;
    public string analyticsKey = "";
}

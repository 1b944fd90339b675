namespace Kestro;

/// <summary>Advertising settings. Only <see cref="reviewMode"/> is read; interstitials and banners are never shown.</summary>
public class AdsSettings
{
    /// <summary>Rewarded-video buttons show a review-mode label.</summary>
    public bool reviewMode = false;
    public int lifetimeCollectBeforeInterstitial = 1;
    public float delayBetweenInterstitials = 0f;
    public float delayFirstInterstitial = 0f;
    public Banner banner = Banner.None;
    public bool useSmartBanner = false;
    public string testRewardedUnit = "";
    public string testInterstitialUnit = "";

    /// <summary>Whether no interstitial has been shown yet in this run.</summary>
    public bool isFirstInterstitial { get; set; } = true;
}

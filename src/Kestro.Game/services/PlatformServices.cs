namespace Kestro;

/// <summary>Where the game finds its platform services. Tests swap in their own.</summary>
public static class PlatformServices
{
    static DesktopServices s_desktop = new();

    public static IAnalyticsService analytics { get; set; } = s_desktop;
    public static ISocialSdk social { get; set; } = s_desktop;
    public static IRatingPrompt ratingPrompt { get; set; } = s_desktop;
    public static IHapticsSwitch haptics { get; set; } = s_desktop;
    public static INetworkReachability network { get; set; } = s_desktop;

    /// <summary>Puts fresh desktop services in place and returns them.</summary>
    public static DesktopServices ResetToDesktop()
    {
        s_desktop = new DesktopServices();
        analytics = s_desktop;
        social = s_desktop;
        ratingPrompt = s_desktop;
        haptics = s_desktop;
        network = s_desktop;
        return s_desktop;
    }
}

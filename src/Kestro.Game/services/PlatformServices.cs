namespace Kestro;

/// <summary>Where the game finds its platform services: the current run's slots (each run starts on fresh desktop services). Tests swap in their own.</summary>
public static class PlatformServices
{
    static GameRun.PlatformSlots Slots => GameRun.current.platform;

    public static IAnalyticsService analytics { get => Slots.analytics; set => Slots.analytics = value; }
    public static ISocialSdk social { get => Slots.social; set => Slots.social = value; }
    public static IRatingPrompt ratingPrompt { get => Slots.ratingPrompt; set => Slots.ratingPrompt = value; }
    public static IHapticsSwitch haptics { get => Slots.haptics; set => Slots.haptics = value; }
    public static INetworkReachability network { get => Slots.network; set => Slots.network = value; }

    /// <summary>Puts fresh desktop services in place and returns them.</summary>
    public static DesktopServices ResetToDesktop()
    {
        var slots = new GameRun.PlatformSlots();
        GameRun.current.platform = slots;
        return slots.desktop;
    }
}

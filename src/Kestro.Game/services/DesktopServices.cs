using System.Net.NetworkInformation;

namespace Kestro;

/// <summary>
/// The desktop stand-ins for the phone's platform services. None talks to the outside world: they record
/// the calls the game makes, so tests can see them. Reachability asks the operating system whether any
/// network interface other than loopback is up.
/// </summary>
public sealed class DesktopServices : IAnalyticsService, ISocialSdk, IRatingPrompt, IHapticsSwitch, INetworkReachability
{
    const int MaxCalls = 256;
    readonly List<string> m_calls = new();

    /// <summary>The calls made, in order ("analytics.init", "social.init", "social.activate", "rating.init" ...); the first 256 are kept.</summary>
    public IReadOnlyList<string> calls => m_calls;

    void Record(string call)
    {
        if (m_calls.Count < MaxCalls) m_calls.Add(call);
    }

    /// <summary>When set, overrides what the operating system reports (tests switch the network off with it).</summary>
    public bool? reachableOverride { get; set; }

    public void Initialize() => Record("analytics.init");

    void ISocialSdk.Initialize(Action onInitialized)
    {
        Record("social.init");
        onInitialized?.Invoke();
    }

    public void ActivateApp() => Record("social.activate");

    public int minimumCustomEvents { get; set; } = -1;
    public float postponeCooldownHours { get; set; } = -1;
    public float delayAfterLaunchHours { get; set; } = -1;
    public object? dialog { get; private set; }

    void IRatingPrompt.Initialize() => Record("rating.init");

    public void SetDialog(object? dialogAdapter)
    {
        dialog = dialogAdapter;
        Record("rating.dialog");
    }

    bool m_haptics = true;
    public bool hapticsEnabled
    {
        get => m_haptics;
        set { m_haptics = value; Record(value ? "haptics.on" : "haptics.off"); }
    }

    public bool isReachable => reachableOverride ?? CachedNetworkUp();

    // Asking the system reads every interface's files; the game polls each game second, which a fast headless
    // run makes hundreds of times a real second. Once a real second is plenty.
    long m_reachableAt = long.MinValue;
    bool m_reachable;

    bool CachedNetworkUp()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (m_reachableAt == long.MinValue || now - m_reachableAt >= System.Diagnostics.Stopwatch.Frequency)
        {
            m_reachable = AnyNetworkUp();
            m_reachableAt = now;
        }
        return m_reachable;
    }

    static bool AnyNetworkUp()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                if (ni.OperationalStatus == OperationalStatus.Up && ni.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
        }
        catch (NetworkInformationException) { }
        return false;
    }
}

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

    // Asking the system reads every interface's files and makes garbage each time, and the game polls each game
    // second. The answer can only change when the system reports a change of addresses or of availability, so it is
    // asked again only then; where the system cannot report changes, at most once a real second.
    long m_reachableAt = long.MinValue;
    bool m_reachable;
    int m_seenChanges = -1;

    static int s_changes;
    static int s_watch;            // 0 not tried, 1 watching, -1 not available

    bool CachedNetworkUp()
    {
        if (Volatile.Read(ref s_watch) == 0) Watch();
        if (s_watch > 0)
        {
            int changes = Volatile.Read(ref s_changes);
            if (changes != m_seenChanges)
            {
                m_seenChanges = changes;
                m_reachable = AnyNetworkUp();
            }
            return m_reachable;
        }
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (m_reachableAt == long.MinValue || now - m_reachableAt >= System.Diagnostics.Stopwatch.Frequency)
        {
            m_reachable = AnyNetworkUp();
            m_reachableAt = now;
        }
        return m_reachable;
    }

    static void Watch()
    {
        if (Interlocked.CompareExchange(ref s_watch, -1, 0) != 0) return;
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => Interlocked.Increment(ref s_changes);
            NetworkChange.NetworkAvailabilityChanged += (_, _) => Interlocked.Increment(ref s_changes);
            Volatile.Write(ref s_watch, 1);
        }
        catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException or InvalidOperationException)
        {
            // No change reports here: the timed poll stands in.
        }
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

using System.Net.NetworkInformation;

namespace Kestro;

/// <summary>
/// The desktop stand-ins for the phone's platform services. None talks to the outside world: they record
/// the calls the game makes, so tests can see them. Reachability asks the operating system whether any
/// network interface other than loopback is up.
/// </summary>
public sealed class DesktopServices : IAnalyticsService, ISocialSdk, IRatingPrompt, IHapticsSwitch, INetworkReachability
{
    readonly List<string> m_calls = new();

    /// <summary>Every call made, in order ("analytics.init", "social.init", "social.activate", "rating.init" ...).</summary>
    public IReadOnlyList<string> calls => m_calls;

    /// <summary>When set, overrides what the operating system reports (tests switch the network off with it).</summary>
    public bool? reachableOverride { get; set; }

    public void Initialize() => m_calls.Add("analytics.init");

    void ISocialSdk.Initialize(Action onInitialized)
    {
        m_calls.Add("social.init");
        onInitialized?.Invoke();
    }

    public void ActivateApp() => m_calls.Add("social.activate");

    public int minimumCustomEvents { get; set; } = -1;
    public float postponeCooldownHours { get; set; } = -1;
    public float delayAfterLaunchHours { get; set; } = -1;
    public object? dialog { get; private set; }

    void IRatingPrompt.Initialize() => m_calls.Add("rating.init");

    public void SetDialog(object? dialogAdapter)
    {
        dialog = dialogAdapter;
        m_calls.Add("rating.dialog");
    }

    bool m_haptics = true;
    public bool hapticsEnabled
    {
        get => m_haptics;
        set { m_haptics = value; m_calls.Add(value ? "haptics.on" : "haptics.off"); }
    }

    public bool isReachable => reachableOverride ?? AnyNetworkUp();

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

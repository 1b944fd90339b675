using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The game's own state for one run of the runtime, held in the runtime's service table: a new runtime starts
/// with a fresh one, so nothing a run (or a test) set carries over to the next. The static accessors
/// (<see cref="MatchContext"/> and the others) read the current run through <see cref="current"/>.
/// The game's events are the run's too, in groups (<see cref="MatchEvents"/>, <see cref="Wallet"/>,
/// <see cref="AppEvents"/>, <see cref="ItemEvents"/>, <see cref="UI.ScreenEvents"/>), so that their handlers go with it.
/// When the run ends, a handler of a destroyed object still listening is reported to the runtime
/// (<see cref="GameRuntime.ReportEndProblem"/>): the object went without stopping to listen.
/// </summary>
public sealed class GameRun : IRuntimeService, IDisposable
{
    GameRuntime? m_runtime;

    /// <summary>What this run plays with: configuration, catalogue, saved data and wallet (see <see cref="GameSession"/>).</summary>
    internal readonly GameSession session = new();

    /// <summary>How this run was started (see <see cref="LaunchSettings"/>).</summary>
    internal GameLaunch launch = new();

    /// <summary>This run's platform services (see <see cref="PlatformServices"/>).</summary>
    internal PlatformSlots platform = new();

    /// <summary>The run of <paramref name="runtime"/>.</summary>
    public static GameRun Of(GameRuntime runtime) => runtime.Service<GameRun>();

    /// <summary>The replay this run watches in a nested run, if any (see <see cref="ReplayWatch"/>).</summary>
    internal readonly ReplayWatch.Watching watching = new();

    /// <summary>The run of the current runtime (see <see cref="RunLocal{T}"/>).</summary>
    public static GameRun current => RunLocal<GameRun>.current;

    /// <summary>The run <paramref name="component"/>'s object lives in (whichever run this flow has bound).</summary>
    public static GameRun Of(Component component) => component.runtime.Service<GameRun>();

    /// <summary>This run's match events (see <see cref="MatchEvents"/>).</summary>
    internal readonly MatchEvents match = new();

    /// <summary>This run's application events (see <see cref="AppEvents"/>).</summary>
    internal readonly AppEvents app = new();

    /// <summary>This run's item events (see <see cref="ItemEvents"/>).</summary>
    internal readonly ItemEvents items = new();

    /// <summary>This run's screen events (see <see cref="UI.ScreenEvents"/>).</summary>
    internal readonly UI.ScreenEvents screens = new();

    /// <summary>The application manager's class-wide state in this run (see <see cref="ApplicationManager"/>).</summary>
    internal ApplicationManager.RunState application = new();

    /// <summary>The clock and the device language this run reads (see <see cref="ApplicationManager.utcNow"/>).</summary>
    internal Func<DateTime> utcNow = () => DateTime.UtcNow;
    internal Func<string> systemLanguage = ApplicationManager.DeviceLanguage;

    /// <summary>The opponent nicknames of this run and where they are read from (see <see cref="NicknameGenerator"/>).</summary>
    internal Func<string, string?> loadNicknameText = NicknameGenerator.LoadShippedText;
    internal string[] nicknames = Array.Empty<string>();
    internal bool nicknamesLoaded;

    /// <summary>The platform service slots, all on one set of desktop services to begin with.</summary>
    internal sealed class PlatformSlots
    {
        public readonly DesktopServices desktop = new();
        public IAnalyticsService analytics;
        public ISocialSdk social;
        public IRatingPrompt ratingPrompt;
        public IHapticsSwitch haptics;
        public INetworkReachability network;

        public PlatformSlots()
        {
            analytics = desktop;
            social = desktop;
            ratingPrompt = desktop;
            haptics = desktop;
            network = desktop;
        }
    }

    /// <summary>The theme this run applied last and the catalogue it takes themes from (see <see cref="ThemeManager"/>).</summary>
    internal ThemeProfile? currentTheme;
    internal GameAssets? themeAssets;

    /// <summary>Where this run's haptic pulses go (see <see cref="Haptics.backend"/>).</summary>
    internal IHapticsBackend hapticsBackend = RumbleHapticsBackend.instance;

    /// <summary>What the safe area leaves out of the canvas in this run (see <see cref="UILayout.safeInsets"/>).</summary>
    internal System.Numerics.Vector4 safeInsets;

    /// <summary>Parking places handed out to spent projectiles in this run.</summary>
    internal int projectileParkSlots;

    readonly Dictionary<Type, object> m_slots = new();

    /// <summary>This run's slot for a <typeparamref name="T"/> (see <see cref="RunSlot{T}"/>).</summary>
    internal RunSlot<T> Slot<T>() where T : class
    {
        if (!m_slots.TryGetValue(typeof(T), out var slot))
            m_slots[typeof(T)] = slot = new RunSlot<T>(this);
        return (RunSlot<T>)slot;
    }

    void IRuntimeService.Attach(GameRuntime runtime) => m_runtime = runtime;

    /// <summary>The run has ended (its objects are destroyed): whatever of them still listens is named.</summary>
    public void Dispose()
    {
        if (m_runtime is not { } runtime) return;
        foreach (var group in new object[] { match, session.wallet, app, items, screens })
            RunEvents.ReportOutlived(group, runtime.ReportEndProblem);
    }
}

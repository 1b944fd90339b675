using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The game's own state for one run of the runtime, held in the runtime's service table: a new runtime starts
/// with a fresh one, so nothing a run (or a test) set carries over to the next. The static accessors
/// (<see cref="MatchContext"/> and the others) read the current run through <see cref="current"/>.
/// </summary>
public sealed class GameRun : IRuntimeService
{
    // Code that runs with no runtime at all (a unit test of plain data, a tool) shares this one.
    static readonly GameRun s_outsideRuntime = new();
    // The last run handed out, checked against the current runtime: the accessors are read every frame.
    static GameRun? s_last;

    GameRuntime? m_runtime;

    /// <summary>The match context bound for this run (see <see cref="MatchContext"/>).</summary>
    internal GameConfig matchConfig = new();
    internal GameAssets matchAssets = new();
    internal GameDatas matchDatas = new();

    /// <summary>How this run was started (see <see cref="LaunchSettings"/>).</summary>
    internal GameLaunch launch = new();

    /// <summary>This run's platform services (see <see cref="PlatformServices"/>).</summary>
    internal PlatformSlots platform = new();

    /// <summary>The run of the current runtime, created on first use.</summary>
    public static GameRun current
    {
        get
        {
            var runtime = GameRuntime.Current;
            if (runtime is null)
                return s_outsideRuntime;
            var last = s_last;
            if (last is not null && ReferenceEquals(last.m_runtime, runtime))
                return last;
            return s_last = runtime.Service<GameRun>();
        }
    }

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

    void IRuntimeService.Attach(GameRuntime runtime) => m_runtime = runtime;
}

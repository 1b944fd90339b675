using System.Collections;
using System.Globalization;
using Kestro.Engine;
using Kestro.Scene;

namespace Kestro;

/// <summary>
/// The one component that lives for the whole run: start-up sequence over the run's session (the configuration, the
/// catalogue and the player data, see <see cref="GameSession"/>); UTC bookkeeping; the debounced save (the balances are the wallet's, see <see cref="Wallet"/>).
/// </summary>
public class ApplicationManager : Component
{
    // ---- scene settings ----
    /// <summary>Whether rewarded videos are offered at all; nothing in the code changes it.</summary>
    public bool m_isRewardedAvailable;
    public Camera? m_mainCamera;

    public bool lastNetworkReachable;
    public bool lastRewardedVideoAvailable;

    // ---- class-wide state (kept by the current run, see GameRun) ----

    /// <summary>The class-wide state of one run.</summary>
    internal sealed class RunState
    {
        public ApplicationManager? singleton;
        public ASceneManager? currentSceneManager;
        public bool canTakeOfflineEarning = true;
        public bool oeNeedToBeClaimed;
        public float timeBeforeSave;
        public float saveDeadline;
        public bool saveNow;
        public string? lastSaveProblem;
        public CultureInfo? currentCulture;
        public bool utcInitialized;
        public uint utcLaunchTime;
        public bool newDay;
        public TimeSpan timeSinceLastAppQuit;
        public TimeSpan timeSinceFirstLaunch;
    }

    static RunState Run => GameRun.current.application;

    public static ApplicationManager? singleton { get => Run.singleton; private set => Run.singleton = value; }
    public static ASceneManager? currentSceneManager { get => Run.currentSceneManager; private set => Run.currentSceneManager = value; }
    public static bool canTakeOfflineEarning { get => Run.canTakeOfflineEarning; set => Run.canTakeOfflineEarning = value; }
    public static bool oeNeedToBeClaimed { get => Run.oeNeedToBeClaimed; set => Run.oeNeedToBeClaimed = value; }
    static float m_timeBeforeSave { get => Run.timeBeforeSave; set => Run.timeBeforeSave = value; }
    /// <summary>Seconds left before a pending save is written even while requests keep pushing it back.</summary>
    static float m_saveDeadline { get => Run.saveDeadline; set => Run.saveDeadline = value; }
    static string? m_lastSaveProblem { get => Run.lastSaveProblem; set => Run.lastSaveProblem = value; }
    public static CultureInfo? currentCulture { get => Run.currentCulture; private set => Run.currentCulture = value; }
    public static bool utcInitialized { get => Run.utcInitialized; private set => Run.utcInitialized = value; }
    public static uint utcLaunchTime { get => Run.utcLaunchTime; private set => Run.utcLaunchTime = value; }
    public static bool newDay { get => Run.newDay; private set => Run.newDay = value; }
    public static TimeSpan timeSinceLastAppQuit { get => Run.timeSinceLastAppQuit; private set => Run.timeSinceLastAppQuit = value; }
    public static TimeSpan timeSinceFirstLaunch { get => Run.timeSinceFirstLaunch; private set => Run.timeSinceFirstLaunch = value; }

    /// <summary>The clock the UTC bookkeeping reads (the current run's; tests give theirs another).</summary>
    public static Func<DateTime> utcNow
    {
        get => GameRun.current.utcNow;
        set => GameRun.current.utcNow = value ?? (() => DateTime.UtcNow);
    }

    /// <summary>The device's language name in English ("French"; the current run's, tests give theirs another).</summary>
    public static Func<string> systemLanguage
    {
        get => GameRun.current.systemLanguage;
        set => GameRun.current.systemLanguage = value ?? DeviceLanguage;
    }

    internal static string DeviceLanguage() => CultureInfo.InstalledUICulture.TwoLetterISOLanguageName is { Length: > 0 } iso && iso != "iv"
        ? new CultureInfo(iso).EnglishName
        : "English";

    // ---- events ----

    // ---- static accessors ----
    public static bool isInitialized => singleton is not null && singleton;
    // The session's, by their older names.
    public static GameConfig config => GameSession.current.config;
    public static GameAssets assets => GameSession.current.assets;
    public static GameDatas datas => GameSession.current.datas;
    public static string currentScene => SceneManager.GetActiveScene().name;
    public static string applicationVersion => config.application.version;
    public static Camera? mainCamera => singleton?.m_mainCamera;
    public static bool networkReachable => PlatformServices.network.isReachable;
    public static bool isAdsEnabled => config.application.enableAds;
    public static bool canWatchInterstitial => false;
    public static bool canWatchRewardedVideo => isInitialized && singleton!.m_isRewardedAvailable && networkReachable;
    public static uint utcTime => utcLaunchTime + (uint)Math.Max(0.0, Math.Floor(GameRuntime.Require().RealTime));


    // ---- lifecycle ----

    protected override void Awake()
    {
        if (isInitialized && !ReferenceEquals(singleton, this))
        {
            Destroy(gameObject);
            return;
        }
        PlatformServices.analytics.Initialize();
        PlatformServices.social.Initialize(() => PlatformServices.social.ActivateApp());
        singleton = this;
        DontDestroyOnLoad(gameObject);
        runtime.Events.sceneLoaded.Add(OnSceneLoaded);
        AppEvents.Of(this).sceneReady.Add(OnSceneReady);
        // A finished level is written at the next frame, not after the usual second (a reward paid out too: the
        // wallet asks for that save).
        MatchEvents.Of(this).end.Add(OnLevelEnd);
        CheckCulture();
        var session = GameSession.current;
        session.datas.assets ??= session.assets;
        session.datas.config ??= session.config;
        session.config.Initialize();
        StartCoroutine(CheckRewardedVideoAvailability());
    }

    static void OnLevelEnd(bool won) => SaveGameDatasNow();

    static void OnSceneLoaded(Engine.Scene scene) { }
    static void OnSceneReady() { }

    protected override void Start() => LoadDatas();

    public void LoadDatas()
    {
        AppEvents.Of(this).datasLoaded.Add(OnGameDatasLoaded);
        datas.LoadDatas();
    }

    public void OnGameDatasLoaded()
    {
        AppEvents.Of(this).datasLoaded.Remove(OnGameDatasLoaded);
        if (LaunchSettings.startLevel is int level)
            datas.MoveProgressTo(level, assets.gameLevels.Length);
        StartCoroutine(Load());
    }

    /// <summary>The start-up routine.</summary>
    public IEnumerator Load()
    {
        PlatformServices.haptics.hapticsEnabled = datas.isVibrationActive;
        yield return null;
        var rating = PlatformServices.ratingPrompt;
        rating.minimumCustomEvents = 0;
        rating.postponeCooldownHours = 8f;
        rating.delayAfterLaunchHours = 0.033333335f;
        rating.Initialize();
        foreach (var family in assets.unlockableContentInfoArray)
            foreach (var item in family.unlockableContentArray)
                item.unlockableContentType = family.unlockableContentType;
        datas.sessionCount += 1;
        datas.LoadSettings();
        int fps = config.application.targetFrameRate > 0 ? config.application.targetFrameRate : 60;
        Application.targetFrameRate = fps;
        QualitySettings.vSyncCount = 1;
        // A scale fixed on the command line (--set application.renderScale=S) holds over the one in the settings.
        QualitySettings.renderScale = config.application.renderScale > 0f ? config.application.renderScale : datas.renderScale;
        runtime.time.fixedDeltaTime = 1f / fps;
        CheckAppLaunchTimes();
    }

    protected override void Update()
    {
        var d = GameSession.current.datas;
        // A change that asked for no save (a level end, keys, items) is written as soon as a request would be.
        if (m_timeBeforeSave <= 0f && d.dirty) SaveGameDatas();
        if (m_timeBeforeSave > 0f)
        {
            float dt = runtime.time.unscaledDeltaTime;
            m_timeBeforeSave -= dt;
            m_saveDeadline -= dt;
            if (m_timeBeforeSave <= 0f || m_saveDeadline <= 0f)
            {
                m_timeBeforeSave = 0f;
                m_saveNow = false;
                if (!TrySave(d, "save"))
                    m_timeBeforeSave = m_saveDeadline = SaveRetryDelay;
            }
        }
    }

    /// <summary>
    /// Writes the data if dirty. A write that fails (a full disk, a folder made read-only while playing) leaves the
    /// data dirty and says so in one line, once per distinct reason; the caller decides when to try again.
    /// </summary>
    static bool TrySave(GameDatas d, string moment, bool quiet = false)
    {
        try
        {
            d.SaveDatas();
            if (m_lastSaveProblem is not null)
                Debug.Log("ApplicationManager - progress saved again");
            m_lastSaveProblem = null;
            Kestro.Engine.Application.lastSaveFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e.Message != m_lastSaveProblem && !quiet)
                Debug.LogWarning($"ApplicationManager - {moment}: progress could not be written ({e.Message})");
            m_lastSaveProblem = e.Message;
            Kestro.Engine.Application.lastSaveFailed = true;
            return false;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!ReferenceEquals(singleton, this)) return;
        if (paused)
        {
            Debug.Log("OnApplicationPause : " + paused);
            if (!oeNeedToBeClaimed) SetupOfflineEarningValues();
            TrySave(datas, "pause");
        }
        else if (utcInitialized) CheckAppFocusTimes();
        else CheckAppLaunchTimes();
    }

    protected override void OnApplicationQuit()
    {
        if (!ReferenceEquals(singleton, this)) return;
        if (!oeNeedToBeClaimed) SetupOfflineEarningValues();
        if (!TrySave(datas, "quit", quiet: true))
            Debug.LogError($"ApplicationManager - the progress of this session could not be saved to '{datas.savePath}' ({m_lastSaveProblem})");
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(singleton, this)) return;
        TrySave(GameSession.current.datas, "shutdown");
        runtime.Events.sceneLoaded.Remove(OnSceneLoaded);
        AppEvents.Of(this).sceneReady.Remove(OnSceneReady);
        MatchEvents.Of(this).end.Remove(OnLevelEnd);
        AppEvents.Of(this).datasLoaded.Remove(OnGameDatasLoaded);
        singleton = null;
        currentSceneManager = null;
        ResetStatics();
    }

    /// <summary>Puts the run's class-wide state back to its start values (a new run starts with them anyway).</summary>
    internal static void ResetStatics()
    {
        canTakeOfflineEarning = true;
        oeNeedToBeClaimed = false;
        m_timeBeforeSave = 0;
        m_saveNow = false;
        m_saveDeadline = 0;
        m_lastSaveProblem = null;
        utcInitialized = false;
        utcLaunchTime = 0;
        newDay = false;
        timeSinceLastAppQuit = TimeSpan.Zero;
        timeSinceFirstLaunch = TimeSpan.Zero;
    }

    // ---- saving and offline bookkeeping ----

    /// <summary>Seconds from the last save request to the write.</summary>
    public const float SaveDelay = 1f;
    /// <summary>Longest a save waits while requests keep coming, so steady play still reaches the disk.</summary>
    public const float MaxSaveDelay = 3f;
    /// <summary>Seconds before a failed write is tried again.</summary>
    public const float SaveRetryDelay = 5f;

    /// <summary>
    /// Requests a save one second from now; more requests within the second push it back, but never more than
    /// <see cref="MaxSaveDelay"/> after the first one.
    /// </summary>
    public static void SaveGameDatas()
    {
        if (m_saveNow) return;                            // already going out at the next frame
        if (m_timeBeforeSave <= 0f) m_saveDeadline = MaxSaveDelay;
        m_timeBeforeSave = SaveDelay;
    }

    /// <summary>
    /// Requests a save at the next frame, whatever is pending: for what a kill must never lose (a finished level, a
    /// reward paid out, an item won). The next frame, not this one, so that everything the same moment changes
    /// (the level counters, then the keys and the reward's screens) goes into the one write.
    /// </summary>
    public static void SaveGameDatasNow()
    {
        m_saveNow = true;
        m_timeBeforeSave = m_saveDeadline = 1e-6f;
    }

    static bool m_saveNow { get => Run.saveNow; set => Run.saveNow = value; }

    /// <summary>Seconds until the pending debounced save (0: none pending).</summary>
    public static float pendingSaveIn => MathF.Max(0f, m_timeBeforeSave);

    public void SetupOfflineEarningValues()
    {
        if (!utcInitialized) return;
        canTakeOfflineEarning = true;
        datas.lastApplicationQuitTime = utcTime;
        TrySave(datas, "quit time");
    }

    // ---- UTC bookkeeping ----

    static uint Now()
    {
        var seconds = Math.Floor((utcNow().ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds);
        return (uint)Math.Clamp(seconds, 0, uint.MaxValue);
    }

    /// <summary>Whole UTC date of a timestamp (days are compared as dates, so years count).</summary>
    static DateTime DateOf(uint stamp) => ConvertTimeStampToDateTime(stamp).Date;

    static TimeSpan Between(uint later, uint earlier) => TimeSpan.FromSeconds((long)later - earlier);

    /// <summary>
    /// The day rule of a launch (or of a return to the game): a launch on the UTC date after the last one adds a
    /// day to the run of consecutive days, a gap of more than a day starts a new run of one, the same date leaves
    /// it. The launch is stamped afterwards, so the next launch is measured from this one.
    /// </summary>
    static void CountLaunchDay(GameDatas d, uint now)
    {
        int days = (int)(DateOf(now) - DateOf(d.lastApplicationLaunchTime)).TotalDays;
        if (days == 1) d.consecutiveDaysLaunches += 1;
        else if (days > 1 || d.consecutiveDaysLaunches == 0) d.consecutiveDaysLaunches = 1;
        d.lastApplicationLaunchTime = now;
    }

    public void CheckAppLaunchTimes()
    {
        var d = datas;
        uint now = Now();
        if (d.firstApplicationLaunchTime == 0) d.firstApplicationLaunchTime = now;
        timeSinceFirstLaunch = Between(now, d.firstApplicationLaunchTime);
        utcLaunchTime = now;
        if (DateOf(now) != DateOf(d.lastApplicationQuitTime)) newDay = true;
        CountLaunchDay(d, now);
        if (d.lastApplicationQuitTime != 0) timeSinceLastAppQuit = Between(now, d.lastApplicationQuitTime);
        utcInitialized = true;
    }

    public void CheckAppFocusTimes()
    {
        var d = datas;
        uint now = Now();
        CountLaunchDay(d, now);
        if (DateOf(now) != DateOf(d.lastApplicationQuitTime)) newDay = true;
        timeSinceLastAppQuit = Between(now, d.lastApplicationQuitTime);
    }

    public static DateTime ConvertTimeStampToDateTime(uint timeStamp) => DateTime.UnixEpoch.AddSeconds(timeStamp);

    // ---- scenes, sound, quitting ----

    public static void LoadScene(ASceneManager.Scene scene) => LoadScene(scene.ToString());

    public static void LoadScene(string name)
    {
        SaveGameDatas();
        SceneManager.LoadSceneAsync(name);
    }

    public static void MuteSound() => assets.audioMixer.SetFloat("Master", -80f);

    public static void UnMuteSound() => assets.audioMixer.SetFloat("Master", datas.isSoundActive ? 0f : -80f);

    public static void Quit() => Application.Quit();

    public static void SetCurrentSceneManager(ASceneManager current) => currentSceneManager = current;

    /// <summary>Chooses the number-formatting culture: the first specific culture named after the system language, else the first English one.</summary>
    public static void CheckCulture()
    {
        var cultures = CultureInfo.GetCultures(CultureTypes.SpecificCultures);
        string language = systemLanguage() ?? "";
        CultureInfo? pick = null;
        if (language.Length > 0)
            pick = cultures.FirstOrDefault(c => c.EnglishName.Contains(language, StringComparison.Ordinal));
        pick ??= cultures.FirstOrDefault(c => c.EnglishName.Contains("English", StringComparison.Ordinal));
        currentCulture = pick;
    }

    // ---- polls ----

    public IEnumerator CheckRewardedVideoAvailability()
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            bool now = canWatchRewardedVideo;
            if (now != lastRewardedVideoAvailable)
            {
                lastRewardedVideoAvailable = now;
                AnnounceRewardedVideoAvailability(now);
            }
            yield return wait;
        }
    }

    /// <summary>Tells the rewarded buttons whether a video counts as available now.</summary>
    internal static void AnnounceRewardedVideoAvailability(bool available) => AppEvents.current.rewardedVideoAvailable.Raise(available);

    public IEnumerator CheckNetworkReachability()
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            bool now = networkReachable;
            if (now != lastNetworkReachable)
                lastNetworkReachable = now;
            yield return wait;
        }
    }

    /// <summary>Starts another availability poll (nothing calls it on the desktop).</summary>
    public void OnAdInitialized() => StartCoroutine(CheckRewardedVideoAvailability());
}

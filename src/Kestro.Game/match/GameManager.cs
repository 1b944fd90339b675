using System.Collections;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Runs the match flow of the main scene: the game state, choosing and loading the level (one level object
/// at a time), starting, winning, losing and reviving, the level counters of the save record and the
/// active virtual camera. Other components learn about the flow through the run's match events (<see cref="MatchEvents"/>) and read the
/// state through <see cref="gameState"/>.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    /// <summary>The phases of the match flow.</summary>
    public enum GameState
    {
        InMenu = 0,
        /// <summary>Never entered.</summary>
        InShop = 1,
        InGame = 2,
        InFinisher = 3,
        EndGame = 4,
    }

    /// <summary>Priority of the live virtual camera; every other one sits at 0.</summary>
    public const int LiveCameraPriority = 10;

    GameState m_gameState = GameState.InMenu;
    bool m_inLoading;
    bool m_levelEnded;
    GameConfig? m_waitingForConfig;
    Level? m_currentLevel;
    int m_currentLevelIndex;
    VirtualCamera? m_currentVirtualCamera;
    Camera? m_camera;

    public GameState gameState
    {
        get => m_gameState;
        set
        {
            if (value == m_gameState)
                return;
            var previous = m_gameState;
            MatchEvents.Of(this).stateExit.Raise(previous);
            m_gameState = value;
            MatchEvents.Of(this).stateEnter.Raise(value);
        }
    }

    /// <summary>The live level object, or null between loads.</summary>
    public Level? level => m_currentLevel != null ? m_currentLevel : null;

    /// <summary>The index asked for when the live level was loaded (before wrapping to the template count).</summary>
    public int currentLevelIndex => m_currentLevelIndex;

    /// <summary>True while a level load is running.</summary>
    public bool inLoading => m_inLoading;

    /// <summary>The scene's main camera, taken when the manager was created.</summary>
    public Camera? Camera => m_camera;

    /// <summary>The virtual camera that currently holds the live priority.</summary>
    public VirtualCamera? currentVirtualCamera => m_currentVirtualCamera;

    protected override void Awake()
    {
        base.Awake();
        m_camera = Camera.main;
    }

    protected override void Start()
    {
        if (!isInstance)
            return;
        if (m_camera == null)
            m_camera = Camera.main;
        var config = GameSession.Of(this).config;
        if (config.isInitialized)
        {
            SetTargetLevelAndLoadLevel();
        }
        else
        {
            m_waitingForConfig = config;
            config.onInitialized += Init;
        }
    }

    protected override void OnDisable()
    {
        // Its routines end with it: a load cut short no longer holds back a start.
        m_levelLoads = 0;
        m_inLoading = false;
    }

    protected override void OnDestroy()
    {
        if (m_waitingForConfig != null)
        {
            m_waitingForConfig.onInitialized -= Init;
            m_waitingForConfig = null;
        }
        base.OnDestroy();
    }

    void Init()
    {
        m_waitingForConfig = null;
        if (this == null)
            return;
        SetTargetLevelAndLoadLevel();
    }

    /// <summary>
    /// The level index for a save record: the front of the progression while some level has never been
    /// beaten, afterwards a rotation over the levels that follow the introduction.
    /// </summary>
    /// <param name="levelCount">Number of level templates (above 0).</param>
    /// <param name="levelProgression">Levels beaten once, in order.</param>
    /// <param name="postGameLevelDoneCount">Levels won since the list wrapped.</param>
    /// <param name="onBoardingLevelToSkipCount">Introduction levels never replayed after the wrap; ignored when not below the level count.</param>
    public static int ComputeTargetLevelIndex(int levelCount, int levelProgression, int postGameLevelDoneCount, int onBoardingLevelToSkipCount)
    {
        if (levelCount <= 0)
            throw new ArgumentOutOfRangeException(nameof(levelCount), "there must be at least one level");
        if (levelProgression < levelCount)
            return Math.Max(0, levelProgression);
        int skip = onBoardingLevelToSkipCount >= 0 && onBoardingLevelToSkipCount < levelCount ? onBoardingLevelToSkipCount : 0;
        return skip + Repeat(postGameLevelDoneCount, levelCount - skip);
    }

    static int Repeat(int value, int length)
    {
        int r = value % length;
        return r < 0 ? r + length : r;
    }

    int ComputeTargetLevelIndex()
    {
        var datas = GameSession.Of(this).datas;
        return ComputeTargetLevelIndex(GameSession.Of(this).assets.gameLevels.Length, datas.levelProgression,
            datas.postGameLevelDoneCount, GameSession.Of(this).config.meta.onBoardingGameLevelToSkipCount);
    }

    /// <summary>Chooses the level from the save record (or a stored override) and loads it. Ignored while a load runs.</summary>
    public void SetTargetLevelAndLoadLevel()
    {
        if (m_inLoading || GameSession.Of(this).assets.gameLevels.Length == 0)
            return;
        m_inLoading = true;
        int index = PlayableAdsPreference.GetInt(PlayableAdsPreference.TargetLevelDataKey, ComputeTargetLevelIndex);
        StartCoroutine(LoadLevelCR(index));
    }

    /// <summary>Loads the level at an explicit index (wrapped to the template count).</summary>
    public void LoadLevelWithIndex(int levelIndex)
    {
        if (GameSession.Of(this).assets.gameLevels.Length == 0)
            return;
        StartCoroutine(LoadLevelCR(levelIndex));
    }

    IEnumerator LoadLevelCR(int levelIndex)
    {
        m_levelLoads++;
        RemoveCurrentLevel();
        yield return null;

        var levels = GameSession.Of(this).assets.gameLevels;
        if (levels.Length == 0)
        {
            m_inLoading = false;
            LevelLoadEnded();
            yield break;
        }
        m_currentLevelIndex = levelIndex;
        MatchEvents.Of(this).instantiating.Raise(levelIndex, Failed(nameof(MatchEvents.instantiating)));
        var root = levels[Repeat(levelIndex, levels.Length)].Instantiate();
        m_currentLevel = root.GetComponent<Level>();
        if (m_currentLevel == null)
            Debug.LogWarning($"GameManager - level template \"{root.name}\" has no Level on its root");
        m_levelEnded = false;
        yield return null;

        m_inLoading = false;
        ApplyTheme();
        MatchEvents.Of(this).loaded.Raise(Failed(nameof(MatchEvents.loaded)));
        LevelLoadEnded();
        if (!m_arenasWarmed)
        {
            m_arenasWarmed = true;
            StartCoroutine(WarmArenasCR());
        }
    }

    bool m_arenasWarmed;

    /// <summary>
    /// After the first load, what later matches and screens would otherwise make the first time they need it is made
    /// now, a piece a frame, and kept: the car body of each weapon level, every arena's meshes (a later level load then
    /// takes kept meshes and makes no garbage), and every item's model meshes (all items in one run aside, one frame).
    /// </summary>
    static IEnumerator WarmArenasCR()
    {
        for (int v = 0; v < CarBodyBuilder.VersionCount; v++)
        {
            yield return null;
            CarBodyBuilder.BodyMesh(v);
        }
        var levels = MatchContext.assets.gameLevels;
        for (int i = 0; i < levels.Length; i++)
        {
            yield return null;
            ArenaMeshCache.Warm(levels[i]);
        }
        yield return null;
        var families = MatchContext.assets.unlockableContentInfoArray;
        GameRuntime.RunAside(() => WearEveryItem(families));
    }

    /// <summary>Makes a copy of every item once (in a run aside), so that its meshes are kept for whoever wears it.</summary>
    static void WearEveryItem(UnlockableContentInfo[] families)
    {
        foreach (var family in families)
            foreach (var item in family.unlockableContentArray)
                item.contentToLoad?.Instantiate();
    }

    void LevelLoadEnded()
    {
        m_levelLoads = Math.Max(0, m_levelLoads - 1);
        // PLAY pressed while the level was being replaced: the match starts on the new level now.
        if (m_startWhenLoaded && m_levelLoads == 0 && m_currentLevel != null)
        {
            m_startWhenLoaded = false;
            StartGame();
        }
    }

    int m_levelLoads;
    bool m_startWhenLoaded;

    /// <summary>True while a level is being replaced (a start asked for meanwhile waits for the new one).</summary>
    public bool isLoadingLevel => m_levelLoads > 0;

    /// <summary>
    /// What the match events are raised with: a handler that fails is logged, and the match still loads, starts or
    /// ends for everyone else.
    /// </summary>
    static Action<Exception> Failed(string name) => e => Debug.LogError($"GameManager - a handler of the match's {name} failed: {e}");

    /// <summary>Sets the sky and fog of the theme that the finished-level count selects.</summary>
    static void ApplyTheme()
    {
        var assets = MatchContext.assets;
        if (assets.themes.Length == 0)
            return;
        var config = MatchContext.config;
        ThemeManager.Apply(assets.GetTheme(config.selectedTheme, config.theme.levelCountBeforeNewTheme, MatchContext.datas.totalLevelDoneCount));
    }

    /// <summary>Destroys the live level object, if any.</summary>
    public void RemoveCurrentLevel()
    {
        // Effects still showing are kept for the next level rather than going with this one.
        if (m_currentLevel != null && FXManager.Of(this) is { } fx)
            fx.TakeBackAll();
        if (m_currentLevel != null)
        {
            // Its scrap is kept for the next level's pool.
            if (m_currentLevel.levelPooler != null)
                ScrapKeeper.KeepPool(m_currentLevel.levelPooler);
            Destroy(m_currentLevel.gameObject);
        }
        m_currentLevel = null;
    }

    /// <summary>Starts play on the loaded level.</summary>
    public void StartGame()
    {
        if (m_levelLoads > 0)
        {
            m_startWhenLoaded = true;
            return;
        }
        MatchEvents.Of(this).starting.Raise(Failed(nameof(MatchEvents.starting)));
        m_levelEnded = false;
        gameState = GameState.InGame;
        MatchEvents.Of(this).start.Raise(Failed(nameof(MatchEvents.start)));
        TraceMatch("start", null);
    }

    /// <summary>Puts the player back into play on the same level object.</summary>
    public void Revive()
    {
        m_levelEnded = false;
        gameState = GameState.InGame;
        MatchEvents.Of(this).revive.Raise(Failed(nameof(MatchEvents.revive)));
    }

    /// <summary>Ends the level with a win: advances the level counters, then raises <see cref="MatchEvents.end"/>.</summary>
    /// <remarks>A level ends once: when it has already ended (and nobody revived), the call is ignored.</remarks>
    public void LevelWon()
    {
        if (!TryEndLevel(nameof(LevelWon)))
            return;
        gameState = GameState.EndGame;
        IncreaseLevelDoneCount();
        Haptics.Play(HapticTypes.Success);
        MatchEvents.Of(this).end.Raise(true, Failed(nameof(MatchEvents.end)));
        TraceMatch("end", true);
    }

    /// <summary>Ends the level with a loss; the counters stay, so the next load picks the same level.</summary>
    /// <remarks>A level ends once: when it has already ended (and nobody revived), the call is ignored.</remarks>
    public void LevelFailed()
    {
        if (!TryEndLevel(nameof(LevelFailed)))
            return;
        gameState = GameState.EndGame;
        Haptics.Play(HapticTypes.Failure);
        MatchEvents.Of(this).end.Raise(false, Failed(nameof(MatchEvents.end)));
        TraceMatch("end", false);
    }

    /// <summary>The match's line of the UI trace: the level as shown on screen and, at the end, whether it was won.</summary>
    static void TraceMatch(string evt, bool? won)
    {
        if (UITrace.active is null) return;
        UITrace.Match(evt, line =>
        {
            if (ApplicationManager.isInitialized)
                line.Add("level", ApplicationManager.datas.totalLevelDoneCount + (won == true ? 0 : 1));
            if (won is bool w) line.Add("won", w);
        });
    }

    bool TryEndLevel(string caller)
    {
        if (m_levelEnded)
        {
            Debug.Log($"GameManager - {caller}() ignored: the level has already ended");
            return false;
        }
        m_levelEnded = true;
        return true;
    }

    /// <summary>Advances the level counters as a win does, without ending anything.</summary>
    public void IncreaseLevelDoneCount()
    {
        var datas = GameSession.Of(this).datas;
        if (datas.levelProgression == m_currentLevelIndex)
        {
            datas.levelProgression += 1;
            datas.postGameLevelDoneCount = 0;
        }
        else
        {
            datas.postGameLevelDoneCount = Math.Min(datas.postGameLevelDoneCount + 1, SavedDatas.MaxLevelDoneCount);
        }
        // Counted up to the last level; a player there goes on playing it.
        datas.totalLevelDoneCount = Math.Min(datas.totalLevelDoneCount + 1, SavedDatas.MaxLevelDoneCount);
    }

    /// <summary>Makes <paramref name="virtualCamera"/> the live camera: it gets the live priority, the previous one 0.</summary>
    public void SetCurrentVirtualCamera(VirtualCamera? virtualCamera)
    {
        if (virtualCamera == null)
        {
            Debug.LogWarning("GameManager - SetCurrentVirtualCamera() without a camera; the view stays");
            return;
        }
        if (m_currentVirtualCamera != null)
            m_currentVirtualCamera.Priority = 0;
        m_currentVirtualCamera = virtualCamera;
        virtualCamera.Priority = LiveCameraPriority;
    }
}

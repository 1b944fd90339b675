using Kestro.Engine;
using Kestro.Scene.MainScene;

namespace Kestro;

/// <summary>Registers the game's scenes and opens the first one.</summary>
public static class GameBoot
{
    public const string InitScene = "InitScene";
    public const string MainScene = "MainScene";

    /// <summary>Registers the scenes (idempotent).</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(InitScene, BuildInitScene);
        SceneManager.Register(MainScene, BuildMainScene);
    }

    /// <summary>
    /// Hands the run the settings it was started with (when given), registers the scenes and loads the first
    /// one into the running runtime. A malformed configuration file throws <see cref="ConfigFileException"/>
    /// naming the file and the place of the fault.
    /// </summary>
    public static void Start(GameLaunch? launch = null)
    {
        if (launch is not null)
            LaunchSettings.Use(launch);
        // The game's collision hooks read the collision and let it go: one object serves every contact.
        Physics.reuseCollisionCallbacks = true;
        RegisterScenes();
        SceneManager.LoadSceneNow(InitScene);
        if (GameRun.current.launch.watchFirst is { } watch) ReplayWatch.Watch(watch.replay, watch.launch, Application.Quit);
    }

    static void BuildInitScene()
    {
        var app = new GameObject("ApplicationManager");
        var (config, assets, datas) = GameSession.Shipped(LaunchSettings.configOverrides);
        GameSession.current.Bind(config, assets, datas);
        var manager = app.AddComponent<ApplicationManager>();
        manager.m_isRewardedAvailable = true;   // the bonus buttons then follow only the network
        new GameObject("InitScene").AddComponent<InitSceneLoader>();
    }

    static void BuildMainScene()
    {
        var parts = new MainSceneParts();
        var managers = new GameObject("SceneManagers");
        parts.ui = new GameObject("UIManager", typeof(RectTransform)).AddComponent<MainSceneUIManager>();
        parts.sceneManager = managers.AddComponent<MainSceneManager>();
        parts.sceneManager.m_UIManager = parts.ui;

        // The real camera: the brain places it from the live virtual camera, the shaker adds the shakes.
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        parts.mainCamera = camGo.AddComponent<Camera>();
        parts.mainCamera.fieldOfView = 55f;
        parts.mainCamera.farClipPlane = 400f;
        parts.mainCamera.clearFlags = CameraClearFlags.Skybox;
        parts.brain = camGo.AddComponent<CameraBrain>();
        parts.shaker = camGo.AddComponent<ScreenShaker>();
        GameCameraSetup.Compose(parts);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 1.05f;
        sun.transform.eulerAngles = new System.Numerics.Vector3(52f, -35f, 0f);

        new GameObject("ThemeManager").AddComponent<ThemeManager>();
        new GameObject("SoundBoard").AddComponent<SoundBoard>();
        new GameObject("MusicPlayer").AddComponent<MusicPlayer>();
        var (gameManager, fxManager) = MatchScene.Compose();
        fxManager.m_screenShaker = parts.shaker;
        parts.gameManager = gameManager;
        parts.fxManager = fxManager;
        parts.sceneManager.gameManager = gameManager;
        // The canvas and its screens, in this order; the car displays go under them all.
        Kestro.UI.MainSceneUI.Compose(parts);
        Kestro.Scene.MainScene.UI.GameScreens.Compose(parts);
        Kestro.Scene.MainScene.UI.EndScreens.Compose(parts);
        Kestro.Scene.MainScene.UI.SettingsScreens.Compose(parts);
        Kestro.Scene.MainScene.UI.ShopScreens.Compose(parts);
        Kestro.Scene.MainScene.UI.RewardRoomScreens.Compose(parts);
        ReplayButtons.Compose(parts.ui);
        Kestro.Scene.MainScene.UI.ReplaysPopup.Compose(parts.ui);
        AttractMode.Compose(parts.ui);

        CarHUDContent.Distributor(parts.ui.transform);
        if (ApplicationManager.singleton is { } app) app.m_mainCamera = parts.mainCamera;
    }

    /// <summary>Moves on from the init scene to the main scene after the splash time.</summary>
    sealed class InitSceneLoader : Component
    {
        protected override void Start() => StartCoroutine(LoadMain());

        System.Collections.IEnumerator LoadMain()
        {
            float splash = ApplicationManager.isInitialized ? ApplicationManager.config.application.splashScreenDuration : 0f;
            if (splash > 0f) yield return new WaitForSecondsRealtime(splash);
            ApplicationManager.LoadScene(MainScene);
        }
    }
}

/// <summary>What the main scene is made of; composers fill in their parts.</summary>
public sealed class MainSceneParts
{
    public MainSceneManager sceneManager = null!;
    public MainSceneUIManager ui = null!;
    public Camera mainCamera = null!;
    public CameraBrain brain = null!;
    public ScreenShaker shaker = null!;
    public GameManager gameManager = null!;
    public FXManager fxManager = null!;
}

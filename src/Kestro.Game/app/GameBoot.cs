using Kestro.Engine;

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

    /// <summary>Registers the scenes and loads the first one into the running runtime.</summary>
    public static void Start()
    {
        RegisterScenes();
        SceneManager.LoadSceneNow(InitScene);
    }

    static void BuildInitScene()
    {
        var boot = new GameObject("Boot");
        boot.AddComponent<InitSceneLoader>();
    }

    static void BuildMainScene()
    {
        var cam = new GameObject("Main Camera");
        cam.tag = "MainCamera";
    }

    /// <summary>Moves on from the init scene to the main scene on the first frame.</summary>
    sealed class InitSceneLoader : Component
    {
        protected override void Start() => SceneManager.LoadScene(MainScene);
    }
}

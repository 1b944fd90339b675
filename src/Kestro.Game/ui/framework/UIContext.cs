namespace Kestro.UI;

/// <summary>
/// Where the screens read the configuration, catalogue and player data: the application manager's once it
/// runs, else the match context (a scene started on its own, or a test).
/// </summary>
public static class UIContext
{
    public static GameConfig config => ApplicationManager.isInitialized ? ApplicationManager.config : MatchContext.config;
    public static GameAssets assets => ApplicationManager.isInitialized ? ApplicationManager.assets : MatchContext.assets;
    public static GameDatas datas => ApplicationManager.isInitialized ? ApplicationManager.datas : MatchContext.datas;
}

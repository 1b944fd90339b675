namespace Kestro.UI;

/// <summary>Where the screens read the configuration, catalogue and player data: the run's session (see <see cref="GameSession"/>).</summary>
public static class UIContext
{
    public static GameConfig config => GameSession.current.config;
    public static GameAssets assets => GameSession.current.assets;
    public static GameDatas datas => GameSession.current.datas;
}

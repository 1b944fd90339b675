namespace Kestro;

/// <summary>Fills the catalogue with the game's content built in code (levels, cars, scrap, items).</summary>
public static class GameContent
{
    /// <summary>Content builders registered by the subsystems; each fills its own part of the catalogue.</summary>
    public static readonly List<Action<GameAssets>> fillers = new();

    public static void Fill(GameAssets assets)
    {
        LevelTemplates.Fill(assets);
        CarContent.Fill(assets);
        ScrapContent.Fill(assets);
        foreach (var fill in fillers) fill(assets);
    }
}

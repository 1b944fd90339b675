namespace Kestro;

/// <summary>Fills the catalogue with the game's content built in code (levels, cars, scrap, items).</summary>
public static class GameContent
{
    public static void Fill(GameAssets assets)
    {
        LevelTemplates.Fill(assets);
        CarContent.Fill(assets);
        ScrapContent.Fill(assets);
        ItemContent.Fill(assets);
    }
}

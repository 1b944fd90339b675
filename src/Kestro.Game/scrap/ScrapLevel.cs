using Kestro.Engine;

namespace Kestro;

/// <summary>How the scrap parts reach the live level's pool and spawner.</summary>
internal static class ScrapLevel
{
    /// <summary>The game manager's current level, else the level <paramref name="from"/> lives in.</summary>
    public static Level? Current(Component from)
    {
        if (GameManager.Of(from) is { } gm && gm.level is { } level)
            return level;
        return from.GetComponentInParent<Level>(true);
    }

    public static ScrapSpawner? Spawner(Component from)
    {
        var level = Current(from);
        return level != null && level.levelScrapSpawner != null ? level.levelScrapSpawner : null;
    }

    /// <summary>
    /// The spawner of the level <paramref name="from"/> lives in, else the current level's. Scrap and what
    /// collects it go by their own level: while the next level is being built, the game manager still names
    /// the old one.
    /// </summary>
    public static ScrapSpawner? OwnSpawner(Component from)
    {
        var level = from.GetComponentInParent<Level>(true);
        if (level != null && level.levelScrapSpawner != null)
            return level.levelScrapSpawner;
        return Spawner(from);
    }

    public static ObjectPooler? Pooler(Component from)
    {
        var level = Current(from);
        return level != null && level.levelPooler != null ? level.levelPooler : null;
    }
}

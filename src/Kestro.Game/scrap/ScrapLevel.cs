using Kestro.Engine;

namespace Kestro;

/// <summary>How the scrap parts reach the live level's pool and spawner.</summary>
internal static class ScrapLevel
{
    /// <summary>The game manager's current level, else the level <paramref name="from"/> lives in.</summary>
    public static Level? Current(Component from)
    {
        if (GameManager.Instance is { } gm && gm.level is { } level)
            return level;
        return from.GetComponentInParent<Level>(true);
    }

    public static ScrapSpawner? Spawner(Component from)
    {
        var level = Current(from);
        return level != null && level.levelScrapSpawner != null ? level.levelScrapSpawner : null;
    }

    public static ObjectPooler? Pooler(Component from)
    {
        var level = Current(from);
        return level != null && level.levelPooler != null ? level.levelPooler : null;
    }
}

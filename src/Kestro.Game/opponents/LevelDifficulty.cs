namespace Kestro;

/// <summary>
/// How hard the opponents of one level are, against the full field that the arena is built for.
/// </summary>
/// <param name="maxOpponents">Most opponents on the level; an arena built for fewer keeps its own count.</param>
/// <param name="opponentScrapCost">Scrap an opponent needs for a weapon level, as a multiple of the player's need.</param>
/// <param name="opponentHP">An opponent's hit points, as a multiple of its car's.</param>
public readonly record struct LevelDifficulty(int maxOpponents, float opponentScrapCost, float opponentHP)
{
    /// <summary>The arena as built: all its opponents, levelling up and holding out like the player.</summary>
    public static readonly LevelDifficulty Full = new(int.MaxValue, 1f, 1f);

    /// <summary>Opponents on an arena built for <paramref name="arenaOpponents"/>.</summary>
    public int Opponents(int arenaOpponents) => Math.Max(0, Math.Min(arenaOpponents, Math.Max(1, maxOpponents)));
}

namespace Kestro.Tests;

/// <summary>Tests that use the process-wide data folder, preferences, log or static events run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}

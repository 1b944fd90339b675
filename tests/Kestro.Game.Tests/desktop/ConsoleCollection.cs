namespace Kestro.Game.Tests.desktop;

/// <summary>
/// Tests that take over the process's standard output or error (the executable's own lines) run alone, after the
/// others: a line written meanwhile by a test side by side would land in what they read.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}

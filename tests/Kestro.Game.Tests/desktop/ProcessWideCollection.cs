namespace Kestro.Tests;

/// <summary>
/// Tests that take over something the whole process shares run alone, after the others: standard output and error
/// (the executable's own lines; a line written by a test side by side would land in what they read), the log's last
/// lines that a crash report quotes, and the arena mesh cache (kept across runs; a build side by side would replace the entry a test checks).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide";
}

namespace JellyWell.Tests;

// Test classes run side by side: each game keeps its instances in its own scene. Those below share
// something outside the process and take their turn within their collection.

/// <summary>Tests that open the game's window on the one display: they find windows by title, so two at once would mix them up.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Game windows";
}

/// <summary>Tests that start the game as a child process without a window (and may end it by force), each under a bound on how long it may take: run in turn so that a busy machine does not make them look hung.</summary>
[CollectionDefinition(Name)]
public sealed class ChildProcessCollection
{
    public const string Name = "Child processes";
}

/// <summary>
/// Tests that weigh the process's managed heap or count a frame's allocations: another test running
/// beside them weighs in, or sets off collections that empty the runtime's shared pools, so they run
/// alone, after the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessCollection
{
    public const string Name = "Whole process";
}

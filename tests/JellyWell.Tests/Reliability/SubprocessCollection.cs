namespace JellyWell.Tests.Reliability;

/// <summary>Tests that start the game as child processes and end them by force: they run one at a time, beside nothing else of theirs.</summary>
[CollectionDefinition(NAME)]
public sealed class SubprocessCollection
{
    public const string NAME = "Subprocess kills";
}

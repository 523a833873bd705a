namespace JellyWell.Tests.Replays;

/// <summary>An input on which reading a replay broke one of <see cref="ReplayFileOracle"/>'s rules.</summary>
public sealed class ReplayFileFinding : Exception
{
    public ReplayFileFinding(string message)
        : base(message)
    {
    }
}

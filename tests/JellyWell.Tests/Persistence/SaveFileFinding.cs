namespace JellyWell.Tests.Persistence;

/// <summary>An input on which reading a save file broke one of <see cref="SaveFileOracle"/>'s rules.</summary>
public sealed class SaveFileFinding : Exception
{
    public SaveFileFinding(string message)
        : base(message)
    {
    }
}

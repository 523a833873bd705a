namespace JellyWell.Engine.Persistence;

/// <summary>A path names a link, a folder, a pipe or a device where the game expects a file of its own.</summary>
public sealed class NotRegularFileException : IOException
{
    public NotRegularFileException(string what)
        : base($"not a regular file: it {what}")
    {
        What = what;
    }

    /// <summary>What is there instead, as in "is a link".</summary>
    public string What { get; }
}

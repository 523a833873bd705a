namespace JellyWell.Engine.Persistence;

/// <summary>What <see cref="DurableFile.Read"/> found.</summary>
public enum DurableFileRead
{
    Ok,
    Missing,

    /// <summary>There, but it could not be opened or read (permissions, not a regular file, I/O error).</summary>
    Unreadable,

    /// <summary>Larger than the caller accepts; nothing was read.</summary>
    TooLarge,
}

namespace JellyWell.Engine.Persistence;

/// <summary>What <see cref="DurableFile.Read"/> found.</summary>
public enum DurableFileRead
{
    Ok,
    Missing,

    /// <summary>There, but it could not be opened or read (permissions, I/O error).</summary>
    Unreadable,

    /// <summary>A link, folder, pipe or device is there; it was not read, nor followed.</summary>
    NotRegular,

    /// <summary>Larger than the caller accepts; nothing was read.</summary>
    TooLarge,
}

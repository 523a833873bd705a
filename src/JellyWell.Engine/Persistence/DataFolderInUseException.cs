namespace JellyWell.Engine.Persistence;

/// <summary>Another process holds the data folder's lock: it is playing in that folder.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, int? owner)
        : base($"data folder '{folder}' is in use by another game ({(owner is { } id ? $"process {id}" : "process unknown")})")
    {
        Folder = folder;
        Owner = owner;
    }

    public string Folder { get; }

    /// <summary>The id of the process holding the lock, when it could be read.</summary>
    public int? Owner { get; }
}

namespace JellyWell.Tests.Save;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("jellywell-save-").FullName;

    public string Path { get; }

    /// <summary>The file as the game names it, with its leading "/".</summary>
    public string File(string filename) => Path + filename;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }
}

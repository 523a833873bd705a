namespace JellyWell.Desktop.Hosting;

/// <summary>
/// A fresh folder for a game that plays itself, so that a demo never continues the player's heap,
/// moves their progress or fills their replays; it goes, with everything in it, when disposed.
/// </summary>
public sealed class DemoFolder : IDisposable
{
    public const string PREFIX = "jellywell-demo-";

    private DemoFolder(string path) => Path = path;

    public string Path { get; }

    /// <summary>A new empty folder under the system's temporary folder.</summary>
    /// <exception cref="IOException">The temporary folder cannot take one.</exception>
    public static DemoFolder Create()
    {
        try
        {
            return new DemoFolder(Directory.CreateTempSubdirectory(PREFIX).FullName);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"cannot make a folder for the demo in '{System.IO.Path.GetTempPath()}': {e.Message}", e);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a temporary folder is left behind; the system's cleaner takes it.
        }
    }
}

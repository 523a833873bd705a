namespace JellyWell.Tests;

/// <summary>A fresh folder under the system's temp folder for one test, removed with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("jellywell-test-").FullName;

    public string Path { get; }

    /// <summary>
    /// A file in the folder: a name with a leading "/" is joined as the game joins its data files
    /// (<c>dataPath + "/gameData.dat"</c>), any other name as a path under the folder.
    /// </summary>
    public string File(string name) => name.StartsWith('/') ? Path + name : System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still hold a file; the system's temp cleaner takes what is left.
        }
    }
}

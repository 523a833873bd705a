using System.Globalization;
using System.Text;

namespace JellyWell.Engine.Persistence;

/// <summary>
/// One game per data folder: an exclusive lock on "jellywell.lock" in it, held until disposed. The
/// system lets go of it whenever the process ends, killed or not, so a crash never leaves the
/// folder locked. The file holds the id of the process that last took it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "jellywell.lock";

    // The id's few digits and a newline; anything longer is not ours.
    private const int MAX_BYTES = 32;

    private readonly FileStream file;

    private DataFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        this.file = file;
    }

    public string Folder { get; }

    public static string PathIn(string folder) => Path.Combine(folder, FILE_NAME);

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, which must exist, and deletes the temporary files
    /// that ended processes left there.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another process, or another game of this one, holds it.</exception>
    /// <exception cref="IOException">The lock file cannot be made or is not a regular file.</exception>
    public static DataFolderLock Take(string folder)
    {
        string path = PathIn(folder);
        FileStream file;
        try
        {
            file = OperatingSystem.IsWindows() ? OpenOnWindows(folder, path) : OpenOnUnix(folder, path);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException and not DataFolderInUseException)
        {
            throw new IOException($"data folder '{folder}' cannot be locked: {path}: {e.Message}", e);
        }

        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // The id only helps a second start name the holder; the lock holds without it.
        }

        DurableFile.DeleteAbandonedTemporaries(folder, includeOwn: true);
        return new DataFolderLock(folder, file);
    }

    public void Dispose() => file.Dispose();

    /// <summary>A share mode of none keeps every other open out until the handle closes.</summary>
    private static FileStream OpenOnWindows(string folder, string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException e) when (e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021))
        {
            throw new DataFolderInUseException(folder, null);
        }
    }

    /// <summary>
    /// flock, taken on a file opened without following a link: a link planted under the name must
    /// not have the id written into whatever it points to.
    /// </summary>
    private static FileStream OpenOnUnix(string folder, string path)
    {
        Microsoft.Win32.SafeHandles.SafeFileHandle handle = LibC.OpenOrCreateNoFollow(path);
        try
        {
            var file = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 1);
            if (!file.CanSeek)
            {
                throw new NotRegularFileException("is a pipe or socket");
            }

            if (!LibC.TryLockExclusive(handle))
            {
                throw new DataFolderInUseException(folder, ReadOwner(path));
            }

            return file;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The id in the lock file; the open of a read takes no lock, so the holder's lock does not keep it out.</summary>
    private static int? ReadOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // The share mode keeps every reader out.
            return null;
        }

        DurableFileRead found = DurableFile.Read(path, MAX_BYTES, out byte[] bytes);
        return found == DurableFileRead.Ok
            && int.TryParse(Encoding.ASCII.GetString(bytes).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : null;
    }
}

using Microsoft.Win32.SafeHandles;

namespace JellyWell.Engine.Persistence;

/// <summary>
/// Opens a file for reading only when it is a regular file, never through a link and never waiting:
/// a link to a file outside the data folder is not read, and a pipe put in place of a save does not
/// hang the game in its open.
/// </summary>
public static class RegularFile
{
    /// <summary>A stream over the file at <paramref name="path"/>, for reading.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="NotRegularFileException">A link, folder, pipe or device is there.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="IOException">Any other failure.</exception>
    public static FileStream OpenRead(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Checked before opening, which leaves a window for a swap; making links there takes rights a player's folder seldom grants.
            var info = new FileInfo(path);
            if (info.Exists && info.LinkTarget is not null)
            {
                throw new NotRegularFileException("is a link");
            }

            if (Directory.Exists(path))
            {
                throw new NotRegularFileException("is a folder");
            }

            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        }

        // The type is checked on what was opened, not on the path before, so nothing can be swapped in between.
        SafeFileHandle handle = LibC.OpenReadNoFollow(path);
        try
        {
            if ((File.GetAttributes(handle) & FileAttributes.Directory) != 0)
            {
                throw new NotRegularFileException("is a folder");
            }

            var stream = new FileStream(handle, FileAccess.Read, bufferSize: 1);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                throw new NotRegularFileException("is a pipe or socket");
            }

            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }
}

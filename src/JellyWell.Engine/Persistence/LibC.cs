using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace JellyWell.Engine.Persistence;

/// <summary>
/// The few C library calls that .NET's file API does not offer: an open that neither follows a link
/// nor waits on a pipe, and one that takes no advisory lock. Unix only.
/// </summary>
internal static class LibC
{
    private const string LIBRARY = "libc";

    private const int O_RDONLY = 0;
    private const int O_WRONLY = 1;
    private const int O_RDWR = 2;
    private const int ENXIO = 6;
    private const int EISDIR = 21;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int ENOENT = 2;
    private const int EACCES = 13;
    private const int ENOTDIR = 20;
    private const int EPERM = 1;

    static LibC()
    {
        // "libc" alone names a linker script on glibc systems; the library itself is "libc.so.6".
        NativeLibrary.SetDllImportResolver(typeof(LibC).Assembly, static (name, assembly, paths) =>
            name == LIBRARY && OperatingSystem.IsLinux() ? NativeLibrary.Load("libc.so.6", assembly, paths)
            : name == LIBRARY && OperatingSystem.IsMacOS() ? NativeLibrary.Load("/usr/lib/libSystem.B.dylib", assembly, paths)
            : IntPtr.Zero);
    }

    /// <summary>
    /// Opens <paramref name="path"/> read-only, refusing a link as the last part of the path and
    /// without waiting for a writer on a pipe. The handle is non-blocking: a read of a pipe or device
    /// that has nothing to give fails instead of waiting.
    /// </summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="NotRegularFileException">A link is there.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="IOException">Any other failure.</exception>
    public static SafeFileHandle OpenReadNoFollow(string path)
    {
        int fd = open(Encode(path), O_RDONLY | Flags.NonBlock | Flags.NoFollow | Flags.CloseOnExec, 0);
        return fd >= 0 ? new SafeFileHandle(fd, ownsHandle: true) : throw Failure(path);
    }

    /// <summary>Opens <paramref name="path"/> for reading and writing, creating it when missing, never through a link.</summary>
    /// <exception cref="NotRegularFileException">A link is there.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be opened.</exception>
    /// <exception cref="IOException">Any other failure.</exception>
    public static SafeFileHandle OpenOrCreateNoFollow(string path)
    {
        CreateIfMissing(path);
        int fd = open(Encode(path), O_RDWR | Flags.NonBlock | Flags.NoFollow | Flags.CloseOnExec, 0);
        return fd >= 0 ? new SafeFileHandle(fd, ownsHandle: true) : throw Failure(path);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it when missing, never through a link and
    /// without waiting for a reader on a pipe (which is refused: it has none).
    /// </summary>
    /// <exception cref="NotRegularFileException">A link or a pipe is there.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be written.</exception>
    /// <exception cref="IOException">Any other failure.</exception>
    public static SafeFileHandle OpenAppendNoFollow(string path)
    {
        CreateIfMissing(path);
        int fd = open(Encode(path), O_WRONLY | Flags.Append | Flags.NonBlock | Flags.NoFollow | Flags.CloseOnExec, 0);
        return fd >= 0 ? new SafeFileHandle(fd, ownsHandle: true) : throw Failure(path);
    }

    /// <summary>Takes the exclusive advisory lock of the open file without waiting; false when another open file holds it.</summary>
    public static bool TryLockExclusive(SafeFileHandle file)
    {
        if (flock(file, LOCK_EX | LOCK_NB) == 0)
        {
            return true;
        }

        int errno = Marshal.GetLastPInvokeError();
        return errno == Flags.WouldBlock ? false : throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
    }

    /// <summary>
    /// Creates an empty file unless something is there. .NET makes it, exclusively, so no link is
    /// followed; and the open that follows needs no mode, which a variadic open would take wrongly
    /// through this call on some processors.
    /// </summary>
    private static void CreateIfMissing(string path)
    {
        try
        {
            using var created = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (IOException) when (Path.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            // There already; the open says whether it is a file.
        }
    }

    private static Exception Failure(string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        string message = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            ENOENT or ENOTDIR => new FileNotFoundException(message, path),
            EACCES or EPERM => new UnauthorizedAccessException(message),
            ENXIO => new NotRegularFileException("is a pipe or device"),
            EISDIR => new NotRegularFileException("is a folder"),
            _ when errno == Flags.TooManyLinks => new NotRegularFileException("is a link"),
            _ => new IOException(message, errno),
        };
    }

    private static byte[] Encode(string path)
    {
        int length = System.Text.Encoding.UTF8.GetByteCount(path);
        var bytes = new byte[length + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport(LIBRARY, SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int open(byte[] path, int flags, int mode);

    [DllImport(LIBRARY, SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int flock(SafeFileHandle fd, int operation);

    /// <summary>The flags' values, which differ between systems and, on Linux, between processors.</summary>
    private static class Flags
    {
        public static readonly int NonBlock = OperatingSystem.IsLinux() ? 0x800 : 0x4;

        public static readonly int NoFollow = !OperatingSystem.IsLinux() ? 0x100
            : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

        public static readonly int CloseOnExec = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000;

        public static readonly int Append = OperatingSystem.IsLinux() ? 0x400 : 0x8;

        /// <summary>EWOULDBLOCK.</summary>
        public static readonly int WouldBlock = OperatingSystem.IsLinux() ? 11 : 35;

        /// <summary>ELOOP, which an open that may not follow a link answers when it meets one.</summary>
        public static readonly int TooManyLinks = OperatingSystem.IsLinux() ? 40 : 62;
    }
}

using System.Reflection;
using System.Runtime.InteropServices;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// The one SDL library in the process: the copy MonoGame loaded from the game's own folder. Loading
/// SDL by its bare name would give the system's copy where one is installed, a second SDL with its
/// own event queue and hints, so clicks, hints and driver answers would go to a library that runs
/// no window.
/// </summary>
internal static class GameSdl
{
    private static readonly Lazy<IntPtr> library = new(Resolve);

    /// <summary>The address of SDL's <paramref name="name"/>; false where SDL cannot be had or lacks it.</summary>
    public static bool TryGetExport(string name, out IntPtr export)
    {
        export = IntPtr.Zero;
        IntPtr handle = library.Value;
        return handle != IntPtr.Zero && NativeLibrary.TryGetExport(handle, name, out export);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlVersion
    {
        public byte Major;
        public byte Minor;
        public byte Patch;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetVersion(out SdlVersion version);

    /// <summary>
    /// One line for the log when the game's own SDL is missing from its folder and MonoGame took the
    /// system's instead, whose version may differ from the one the game was tested with; else null.
    /// </summary>
    public static string? MissingCopyNote()
    {
        if (ShippedPaths(AppContext.BaseDirectory).Any(File.Exists) || !TryGetExport("SDL_GetVersion", out IntPtr export))
        {
            return null;
        }

        Marshal.GetDelegateForFunctionPointer<GetVersion>(export)(out SdlVersion v);
        return $"SDL: the game's own {FileName} is missing from {AppContext.BaseDirectory}; playing with the system's SDL {v.Major}.{v.Minor}.{v.Patch}";
    }

    /// <summary>The file names of the shipped copy, as MonoGame names them on each system.</summary>
    private static string FileName =>
        OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";

    /// <summary>Where the shipped copy lies: beside the program when published, under runtimes/ in build output, in Frameworks/ of a bundle.</summary>
    private static IEnumerable<string> ShippedPaths(string baseDirectory)
    {
        yield return Path.Combine(baseDirectory, FileName);
        yield return Path.Combine(baseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", FileName);
        yield return Path.Combine(baseDirectory, "runtimes", PortableRid(), "native", FileName);
        if (OperatingSystem.IsMacOS())
        {
            yield return Path.GetFullPath(Path.Combine(baseDirectory, "..", "Frameworks", FileName));
        }
    }

    private static IntPtr Resolve()
    {
        // Reading MonoGame's own handle loads SDL exactly as MonoGame does, if it has not yet.
        try
        {
            // Named in full, so that a trimmed or ahead-of-time build keeps the field.
            FieldInfo? field = Type.GetType("Sdl, MonoGame.Framework")?.GetField("NativeLibrary", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
            if (field?.GetValue(null) is IntPtr handle && handle != IntPtr.Zero)
            {
                return handle;
            }
        }
        catch (Exception e) when (e is TargetInvocationException or TypeInitializationException)
        {
            // MonoGame could not load it either; the window will say so when it tries.
        }

        foreach (string path in ShippedPaths(AppContext.BaseDirectory))
        {
            if (File.Exists(path) && NativeLibrary.TryLoad(path, out IntPtr handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }

    private static string PortableRid()
    {
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        return $"{os}-{arch}";
    }
}

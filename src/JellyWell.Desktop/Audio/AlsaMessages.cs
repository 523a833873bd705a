using System.Runtime.InteropServices;

namespace JellyWell.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library, which OpenAL opens underneath, from writing its own lines to stderr
/// when it finds no sound card ("ALSA lib confmisc.c:855:(parse_card) …"). The game says that
/// itself, once, in words of its own.
/// </summary>
internal static class AlsaMessages
{
    private const string LIBRARY = "libasound.so.2";

    // A varargs callback in C; the arguments past the format are ignored, which the calling convention allows.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(ErrorHandler? handler);

    // Kept for the life of the process: ALSA holds on to the pointer.
    private static readonly ErrorHandler Ignore = static (_, _, _, _, _) => { };

    private static int installed;

    /// <summary>Silences ALSA from now on; harmless where there is no ALSA. Call before the sound device opens.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref installed, 1) != 0)
        {
            return;
        }

        // The library stays loaded: OpenAL loads the same one, by the same name, and keeps our handler.
        if (NativeLibrary.TryLoad(LIBRARY, out IntPtr library)
            && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr export))
        {
            Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(export)(Ignore);
        }
    }
}

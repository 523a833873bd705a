using System.Runtime.InteropServices;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// Asks the SDL library MonoGame has loaded which video driver it chose. Without a reachable X or
/// Wayland display SDL quietly falls back to an offscreen driver, and the "window" shows nowhere.
/// </summary>
internal static class SdlVideo
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentVideoDriver();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    /// <summary>
    /// With only an X display named, keeps SDL to X11, so a display that cannot be reached fails
    /// at once instead of trying Wayland (which prints its own complaint) and then going offscreen.
    /// Call before the game window is created.
    /// </summary>
    public static void PreferNamedDisplay()
    {
        if (!OperatingSystem.IsLinux()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))
            || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return;
        }

        if (GameSdl.TryGetExport("SDL_SetHint", out IntPtr export))
        {
            Marshal.GetDelegateForFunctionPointer<SetHint>(export)("SDL_VIDEODRIVER", "x11");
        }
    }

    /// <summary>The driver's name, or null when SDL or the answer is not to be had.</summary>
    public static string? CurrentDriver()
    {
        if (!GameSdl.TryGetExport("SDL_GetCurrentVideoDriver", out IntPtr export))
        {
            return null;
        }

        IntPtr name = Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriver>(export)();
        return Marshal.PtrToStringUTF8(name);
    }

    /// <summary>True when SDL runs without a real display and nobody asked it to.</summary>
    public static bool IsHeadlessFallback()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            return false;
        }

        return CurrentDriver() is "offscreen" or "dummy";
    }
}

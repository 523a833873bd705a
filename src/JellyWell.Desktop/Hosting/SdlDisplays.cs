using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace JellyWell.Desktop.Hosting;

/// <summary>The screens as SDL sees them: each one's usable area (less panels, docks and the taskbar), in screen pixels.</summary>
internal static class SdlDisplays
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetNumVideoDisplays();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    /// <summary>The usable area of every screen, the first screen first; empty where SDL cannot say.</summary>
    public static List<Rectangle> UsableAreas()
    {
        var areas = new List<Rectangle>();
        if (!GameSdl.TryGetExport("SDL_GetNumVideoDisplays", out IntPtr count)
            || !GameSdl.TryGetExport("SDL_GetDisplayUsableBounds", out IntPtr usable))
        {
            return areas;
        }

        int displays = Marshal.GetDelegateForFunctionPointer<GetNumVideoDisplays>(count)();
        GetDisplayUsableBounds bounds = Marshal.GetDelegateForFunctionPointer<GetDisplayUsableBounds>(usable);
        for (int i = 0; i < displays; i++)
        {
            if (bounds(i, out SdlRect r) == 0 && r.W > 0 && r.H > 0)
            {
                areas.Add(new Rectangle(r.X, r.Y, r.W, r.H));
            }
        }

        return areas;
    }
}

using System.Runtime.InteropServices;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// Every left-button press and release as SDL receives it. Polling the mouse once a frame misses a
/// click shorter than a frame (a touchpad tap, a scripted click); SDL's event watch sees each one.
/// </summary>
internal sealed class SdlMouseButtons : IDisposable
{
    private const uint SDL_MOUSEBUTTONDOWN = 0x401;
    private const uint SDL_MOUSEBUTTONUP = 0x402;
    private const byte SDL_BUTTON_LEFT = 1;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private const int BUTTON_OFFSET = 16;
    private const int X_OFFSET = 20;
    private const int Y_OFFSET = 24;

    private readonly List<Press> pending = new();
    private readonly object gate = new();
    private readonly EventFilter filter;
    private readonly DelWatch? remove;
    private IntPtr library;

    private SdlMouseButtons()
    {
        filter = OnEvent;
        if (!OperatingSystem.IsLinux() || !SdlVideo.TryLoad(out library)
            || !NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out IntPtr add)
            || !NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out IntPtr del))
        {
            return;
        }

        Marshal.GetDelegateForFunctionPointer<AddWatch>(add)(filter, IntPtr.Zero);
        remove = Marshal.GetDelegateForFunctionPointer<DelWatch>(del);
        IsWatching = true;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddWatch(EventFilter filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void DelWatch(EventFilter filter, IntPtr userData);

    /// <summary>False where SDL could not be reached; the caller then falls back to polling.</summary>
    public bool IsWatching { get; }

    /// <summary>Starts watching; call once SDL runs (after the window exists).</summary>
    public static SdlMouseButtons Start() => new();

    /// <summary>The presses and releases since the last call, oldest first.</summary>
    public void TakeAll(List<Press> into)
    {
        lock (gate)
        {
            into.AddRange(pending);
            pending.Clear();
        }
    }

    public void Dispose()
    {
        if (IsWatching)
        {
            remove?.Invoke(filter, IntPtr.Zero);
        }

        if (library != IntPtr.Zero)
        {
            NativeLibrary.Free(library);
            library = IntPtr.Zero;
        }
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent);
        if ((type == SDL_MOUSEBUTTONDOWN || type == SDL_MOUSEBUTTONUP) && Marshal.ReadByte(sdlEvent, BUTTON_OFFSET) == SDL_BUTTON_LEFT)
        {
            var press = new Press(type == SDL_MOUSEBUTTONDOWN, Marshal.ReadInt32(sdlEvent, X_OFFSET), Marshal.ReadInt32(sdlEvent, Y_OFFSET));
            lock (gate)
            {
                pending.Add(press);
            }
        }

        // A watch's answer is ignored; the event goes on to MonoGame unchanged.
        return 1;
    }

    /// <summary>One change of the left button at a window pixel.</summary>
    public readonly record struct Press(bool Down, int X, int Y);
}

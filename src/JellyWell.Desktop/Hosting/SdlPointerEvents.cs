using System.Runtime.InteropServices;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// Every left-button press and release and every pointer motion as SDL receives it, in order.
/// Polling once a frame misses a click shorter than a frame (a touchpad tap, a scripted click), and
/// the polled position comes from SDL's global pointer state, which does not follow pointers that
/// report absolute positions (touchscreens, pen tablets, remote desktops, virtual machines' tablet
/// pointers) while a button is held. The window's own events carry both.
/// </summary>
internal sealed class SdlPointerEvents : IDisposable
{
    private const uint SDL_MOUSEMOTION = 0x400;
    private const uint SDL_MOUSEBUTTONDOWN = 0x401;
    private const uint SDL_MOUSEBUTTONUP = 0x402;
    private const byte SDL_BUTTON_LEFT = 1;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (4 bytes each), x, y; x and y at the same offsets.
    private const int BUTTON_OFFSET = 16;
    private const int X_OFFSET = 20;
    private const int Y_OFFSET = 24;

    private readonly List<PointerEvent> pending = new();
    private readonly object gate = new();
    private readonly EventFilter filter;
    private readonly DelWatch? remove;

    private SdlPointerEvents()
    {
        filter = OnEvent;
        if (!GameSdl.TryGetExport("SDL_AddEventWatch", out IntPtr add) || !GameSdl.TryGetExport("SDL_DelEventWatch", out IntPtr del))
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

    /// <summary>What happened to the pointer.</summary>
    public enum Kind
    {
        Move,
        Down,
        Up,
    }

    /// <summary>False where SDL could not be reached; the caller then falls back to polling.</summary>
    public bool IsWatching { get; }

    /// <summary>Starts watching; call once SDL runs (after the window exists).</summary>
    public static SdlPointerEvents Start() => new();

    /// <summary>The events since the last call, oldest first.</summary>
    public void TakeAll(List<PointerEvent> into)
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
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent);
        Kind? kind = type switch
        {
            SDL_MOUSEMOTION => Kind.Move,
            SDL_MOUSEBUTTONDOWN or SDL_MOUSEBUTTONUP when Marshal.ReadByte(sdlEvent, BUTTON_OFFSET) == SDL_BUTTON_LEFT
                => type == SDL_MOUSEBUTTONDOWN ? Kind.Down : Kind.Up,
            _ => null,
        };

        if (kind is { } k)
        {
            var e = new PointerEvent(k, Marshal.ReadInt32(sdlEvent, X_OFFSET), Marshal.ReadInt32(sdlEvent, Y_OFFSET));
            lock (gate)
            {
                pending.Add(e);
            }
        }

        // A watch's answer is ignored; the event goes on to MonoGame unchanged.
        return 1;
    }

    /// <summary>One motion, press or release of the pointer at a window pixel.</summary>
    public readonly record struct PointerEvent(Kind What, int X, int Y);
}

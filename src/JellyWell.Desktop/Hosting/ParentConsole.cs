using System.Runtime.InteropServices;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// The Windows build is a window program, so Explorer opens no console beside the game; started
/// from a terminal it borrows that terminal, so --help, headless reports and errors still print
/// there. Output redirected to a file or pipe keeps its redirection: Windows only swaps in the
/// console's handles where the starter passed none.
/// </summary>
internal static class ParentConsole
{
    private const int ATTACH_PARENT_PROCESS = -1;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate int AttachConsole(int processId);

    /// <summary>Call before anything touches <see cref="Console"/>; does nothing off Windows or without a parent console.</summary>
    public static void Attach()
    {
        if (OperatingSystem.IsWindows()
            && NativeLibrary.TryLoad("kernel32.dll", out IntPtr kernel)
            && NativeLibrary.TryGetExport(kernel, "AttachConsole", out IntPtr export))
        {
            Marshal.GetDelegateForFunctionPointer<AttachConsole>(export)(ATTACH_PARENT_PROCESS);
        }
    }
}

using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// What the calling thread got of the processor, Linux only: its own CPU time, its wait on a run
/// queue and its context switches. A frame that took long in wall time but little of these was
/// waiting for the processor or the disk, not working.
/// </summary>
internal sealed class ThreadClock : IDisposable
{
    private const int CLOCK_THREAD_CPUTIME_ID = 3;
    private const int RUSAGE_THREAD = 1;

    private readonly SafeFileHandle schedstat;

    private ThreadClock(SafeFileHandle schedstat) => this.schedstat = schedstat;

    /// <summary>The clock of the thread that calls this; null where the system offers none of it.</summary>
    public static ThreadClock? OfCurrentThread()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            // thread-self names the opening thread; the open file stays that thread's.
            return new ThreadClock(File.OpenHandle("/proc/thread-self/schedstat"));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The thread's CPU time so far, in nanoseconds.</summary>
    public static long CpuNanoseconds() =>
        clock_gettime(CLOCK_THREAD_CPUTIME_ID, out TimeSpec t) == 0 ? (t.Seconds * 1_000_000_000L) + t.Nanoseconds : 0;

    /// <summary>The thread's wait on run queues so far, in nanoseconds: ready to run, but another had the processor.</summary>
    public long RunQueueNanoseconds()
    {
        // "CPU-ns wait-ns timeslices\n"
        Span<byte> text = stackalloc byte[96];
        int length = RandomAccess.Read(schedstat, text, 0);
        int at = 0;
        Number(text[..length], ref at);
        return Number(text[..length], ref at);
    }

    /// <summary>
    /// The thread's context switches so far (given up waiting for something, taken by the scheduler)
    /// and its page faults that read the disk.
    /// </summary>
    public static (long Voluntary, long Involuntary, long MajorFaults) Switches() =>
        getrusage(RUSAGE_THREAD, out RUsage u) == 0 ? (u.Voluntary, u.Involuntary, u.MajorFaults) : (0, 0, 0);

    public void Dispose() => schedstat.Dispose();

    private static long Number(ReadOnlySpan<byte> text, ref int at)
    {
        while (at < text.Length && text[at] == (byte)' ')
        {
            at++;
        }

        long n = 0;
        for (; at < text.Length && text[at] is >= (byte)'0' and <= (byte)'9'; at++)
        {
            n = (n * 10) + (text[at] - '0');
        }

        return n;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // struct rusage on 64-bit Linux: two timevals, then fourteen longs; the context switches are the last two.
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxRss, SharedText, UnsharedData, UnsharedStack, MinorFaults, MajorFaults, Swaps, BlocksIn, BlocksOut, MessagesSent, MessagesReceived, Signals;
        public long Voluntary, Involuntary;
    }

    [DllImport("libc.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [DllImport("libc.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int getrusage(int who, out RUsage usage);
}

namespace JellyWell.Tests.Reliability;

/// <summary>What each frame allocates on this thread once warmed up: the first frames fill caches and pools.</summary>
internal static class FrameAllocations
{
    public const int WARM_UP = 300;
    public const int FRAMES = 600;

    /// <summary>Runs <see cref="WARM_UP"/> frames, then returns the bytes each of the next <see cref="FRAMES"/> allocated.</summary>
    public static long[] Measure(Action frame)
    {
        for (int i = 0; i < WARM_UP; i++)
        {
            frame();
        }

        var bytes = new long[FRAMES];
        for (int i = 0; i < FRAMES; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return bytes;
    }
}

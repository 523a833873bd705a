namespace JellyWell.Tests.Reliability;

/// <summary>What each frame allocates on this thread once warmed up: the first frames fill caches and pools.</summary>
internal static class FrameAllocations
{
    public const int WARM_UP = 300;
    public const int FRAMES = 600;

    /// <summary>Runs <paramref name="warmUp"/> frames, then returns the bytes each of the next <see cref="FRAMES"/> allocated.</summary>
    public static long[] Measure(Action frame, int warmUp = WARM_UP)
    {
        for (int i = 0; i < warmUp; i++)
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

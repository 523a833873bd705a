using JellyWell.Replays;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Replays;

public sealed class ReplayAllocationTests
{
    private const int WARM_UP = 300;
    private const int FRAMES = 600;

    [Theory]
    [InlineData("a waiting cube", false)]
    [InlineData("a waiting cube slid every frame", true)]
    public void Recording_adds_no_allocations_to_a_steady_frame(string frame, bool slide)
    {
        long without = BytesPerFrames(ReplayRecording.Off, slide);
        long with = BytesPerFrames(ReplayRecording.Memory, slide);

        Assert.True(with <= without, $"{frame}: {with} bytes over {FRAMES} frames recording, {without} without");
    }

    /// <summary>Managed bytes this thread allocated over <see cref="FRAMES"/> frames after warm-up.</summary>
    private static long BytesPerFrames(ReplayRecording recording, bool slide)
    {
        using var run = new GameRun(seed: 5, replays: recording);
        run.WaitForReadyCube();
        float step = 0.001f;
        long start = 0;
        for (int i = 0; i < WARM_UP + FRAMES; i++)
        {
            if (i == WARM_UP)
            {
                start = GC.GetAllocatedBytesForCurrentThread();
            }

            if (slide)
            {
                // Back and forth, so the cube stays clear of the walls.
                run.Host.Drag(step);
                step = -step;
            }

            run.Host.Step();
        }

        return GC.GetAllocatedBytesForCurrentThread() - start;
    }
}

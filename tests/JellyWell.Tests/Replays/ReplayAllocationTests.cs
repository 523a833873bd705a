using JellyWell.Replays;
using JellyWell.Tests.Play;
using JellyWell.Tests.Reliability;

namespace JellyWell.Tests.Replays;

[Collection(WholeProcessCollection.Name)]
public sealed class ReplayAllocationTests
{
    /// <summary>
    /// Frames that may allocate with recording beyond those that do without: a one-time cost elsewhere
    /// in the process (a cache another test left half-grown) lands on a frame or two of either run,
    /// while a cost of recording would land on every frame with input.
    /// </summary>
    private const int SLACK_FRAMES = 5;

    [Theory]
    [InlineData("a waiting cube", false)]
    [InlineData("a waiting cube slid every frame", true)]
    public void Recording_adds_no_allocations_to_a_steady_frame(string frame, bool slide)
    {
        (int framesWithout, long bytesWithout) = AllocatingFrames(ReplayRecording.Off, slide);
        (int framesWith, long bytesWith) = AllocatingFrames(ReplayRecording.Memory, slide);

        Assert.True(framesWith <= framesWithout + SLACK_FRAMES,
            $"{frame}: {framesWith} of {FrameAllocations.FRAMES} frames allocate recording ({bytesWith} bytes), {framesWithout} without ({bytesWithout} bytes)");
    }

    /// <summary>How many frames after warm-up allocate on this thread, and how much in all.</summary>
    private static (int Frames, long Bytes) AllocatingFrames(ReplayRecording recording, bool slide)
    {
        using var run = new GameRun(seed: 5, replays: recording);
        run.WaitForReadyCube();
        float step = 0.001f;
        long[] bytes = FrameAllocations.Measure(() =>
        {
            if (slide)
            {
                // Back and forth, so the cube stays clear of the walls.
                run.Host.Drag(step);
                step = -step;
            }

            run.Host.Step();
        });

        return (bytes.Count(b => b > 0), bytes.Sum());
    }
}

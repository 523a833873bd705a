using JellyWell.Content.Sandbox;
using JellyWell.Engine.Rendering;
using JellyWell.Hosting;
using JellyWell.Tests.Hosting;

namespace JellyWell.Tests.Reliability;

/// <summary>
/// Frames in which nothing changes allocate nothing: the settled heap and the cube waiting to be
/// fired, each with its draw list built, as a host does. The benchmark measures the bytes; this
/// fails at the first byte.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public sealed class SteadyFrameAllocationTests
{
    private const int WARM_UP = 300;
    private const int FRAMES = 600;

    [Fact]
    public void A_frame_of_a_settled_heap_allocates_nothing()
    {
        using JellySandbox heap = JellySandbox.Create(seed: 3, height: 8f + (30 * 0.16f));
        heap.FillHeap(30, framesApart: 24);
        heap.Run(600);
        Assert.True(heap.MaxSpeed() < 0.05f, $"the heap has settled ({heap.MaxSpeed()} units/s)");
        var renderer = new SceneRenderer();

        AssertAllocatesNothing("a settled heap of 30 cubes", () =>
        {
            heap.Scene.Frame();
            renderer.Build(heap.Scene);
        });
    }

    [Fact]
    public void A_frame_of_the_game_with_a_cube_waiting_allocates_nothing()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost(new GameOptions(data.Path) { NoAnalytics = true }, logToStderr: false);

        AssertAllocatesNothing("the game with a cube waiting", host.Step);
    }

    private static void AssertAllocatesNothing(string what, Action frame)
    {
        for (int i = 0; i < WARM_UP; i++)
        {
            frame();
        }

        var allocating = new List<string>();
        for (int i = 0; i < FRAMES; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating.Add($"frame {WARM_UP + i}: {bytes} bytes");
            }
        }

        Assert.True(allocating.Count == 0, $"{what}: {allocating.Count} of {FRAMES} frames allocate ({string.Join(", ", allocating.Take(5))})");
    }
}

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
        long[] bytes = FrameAllocations.Measure(frame);
        string[] allocating = [.. bytes.Select((b, i) => (b, i)).Where(f => f.b > 0).Select(f => $"frame {FrameAllocations.WARM_UP + f.i}: {f.b} bytes")];

        Assert.True(allocating.Length == 0, $"{what}: {allocating.Length} of {bytes.Length} frames allocate ({string.Join(", ", allocating.Take(5))})");
    }
}

using JellyWell.Content.Sandbox;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;
using JellyWell.Level;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Reliability;

/// <summary>
/// Frames in which nothing changes allocate nothing: the settled heap, the cube waiting to be
/// fired and praise words showing in turn, each with its draw list built, as a host does. The
/// benchmark measures the bytes; this fails at the first byte.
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

    [Fact]
    public void The_frames_that_show_queued_praise_words_allocate_nothing()
    {
        using var run = new GameRun(seed: 2);
        run.Host.Step(FrameAllocations.WARM_UP);
        ChainController chain = run.Host.Scene.FindObjectOfType<ChainController>()!;
        void Earn(params string[] words)
        {
            using SceneScope running = run.Host.Scene.Enter();
            foreach (string word in words)
            {
                chain.CreateTextPopup(word, System.Numerics.Vector3.Zero, enqueue: true);
            }
        }

        // A first word warms the draw list up for words; each later one is made when the chain earns
        // it, and the frames it shows and goes in come after.
        Earn("Epic!");
        run.Host.Step(120);
        Earn("Wow!", "Great!");

        // Room for the words up front: the list itself must not allocate in a measured frame.
        var shown = new List<string>(4);
        AssertAllocatesNothing("two praise words in turn", () =>
        {
            run.Host.Step();
            if (chain.textPopup is { IsAlive: true } p && p.gameObject.activeSelf && (shown.Count == 0 || shown[^1] != p.scoreText!.text))
            {
                shown.Add(p.scoreText!.text);
            }
        }, warmUp: 0);
        Assert.Equal(["Wow!", "Great!"], shown);
        Assert.Empty(chain.textPopupQueue);
    }

    private static void AssertAllocatesNothing(string what, Action frame, int warmUp = FrameAllocations.WARM_UP)
    {
        long[] bytes = FrameAllocations.Measure(frame, warmUp);
        string[] allocating = [.. bytes.Select((b, i) => (b, i)).Where(f => f.b > 0).Select(f => $"frame {warmUp + f.i}: {f.b} bytes")];

        Assert.True(allocating.Length == 0, $"{what}: {allocating.Length} of {bytes.Length} frames allocate ({string.Join(", ", allocating.Take(5))})");
    }
}

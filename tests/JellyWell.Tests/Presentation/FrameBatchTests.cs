/*
 * Runs an autoplayed game for a fixed number of frames and counts the world-space segments in each
 * draw list. The highest count and the busiest frame are kept, along with whether a praise word
 * and a particle emitter were ever seen.
 */
using JellyWell.Engine.Rendering;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Presentation;

/// <summary>The frame stays a few batched draws however busy play gets.</summary>
public sealed class FrameBatchTests : IDisposable
{
    // Autoplay of seed 2 completes a section, shows praise words and sets off bombs within these frames.
    private const int FRAMES = 3700;

    private readonly GameRun run = new(seed: 2, autoplay: true);

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_world_draws_as_one_batch_of_shapes_and_one_of_texts_through_merges_blasts_words_and_a_glide()
    {
        int worst = 0;
        int busiest = 0;
        bool sawWord = false;
        bool sawEffect = false;
        for (int i = 0; i < FRAMES; i++)
        {
            run.Host.Step();
            DrawList list = run.Host.DrawList;
            int world = list.Segments.Count(static s => s.Space == DrawSpace.World);
            worst = Math.Max(worst, world);
            busiest = Math.Max(busiest, list.TriangleCount);
            sawWord |= list.Texts.Any(static t => t.Text is "Wow!" or "Great!" or "Amazing!" or "Epic!");
            sawEffect |= run.Host.Scene.FindObjectOfType<ParticleEmitter>() is not null;
        }

        // These two checks come first because a quiet run would meet the batch limit without
        // showing anything; another seed or frame count may fail here.
        Assert.True(sawWord && sawEffect, "the run showed no word or no effect");
        Assert.True(run.Game.subLevel > 0, "the run completed no section");
        // As a maximum, 1 means that no frame needed a second world batch.
        Assert.Equal(1, worst);
        Assert.True(busiest > 1000, $"at most {busiest} triangles");
    }
}

/*
 * Checks the synthesised music loop in two ways: that its pinned gain gives the wanted peak, and
 * that a block's samples do not depend on which blocks were read before it. Whole renders the loop
 * in order through a fresh stream and serves as the reference for both.
 */
using JellyWell.Content.Sounds;
using JellyWell.Engine.Audio;

namespace JellyWell.Tests.Audio;

public sealed class MusicStreamTests
{
    /// <summary>The loop as one stream renders it, front to back, with the gain given.</summary>
    private static float[] Whole(float gain) => new AudioClip("music", 2, MusicTrack.Frames, MusicTrack.BlockFrames, new MusicStream(gain).Render).Data.ToArray();

    [Fact]
    public void The_pinned_gain_puts_the_loops_peak_where_the_track_wants_it()
    {
        float[] unscaled = Whole(1f);
        float peak = unscaled.Max(MathF.Abs);
        // The decibel target becomes a linear level, divided by the peak at gain 1. A target of
        // -20 dB and a peak of 2 would give 0.1 / 2 = 0.05.
        float wanted = (float)(Math.Pow(10, MusicTrack.PeakDb / 20) / peak);

        // Any change to the synthesis moves the peak: the constant is then worked out again from this message.
        Assert.True(wanted == MusicTrack.Gain, $"the gain is pinned at {MusicTrack.Gain:R}, the loop needs {wanted:R}");
    }

    public static TheoryData<string, int[]> ReadingOrders()
    {
        // Rounds up so that a partial last block counts: 10 frames in blocks of 4 make 3.
        int blocks = (MusicTrack.Frames + MusicTrack.BlockFrames - 1) / MusicTrack.BlockFrames;
        return new()
        {
            { "backwards", Enumerable.Range(0, blocks).Reverse().ToArray() },
            { "two readers apart, in turns", Enumerable.Range(0, blocks).SelectMany(b => new[] { b, (b + (blocks / 2)) % blocks }).ToArray() },
            { "round the loop's end and again", [blocks - 2, blocks - 1, 0, 1, blocks - 1, 0] },
        };
    }

    [Theory]
    [MemberData(nameof(ReadingOrders))]
    public void Blocks_read_in_any_order_are_those_of_the_loop_read_straight_through(string order, int[] blocks)
    {
        float[] whole = Whole(MusicTrack.Gain);
        // One stream serves the whole order, so state left over from an earlier block would show
        // as a difference.
        var stream = new MusicStream(MusicTrack.Gain);
        var block = new float[MusicTrack.BlockFrames * 2];
        foreach (int b in blocks)
        {
            stream.Render(b, block);
            int from = b * MusicTrack.BlockFrames;
            // The last block may reach past the loop's end; only its frames inside the loop are
            // compared.
            int length = Math.Min(MusicTrack.BlockFrames, MusicTrack.Frames - from);
            Assert.True(whole.AsSpan(2 * from, 2 * length).SequenceEqual(block.AsSpan(0, 2 * length)), $"{order}: block {b} differs");
        }
    }
}

/*
 * Renders the whole music track block by block, three times over, and prints the time of the first
 * block apart from the average and the slowest of the rest.
 */
using System.Diagnostics;
using JellyWell.Content.Sounds;

namespace JellyWell.Bench.Ratios;

/// <summary>What streaming the music costs: its first block (with the echo's state at the loop's start) and each block after it. "ratios musicprobe".</summary>
internal static class MusicProbe
{
    public static void Run()
    {
        for (int round = 0; round < 3; round++)
        {
            // A new stream each round makes every round pay for the first block again.
            var stream = new MusicStream(MusicTrack.Gain);
            var block = new float[MusicTrack.BlockFrames * 2];
            long start = Stopwatch.GetTimestamp();
            stream.Render(0, block);
            double first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Rounds up so that a partly filled last block counts: 10 frames in blocks of 4 give
            // 13 / 4 = 3 blocks.
            int blocks = (MusicTrack.Frames + MusicTrack.BlockFrames - 1) / MusicTrack.BlockFrames;
            double worst = 0;
            start = Stopwatch.GetTimestamp();
            for (int b = 1; b < blocks; b++)
            {
                // Each block has its own clock inside the one for the whole loop, as an average
                // alone would hide a slow block.
                long at = Stopwatch.GetTimestamp();
                stream.Render(b, block);
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(at).TotalMilliseconds);
            }

            double rest = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Console.WriteLine($"first block {first:0.0} ms; the other {blocks - 1} blocks {rest:0} ms ({rest / (blocks - 1):0.0} ms each, the slowest {worst:0.0} ms) for {MusicTrack.Frames / 44100.0:0.0} s of music");
        }
    }
}

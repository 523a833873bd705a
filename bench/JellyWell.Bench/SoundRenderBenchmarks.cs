using BenchmarkDotNet.Attributes;
using JellyWell.Content.Sounds;

namespace JellyWell.Bench;

/// <summary>What the first play of a sound costs (its clip is rendered then, once per run), and a block of the music as it streams.</summary>
[MemoryDiagnoser]
public class SoundRenderBenchmarks
{
    [Benchmark]
    public float[] MergeTone() => EffectRecipes.Merge(2048);

    [Benchmark]
    public float[] BombExplosion() => EffectRecipes.BombExplosion();

    private readonly float[] block = new float[MusicTrack.BlockFrames * 2];
    private readonly MusicStream stream = new(MusicTrack.Gain);
    private int next;

    /// <summary>One block of the streamed music, played straight through.</summary>
    [Benchmark]
    public float[] MusicBlock()
    {
        stream.Render(next, block);
        next = (next + 1) % ((MusicTrack.Frames + MusicTrack.BlockFrames - 1) / MusicTrack.BlockFrames);
        return block;
    }
}

using BenchmarkDotNet.Attributes;
using JellyWell.Content.Sounds;

namespace JellyWell.Bench;

/// <summary>What the first play of a sound costs: its clip is rendered then, once per run.</summary>
[MemoryDiagnoser]
public class SoundRenderBenchmarks
{
    [Benchmark]
    public float[] MergeTone() => EffectRecipes.Merge(2048);

    [Benchmark]
    public float[] BombExplosion() => EffectRecipes.BombExplosion();

    [Benchmark]
    public float[] Music() => MusicTrack.Render();
}

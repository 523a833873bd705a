/*
 * Compares the frame time and allocations of two scenes that differ only in their tweens. Setup
 * builds both through Build, which creates the same objects with the same components and adds
 * tweens to one scene only. Each benchmark then advances its own scene by one frame, so state
 * carries over from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Bench;

/// <summary>
/// A scene frame with many running tweens (moves, fades, endless swings, looping sequences) against
/// the same scene without them; steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBench
{
    private Scene bare = null!;
    private Scene tweened = null!;

    [Params(100)]
    public int Objects { get; set; }

    private sealed class Tint : Component, IColored
    {
        public Color color { get; set; } = Color.White;
    }

    [GlobalSetup]
    public void Setup()
    {
        bare = Build(withTweens: false);
        tweened = Build(withTweens: true);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutTweens() => bare.Frame();

    [Benchmark]
    public void FrameWithTweens() => tweened.Frame();

    private Scene Build(bool withTweens)
    {
        var scene = new Scene(1);
        for (int i = 0; i < Objects; i++)
        {
            GameObject obj = scene.Create("o" + i);
            Tint tint = obj.AddComponent<Tint>();
            if (!withTweens)
            {
                continue;
            }

            TweenRunner t = scene.Tweens;
            // A loop count of -1 repeats without end, so the number of running tweens does not
            // shrink while frames are being measured.
            t.Move(obj.transform, new Vector3(i, 5f, 0f), 1.3f).SetLoops(-1, LoopType.Yoyo);
            t.Fade(tint, 0f, 0.7f).SetLoops(-1, LoopType.Restart);
            t.RotateLocal(obj.transform, 390f, 1.8f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            // One pass lasts 0.4 + 0.4 + 0.1 = 0.9 seconds before the sequence turns back.
            t.Sequence(obj)
                .Append(t.Scale(obj.transform, 1.5f, 0.4f))
                .Append(t.Scale(obj.transform, 1f, 0.4f).SetEase(Ease.OutBounce))
                .AppendInterval(0.1f)
                .SetLoops(-1, LoopType.Yoyo);
        }

        scene.Begin();
        // Runs the scene past its first frames, so start-up work and growing buffers stay out of
        // the measurement.
        for (int i = 0; i < 120; i++)
        {
            scene.Frame();
        }

        return scene;
    }
}

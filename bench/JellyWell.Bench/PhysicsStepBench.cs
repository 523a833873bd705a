using BenchmarkDotNet.Attributes;
using JellyWell.Content.Sandbox;
using JellyWell.Cubes;
using JellyWell.Engine.Physics;

namespace JellyWell.Bench;

/// <summary>
/// One physics step of a heap of jelly cubes fired into a well and left to settle: as in play, where
/// a settled heap sleeps, against the same heap kept awake, the cost while everything moves.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private JellySandbox settled = null!;
    private JellySandbox awake = null!;

    [Params(15, 30, 60, 90)]
    public int Cubes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        settled = Heap(sleeping: true);
        awake = Heap(sleeping: false);
    }

    [Benchmark]
    public void SettledHeapStep() => settled.Scene.Physics.StepOnce();

    [Benchmark(Baseline = true)]
    public void AwakeHeapStep() => awake.Scene.Physics.StepOnce();

    private JellySandbox Heap(bool sleeping)
    {
        // Tall enough that the heap never reaches the floor.
        float height = 8f + (Cubes * 0.16f);
        JellySandbox box = JellySandbox.Create(seed: 3, height: height);
        if (!sleeping)
        {
            foreach (CubePrefab template in box.CubeSet.cubesAll)
            {
                foreach (RigidBody2D rb in template.gameObject.GetComponentsInChildren<RigidBody2D>())
                {
                    rb.sleepingAllowed = false;
                }
            }
        }

        box.FillHeap(Cubes, framesApart: 24);
        box.Run(600);
        if (box.MaxSpeed() > 0.05f)
        {
            throw new InvalidOperationException($"the heap of {Cubes} has not settled: {box.MaxSpeed()} units/s");
        }

        return box;
    }
}

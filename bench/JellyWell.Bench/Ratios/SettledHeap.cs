using JellyWell.Content.Sandbox;

namespace JellyWell.Bench.Ratios;

/// <summary>Sandbox heaps of jelly cubes fired into a well and left to settle, as in play.</summary>
public static class SettledHeap
{
    public static JellySandbox Build(int cubes, int seed = 3)
    {
        // Tall enough that the heap never reaches the floor.
        float height = 8f + (cubes * 0.16f);
        JellySandbox box = JellySandbox.Create(seed: seed, height: height);
        box.FillHeap(cubes, framesApart: 24);
        box.Run(600);
        if (box.MaxSpeed() > 0.05f)
        {
            throw new InvalidOperationException($"the heap of {cubes} has not settled: {box.MaxSpeed()} units/s");
        }

        return box;
    }
}

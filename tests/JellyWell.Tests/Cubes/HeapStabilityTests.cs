using System.Numerics;
using JellyWell.Content.Sandbox;
using JellyWell.Cubes;
using JellyWell.Engine.Physics;

namespace JellyWell.Tests.Cubes;

public class HeapStabilityTests
{
    private const float RestSpeed = 0.05f;

    /// <summary>Ring points of one cube that lie inside the ring of another: a cube lodged in its neighbour.</summary>
    private static int LodgedPoints(JellySandbox box)
    {
        var rings = box.Cubes.Where(c => c.IsAlive)
            .Select(c => c.softBody!.RigidBodies.Where(rb => rb != c.rb).Select(rb => rb.position).ToList())
            .ToList();
        int lodged = 0;
        for (int a = 0; a < rings.Count; a++)
        {
            for (int b = 0; b < rings.Count; b++)
            {
                if (a != b)
                {
                    lodged += rings[a].Count(p => Inside(p, rings[b]));
                }
            }
        }

        return lodged;
    }

    private static bool Inside(Vector2 q, List<Vector2> poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            if ((poly[i].Y > q.Y) != (poly[j].Y > q.Y) && q.X < ((poly[j].X - poly[i].X) * (q.Y - poly[i].Y) / (poly[j].Y - poly[i].Y)) + poly[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Cubes_fired_into_each_other_in_quick_succession_do_not_stay_lodged(int seed)
    {
        // Every third frame a cube leaves while the last ones are still in flight: they hit each
        // other hard, and without the solid core a jelly ends up inside its neighbour for good.
        using JellySandbox box = JellySandbox.Create(seed, width: 5.6f, height: 10f);
        for (int i = 0; i < 30; i++)
        {
            box.Shoot(box.CubeSet.cubesAll[box.Scene.Random.Range(0, 6)], box.Scene.Random.Range(-1.5f, 1.5f));
            box.Run(3);
        }

        box.Run(300);
        Assert.Equal(0, LodgedPoints(box));
        Assert.True(box.AllInside());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Sixty_cubes_fired_into_a_well_settle_and_stay_put(int seed)
    {
        using JellySandbox box = JellySandbox.Create(seed, width: 5.6f, height: 16f);
        box.FillHeap(60, framesApart: 24);

        // Settled within five seconds of the last shot: half a second on end without anything moving.
        int still = 0;
        Assert.True(box.RunUntil(() => (still = box.MaxSpeed() < RestSpeed ? still + 1 : 0) >= 30, 300), $"still moving at {box.MaxSpeed()} units/s");
        Assert.Equal(0, LodgedPoints(box));
        float lowest = box.Cubes.Min(c => c.GetRealPos().Y);
        Assert.True(lowest > 3f, $"a heap of 60 reaches down to {lowest}");

        // Ten thousand more steps, the whole heap woken every thousand as a merge elsewhere would:
        // nothing leaves the well, nothing shivers or flies.
        long steps = box.Scene.Physics.StepCount;
        float fastest = 0f;
        for (int i = 1; i <= 10_000; i++)
        {
            if (i % 1000 == 0)
            {
                foreach (RigidBody2D rb in box.Scene.Physics.RigidBodies)
                {
                    rb.WakeUp();
                }
            }

            box.Scene.Frame();
            if (i % 10 == 0)
            {
                fastest = MathF.Max(fastest, box.MaxSpeed());
                Assert.True(box.AllInside(), $"a point left the well at step {i}");
            }
        }

        Assert.Equal(steps + 10_000, box.Scene.Physics.StepCount);
        Assert.True(fastest < 0.5f, $"fastest point moved at {fastest} units/s");
        Assert.Equal(0, LodgedPoints(box));
        Assert.All(box.Cubes, c => Assert.All(c.softBody!.Springs, s => Assert.InRange(s.currentLength / s.distance, 0.4f, 1.6f)));
    }
}

using JellyWell.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace JellyWell.Tests.Physics;

/// <summary>
/// The game's broad phase must hand Aether the new pairs in the very order Aether's own does, or
/// contacts are made in another order and the heap settles elsewhere.
/// </summary>
public class SortedPairBroadPhaseTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(24)]
    [InlineData(25)]
    [InlineData(1000)]
    public void Sorts_as_array_sort_does_duplicates_included(int length)
    {
        var random = new Random(length);
        ulong[] keys = Enumerable.Range(0, length).Select(_ => (ulong)random.Next(0, Math.Max(1, length / 3)) << 32 | (uint)random.Next(0, 8)).ToArray();
        ulong[] expected = keys.ToArray();
        Array.Sort(expected);

        SortedPairBroadPhase.Sort(keys);

        Assert.Equal(expected, keys);
    }

    [Fact]
    public void A_pile_settles_to_the_bit_as_with_aethers_own_broad_phase()
    {
        World own = Pile(new World(new AVector2(0f, -9.81f)));
        World ours = Pile(new World(new SortedPairBroadPhase()) { Gravity = new AVector2(0f, -9.81f) });
        for (int frame = 0; frame < 400; frame++)
        {
            own.Step(1f / 60f);
            ours.Step(1f / 60f);
            Assert.Equal(own.ContactCount, ours.ContactCount);
            for (int i = 0; i < own.BodyList.Count; i++)
            {
                Assert.True(own.BodyList[i].Position == ours.BodyList[i].Position, $"body {i} parts at frame {frame}");
            }
        }

        Assert.True(own.ContactCount > 40, "the pile must touch itself");
    }

    // Circles of two sizes dropped in rows into a box, so that many pairs start and end each step.
    private static World Pile(World world)
    {
        Body ground = world.CreateBody(AVector2.Zero);
        ground.CreateEdge(new AVector2(-3f, 0f), new AVector2(3f, 0f));
        ground.CreateEdge(new AVector2(-3f, 0f), new AVector2(-3f, 12f));
        ground.CreateEdge(new AVector2(3f, 0f), new AVector2(3f, 12f));
        for (int row = 0; row < 8; row++)
        {
            for (int column = 0; column < 9; column++)
            {
                float radius = (row + column) % 2 == 0 ? 0.25f : 0.18f;
                world.CreateCircle(radius, 1f, new AVector2(-2.4f + (column * 0.6f) + (row % 2 * 0.1f), 1f + (row * 0.7f)), BodyType.Dynamic);
            }
        }

        return world;
    }
}

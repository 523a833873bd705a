using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace JellyWell.Tests.Physics;

/// <summary>
/// The build hands every project an Aether whose solver timings are never started (its stopwatch
/// reads were a quarter of a run's time). A step that solves joints must then leave every timing at
/// zero; the package's own build reports them above zero.
/// </summary>
public class AetherTimingTests
{
    [Fact]
    public void A_step_that_solves_joints_reads_no_clock()
    {
        var world = new World(new AVector2(0f, -9.81f));
        Body a = world.CreateCircle(0.2f, 1f, new AVector2(0f, 0f), BodyType.Dynamic);
        Body b = world.CreateCircle(0.2f, 1f, new AVector2(1f, 0f), BodyType.Dynamic);
        world.Add(new DistanceJoint(a, b, AVector2.Zero, AVector2.Zero) { Frequency = 4f, DampingRatio = 0.5f });
        for (int i = 0; i < 30; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.True(a.Awake && b.Awake, "the joint's island must still be solved");
        Assert.NotEqual(0f, a.Position.Y);
        object island = typeof(World).GetProperty("Island", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!.GetValue(world)!;
        var jointTime = (TimeSpan)island.GetType().GetField("JointUpdateTime", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!.GetValue(island)!;
        Assert.Equal(
            (TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero),
            (world.UpdateTime, world.SolveUpdateTime, world.ContactsUpdateTime, jointTime));
    }
}

/*
 * Runs two sandboxes with the same seed and the same actions in lockstep, one allowed to skip idle
 * physics steps and one not, and compares their full state after each frame. State turns a sandbox
 * into text, RunBoth advances and compares the pair, and the test drives them through three
 * phases. The idle step counters show that skipping really took place in one and not in the other.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using JellyWell.Content.Sandbox;
using JellyWell.Cubes;
using JellyWell.Engine.Physics;

namespace JellyWell.Tests.Physics;

/// <summary>
/// Physics leaves Aether's step out while every body sleeps and nothing new waits. Two sandboxes from
/// one seed, one stepping Aether every time, must agree to the bit through settling, sleeping, a cube
/// landing on the sleeping heap and a cube moved by hand.
/// </summary>
public class IdleStepTests
{
    /// <summary>
    /// Includes sleep flags and the contact count, so a difference shows even before it moves a
    /// body.
    /// </summary>
    private static string State(JellySandbox box)
    {
        var s = new StringBuilder();
        s.Append(box.Scene.Physics.ContactCount).Append('|');
        foreach (RigidBody2D rb in box.Scene.Physics.RigidBodies)
        {
            Add(s, rb.position);
            Add(s, rb.velocity);
            s.Append(rb.IsAwake() ? 'a' : 's');
        }

        foreach (CubePrefab cube in box.Cubes)
        {
            foreach (SoftBody.Pair p in cube.softBody!.points)
            {
                Vector3 at = p.slave!.position;
                Add(s, new Vector2(at.X, at.Y));
            }
        }

        return s.ToString();
    }

    /// <summary>
    /// Writes the raw bits, so values that differ only in the last place, or 0 and -0, do not
    /// compare equal.
    /// </summary>
    private static void Add(StringBuilder s, Vector2 v)
        => s.Append(BitConverter.SingleToInt32Bits(v.X).ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(BitConverter.SingleToInt32Bits(v.Y).ToString(CultureInfo.InvariantCulture)).Append(';');

    private static void RunBoth(JellySandbox a, JellySandbox b, int frames, string phase)
    {
        for (int i = 0; i < frames; i++)
        {
            a.Scene.Frame();
            b.Scene.Frame();
            // Comparing on each frame names the first one that differs, before the error spreads.
            Assert.True(State(a) == State(b), $"{phase}: the two sandboxes part at frame {i}");
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void Leaving_out_the_steps_of_a_sleeping_world_changes_nothing(int seed)
    {
        using JellySandbox skipping = JellySandbox.Create(seed, height: 10f);
        using JellySandbox stepping = JellySandbox.Create(seed, height: 10f);
        // The only difference between the two, set before the first frame runs.
        stepping.Scene.Physics.SkipIdleSteps = false;
        foreach (JellySandbox box in new[] { skipping, stepping })
        {
            box.FillHeap(8, framesApart: 24);
        }

        RunBoth(skipping, stepping, 600, "settling");
        // The later phases need a heap that is fully asleep, so that the new cube and the hand
        // move have something to wake.
        Assert.Equal(0, skipping.Scene.Physics.AwakeBodyCount);
        long idleWhileAsleep = skipping.Scene.Physics.IdleStepCount;
        Assert.True(idleWhileAsleep > 0, "the sleeping heap was stepped all the same");

        foreach (JellySandbox box in new[] { skipping, stepping })
        {
            box.Shoot(box.CubeSet.cubesAll[1], 0.3f);
        }

        RunBoth(skipping, stepping, 400, "a cube lands on the heap");

        foreach (JellySandbox box in new[] { skipping, stepping })
        {
            // Writes the position directly, without a force or a collision, so the skipping world
            // has to notice the change by itself.
            box.Cubes[0].transform.position += new Vector3(0.05f, 0f, 0f);
        }

        RunBoth(skipping, stepping, 400, "a cube moved by hand");
        // The count must grow past its value from the first phase, which shows that skipping
        // resumed after the disturbances.
        Assert.True(skipping.Scene.Physics.IdleStepCount > idleWhileAsleep, "the heap never slept again");
        Assert.Equal(0, stepping.Scene.Physics.IdleStepCount);
    }
}

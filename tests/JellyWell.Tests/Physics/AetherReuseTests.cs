/*
 * Checks that AetherReuse turns used physics objects back into what a constructor makes. Lived
 * builds a small world, steps it and returns a body, a fixture and a spring with state left in
 * them. Each renewal test then renews one of these, builds a fresh counterpart with the same
 * settings, and expects Differences to find nothing. Differences walks both object graphs by
 * reflection, private fields included, so a field that a renewal misses shows up with its path.
 */
using System.Collections;
using System.Reflection;
using JellyWell.Engine.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace JellyWell.Tests.Physics;

/// <summary>
/// A body, shape or spring that lived in a world (moved, touched, slept, was pulled) and is renewed must
/// be, in every field down to the solver's, what Aether's constructor makes: a pooled cube then steps as
/// a new one would.
/// </summary>
public sealed class AetherReuseTests
{
    private static readonly AVector2 At = new(0.5f, 3f);

    /// <summary>Two jelly points on a spring, dropped onto a floor, left to come to rest and taken out of the world.</summary>
    private static (Body A, Body B, DistanceJoint Spring, World World) Lived()
    {
        var world = new World(new AVector2(0f, -9.81f));
        world.CreateRectangle(20f, 1f, 1f, new AVector2(0f, -0.5f));
        // The values set on this body, its fixture and the spring differ from the defaults on
        // purpose: a field still at its default could not show that a renewal resets it.
        Body a = world.CreateBody(new AVector2(-0.3f, 2f), 0.2f, BodyType.Dynamic);
        a.CreateFixture(new CircleShape(0.25f, 1f) { Position = new AVector2(0.1f, 0f) });
        a.FixedRotation = true;
        a.LinearDamping = 0.4f;
        a.IsBullet = true;
        Body b = world.CreateBody(new AVector2(0.4f, 2.5f), 0f, BodyType.Dynamic);
        b.CreateFixture(new CircleShape(0.25f, 1f));
        var spring = new DistanceJoint(a, b, AVector2.Zero, AVector2.Zero) { Frequency = 4f, DampingRatio = 0.3f, Tag = "spring" };
        world.Add(spring);
        a.Tag = "a";
        a.FixtureList[0].Tag = "f";
        // As a sensor the shape reports touches but is not pushed back. It is made solid again for
        // the last 30 steps, so the body goes through both kinds of contact.
        a.FixtureList[0].IsSensor = true;
        a.FixtureList[0].CollisionGroup = -3;
        a.FixtureList[0].Friction = 0.9f;
        a.ApplyForce(new AVector2(3f, 0f));
        for (int i = 0; i < 600; i++)
        {
            world.Step(1f / 60f);
        }

        a.FixtureList[0].IsSensor = false;
        for (int i = 0; i < 30; i++)
        {
            world.Step(1f / 60f);
        }

        // Removing the body also takes the spring attached to it out of the world. Body b stays
        // in, which the test of a shape that is not free relies on.
        world.Remove(a);
        return (a, b, spring, world);
    }

    [Fact]
    public void A_renewed_body_is_a_new_body()
    {
        (Body used, _, _, _) = Lived();
        // Makes sure the body still carries some speed or mass, as renewing a blank one would
        // prove nothing.
        Assert.NotEqual(0f, used.LinearVelocity.Length() + used.Mass);

        AetherReuse.Renew(used);
        var fresh = new Body();
        // Both bodies go through the same setters in the same order, so a difference found
        // afterwards must come from the renewal.
        foreach (Body b in new[] { used, fresh })
        {
            b.Position = At;
            b.Rotation = 0.7f;
            b.BodyType = BodyType.Dynamic;
        }

        Assert.Empty(Differences(fresh, used));
    }

    [Fact]
    public void A_renewed_shape_is_a_new_one()
    {
        (Body body, _, _, _) = Lived();
        Fixture used = body.FixtureList[0];
        Assert.True(AetherReuse.IsFree(used));

        // The circle object is kept and given its new radius and position. Its density is not
        // passed, so the fresh one uses 1, the density the old circle was made with.
        AetherReuse.Reshape((CircleShape)used.Shape, 0.4f, At);
        AetherReuse.Renew(used);
        var fresh = new Fixture(new CircleShape(0.4f, 1f) { Position = At });

        Assert.Empty(Differences(fresh, used));
        // Renewing must also cut the link to the old body from both ends, or that body would still
        // list a fixture now used elsewhere.
        Assert.Empty(body.FixtureList);
        Assert.Null(used.Body);
    }

    [Fact]
    public void A_shape_of_a_body_in_a_world_is_not_free()
    {
        (_, Body b, _, _) = Lived();
        Assert.False(AetherReuse.IsFree(b.FixtureList[0]));
    }

    [Fact]
    public void A_renewed_spring_is_a_new_one()
    {
        (_, _, DistanceJoint used, World world) = Lived();
        Assert.Null(used.World);
        Body c = world.CreateBody(new AVector2(1f, 1f), 0f, BodyType.Dynamic);
        Body d = world.CreateBody(new AVector2(2f, 1.5f), 0f, BodyType.Dynamic);
        var anchorA = new AVector2(0.1f, 0f);
        var anchorB = new AVector2(0f, -0.2f);

        // The new anchors lie at (1.1, 1) and (2, 1.3), about 0.95 apart, while the old spring was
        // made at about 0.86. A rest length left over from before would therefore show as a
        // difference.
        AetherReuse.Renew(used, c, d, anchorA, anchorB);
        var fresh = new DistanceJoint(c, d, anchorA, anchorB, false);

        Assert.Empty(Differences(fresh, used));
    }

    /// <summary>Every field of the two, their own parts (edges, shapes, lists) followed into; references beyond must be the same object.</summary>
    private static List<string> Differences(object fresh, object used)
    {
        var found = new List<string>();
        var pairs = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Compare(fresh, used, fresh.GetType().Name, pairs, found);
        return found;
    }

    private static void Compare(object? a, object? b, string path, Dictionary<object, object> pairs, List<string> found)
    {
        // Ends the walk where both sides share an object, such as the two bodies of a spring, and
        // also where both are null.
        if (ReferenceEquals(a, b))
        {
            return;
        }

        if (a is null || b is null || a.GetType() != b.GetType())
        {
            found.Add($"{path}: {a ?? "null"} / {b ?? "null"}");
            return;
        }

        Type type = a.GetType();
        // Values and strings are compared whole with Equals; their fields are not walked.
        if (type.IsValueType || a is string)
        {
            if (!Equals(a, b))
            {
                found.Add($"{path}: {a} / {b}");
            }

            return;
        }

        // An object met before must be paired with the same partner again. This catches graphs
        // with equal values but different links, such as a fixture pointing to another body.
        if (pairs.TryGetValue(a, out object? partner))
        {
            if (!ReferenceEquals(partner, b))
            {
                found.Add($"{path}: leads elsewhere");
            }

            return;
        }

        // The pair is recorded before its contents are visited, because bodies and fixtures refer
        // to each other and the recursion would otherwise not end.
        pairs[a] = b;
        if (a is IList la)
        {
            // The types were found equal above, so this cast cannot fail.
            var lb = (IList)b;
            if (la.Count != lb.Count)
            {
                found.Add($"{path}.Count: {la.Count} / {lb.Count}");
                return;
            }

            for (int i = 0; i < la.Count; i++)
            {
                Compare(la[i], lb[i], $"{path}[{i}]", pairs, found);
            }

            return;
        }

        // Only Aether's own classes are opened field by field. Two separate objects of another
        // class count as a difference, whatever they hold.
        if (type.Namespace?.StartsWith("nkast.Aether", StringComparison.Ordinal) != true)
        {
            found.Add($"{path}: two different {type.Name}");
            return;
        }

        // Reflection does not return a base class's private fields from the derived type, so each
        // level up to object is asked for the fields it declares itself.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Compare(f.GetValue(a), f.GetValue(b), path + "." + f.Name, pairs, found);
            }
        }
    }
}

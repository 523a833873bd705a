/*
 * Tests how bodies, colliders, springs and materials behave in a scene's physics world, by
 * building small scenes and checking velocities, positions and contact counts after a fixed number
 * of frames. Each test builds its own scene, adds bodies through Ball or by hand, calls Begin, and
 * then lets time pass only through Frame. Forces and velocities are applied after Begin, and the
 * expected numbers are worked out from a step of 1/60 s. Most setups have no gravity, so any
 * change of speed comes from the force, joint or collision under test.
 */
using System.Numerics;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Physics;

public class PhysicsBodiesTests
{
    /// <summary>
    /// Counts only the start of a contact, so two colliders that stay together for many frames add
    /// one, not one per frame.
    /// </summary>
    private sealed class ContactCounter : Component
    {
        public int enters;

        protected internal override void OnCollisionEnter2D(Collision2D collision) => enters++;
    }

    private static Scene Weightless()
    {
        var scene = new Scene(1);
        scene.Physics.gravity = Vector2.Zero;
        return scene;
    }

    /// <summary>
    /// The object joins the scene, directly or through its parent, before it gets its body and
    /// collider. The body is returned instead of the object because the tests mostly steer and read
    /// the body.
    /// </summary>
    private static RigidBody2D Ball(Scene scene, Vector2 at, float mass = 1f, float radius = 0.5f, Transform? parent = null)
    {
        var o = new GameObject("ball");
        o.transform.position = new Vector3(at, 0f);
        if (parent is null)
        {
            scene.Add(o);
        }
        else
        {
            // Keeping the world position makes `at` a world coordinate here too, as it is for a
            // ball without a parent.
            o.transform.SetParent(parent, worldPositionStays: true);
        }

        var rb = o.AddComponent<RigidBody2D>();
        rb.mass = mass;
        o.AddComponent<CircleCollider2D>().radius = radius;
        return rb;
    }

    /// <summary>
    /// The five frames matter: a force that stayed on would reach 2.5 after five steps, while one
    /// used up by the first step leaves 0.5. The kinematic row expects the force to be dropped, so
    /// its speed stays 0.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 0.5f)]
    [InlineData(true, 2f, 0f)]
    public void A_force_acts_for_one_step_and_is_lost_on_a_kinematic_body(bool kinematic, float mass, float expectedSpeed)
    {
        Scene scene = Weightless();
        RigidBody2D rb = Ball(scene, Vector2.Zero, mass);
        rb.isKinematic = kinematic;
        scene.Begin();
        rb.AddForce(new Vector2(60f, 0f));
        for (int i = 0; i < 5; i++)
        {
            scene.Frame();
        }

        // 60 N for 1/60 s on 2 kg, then nothing more.
        Assert.Equal(expectedSpeed, rb.velocity.X, 4);
    }

    /// <summary>
    /// 15 N for 1/60 s on 0.25 kg gives a speed of 1. If the mass were taken from the area of the
    /// circle at density 1, about 28.3, the speed would be below 0.01. Switching to kinematic and
    /// back first shows that the set mass is still in force afterwards.
    /// </summary>
    [Fact]
    public void Mass_is_the_body_mass_whatever_the_shape_and_survives_kinematic_and_back()
    {
        Scene scene = Weightless();
        RigidBody2D rb = Ball(scene, Vector2.Zero, mass: 0.25f, radius: 3f);
        scene.Begin();
        rb.isKinematic = true;
        rb.isKinematic = false;
        rb.AddForce(new Vector2(0f, 15f));
        scene.Frame();
        Assert.Equal(1f, rb.velocity.Y, 4);
    }

    /// <summary>
    /// The parts sit 0.5 apart with radius 0.4, so they overlap by 0.3 from the start and would be
    /// pushed apart at once without the filter on their parent. The template itself is never added
    /// to the scene; only its two copies are simulated.
    /// </summary>
    [Fact]
    public void Colliders_under_a_self_collision_filter_ignore_each_other_but_copies_collide()
    {
        var template = new GameObject("pair");
        template.AddComponent<SelfCollisionFilter2D>();
        for (int i = 0; i < 2; i++)
        {
            var part = new GameObject("part " + i);
            part.transform.SetParent(template.transform, worldPositionStays: false);
            part.transform.localPosition = new Vector3(i * 0.5f, 0f, 0f);
            part.AddComponent<RigidBody2D>();
            part.AddComponent<CircleCollider2D>().radius = 0.4f;
            part.AddComponent<ContactCounter>();
        }

        Scene scene = Weightless();
        scene.Begin();
        GameObject a = scene.Instantiate(template, new Vector3(0f, 0f, 0f));
        GameObject b = scene.Instantiate(template, new Vector3(0f, 3f, 0f));
        for (int i = 0; i < 10; i++)
        {
            scene.Frame();
        }

        // Overlapping parts of one copy neither touch nor push each other apart.
        Assert.All(a.GetComponentsInChildren<ContactCounter>(), c => Assert.Equal(0, c.enters));
        // The parts still stand at the spacing they were created with, so the overlap was not
        // resolved by a push.
        Assert.Equal(0.5f, a.transform.GetChild(1).position.X - a.transform.GetChild(0).position.X, 3);

        // The first part of the upper copy heads straight down at its counterpart. The gap is 3 -
        // 0.8 = 2.2 units, covered at 10 units/s in about 14 frames, so 30 frames are enough for
        // the hit.
        b.transform.GetChild(0).gameObject.GetComponent<RigidBody2D>()!.velocity = new Vector2(0f, -10f);
        for (int i = 0; i < 30; i++)
        {
            scene.Frame();
        }

        Assert.True(a.transform.GetChild(0).gameObject.GetComponent<ContactCounter>()!.enters > 0);
    }

    /// <summary>
    /// The moving ball starts 3 units off and touches after 2 units, about 20 frames in. After 60
    /// frames it has gone 6 units to about -3, which is only possible if it passed through at full
    /// speed. Both sides must still hear of exactly one contact.
    /// </summary>
    [Fact]
    public void A_contact_only_collider_reports_contacts_and_pushes_nothing()
    {
        Scene scene = Weightless();
        RigidBody2D feeler = Ball(scene, new Vector2(0f, 0f));
        feeler.GetComponent<CircleCollider2D>()!.contactsOnly = true;
        var heard = feeler.gameObject.AddComponent<ContactCounter>();
        RigidBody2D other = Ball(scene, new Vector2(3f, 0f));
        var otherHeard = other.gameObject.AddComponent<ContactCounter>();
        scene.Begin();
        other.velocity = new Vector2(-6f, 0f);
        for (int i = 0; i < 60; i++)
        {
            scene.Frame();
        }

        Assert.Equal(1, heard.enters);
        Assert.Equal(1, otherHeard.enters);
        Assert.Equal(Vector2.Zero, feeler.velocity);
        Assert.Equal(-6f, other.velocity.X, 3);
        Assert.True(other.position.X < -2f);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Colliders_on_layers_told_to_ignore_each_other_pass_through_unseen(bool ignore, int expectedContacts)
    {
        Scene scene = Weightless();
        // The pair is first set to ignore and then set again from the test row, so the false row
        // proves that ignoring can be turned off again.
        scene.Physics.IgnoreLayerCollision(3, 4);
        RigidBody2D a = Ball(scene, new Vector2(0f, 0f));
        RigidBody2D b = Ball(scene, new Vector2(3f, 0f));
        a.GetComponent<CircleCollider2D>()!.layer = 3;
        b.GetComponent<CircleCollider2D>()!.layer = 4;
        var heard = a.gameObject.AddComponent<ContactCounter>();
        scene.Physics.IgnoreLayerCollision(3, 4, ignore);
        scene.Begin();
        b.velocity = new Vector2(-6f, 0f);
        for (int i = 0; i < 60; i++)
        {
            scene.Frame();
        }

        // Asked with the layers swapped, since the setting belongs to the pair and not to an
        // order.
        Assert.Equal(ignore, scene.Physics.GetIgnoreLayerCollision(4, 3));
        Assert.Equal(expectedContacts, heard.enters);
        // A ball that passes through ends near -3. One that hits the equal ball in its way must
        // not get past -2.
        Assert.Equal(ignore, b.position.X < -2f);
    }

    /// <summary>
    /// The bodies start 2 apart and must settle at 1. The radius of 0.1 keeps the balls from
    /// touching at that distance, so only the spring decides where they stop. A damping ratio of 1
    /// is critical damping, which brings them to rest without swinging well within the 120 frames.
    /// </summary>
    [Fact]
    public void A_spring_pulls_its_bodies_to_its_rest_length_and_goes_with_them()
    {
        Scene scene = Weightless();
        RigidBody2D a = Ball(scene, new Vector2(0f, 0f), radius: 0.1f);
        RigidBody2D b = Ball(scene, new Vector2(2f, 0f), radius: 0.1f);
        var spring = a.gameObject.AddComponent<SpringJoint2D>();
        spring.connectedBody = b;
        spring.autoConfigureDistance = false;
        spring.distance = 1f;
        spring.frequency = 5f;
        spring.dampingRatio = 1f;
        scene.Begin();
        for (int i = 0; i < 120; i++)
        {
            scene.Frame();
        }

        Assert.True(spring.isSimulated);
        Assert.Equal(1f, Vector2.Distance(a.position, b.position), 2);

        // Destroying one end takes the spring out of the world with it.
        int joints = scene.Physics.JointCount;
        // The count is read after one more frame and compared with the value just before, so the
        // check covers this joint alone and does not ask for removal during the Destroy call
        // itself.
        scene.Destroy(b.gameObject);
        scene.Frame();
        Assert.Equal(joints - 1, scene.Physics.JointCount);
        Assert.False(spring.isSimulated);
    }

    /// <summary>
    /// At 3 units/s a frictionless body slides 1.5 units in 30 frames, above the 1.1 asked for.
    /// With friction 1 under gravity 10 it stops after 3² / (2 * 10) = 0.45 units, below the upper
    /// limit of 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.1f)]
    [InlineData(1f, 0f)]
    public void Friction_of_the_material_decides_how_far_a_body_slides(float friction, float minimumSlide)
    {
        var scene = new Scene(1);
        scene.Physics.gravity = new Vector2(0f, -10f);
        GameObject floor = scene.Create("floor");
        floor.AddComponent<BoxCollider2D>().size = new Vector2(40f, 1f);
        // The floor's top is at 0.5, so a centre at 1 with radius 0.5 starts the ball resting on
        // it.
        RigidBody2D box = Ball(scene, new Vector2(0f, 1f), radius: 0.5f);
        // Without this the circle would begin to roll and keep moving, and friction would no
        // longer decide the distance.
        box.freezeRotation = true;
        scene.Begin();
        for (int i = 0; i < 30; i++)
        {
            scene.Frame();
        }

        // The material changes under a resting contact: the contact must take up the new friction.
        box.sharedMaterial = new PhysicsMaterial2D("test", friction);
        floor.GetComponent<BoxCollider2D>()!.sharedMaterial = new PhysicsMaterial2D("floor", 1f);
        box.velocity = new Vector2(3f, 0f);
        for (int i = 0; i < 30; i++)
        {
            scene.Frame();
        }

        float slid = box.position.X;
        Assert.True(slid >= minimumSlide, $"slid {slid}");
        if (friction > 0f)
        {
            Assert.True(slid < 0.6f, $"slid {slid}");
        }
    }

    /// <summary>
    /// In half a second the parent rises 3 units and the child moves 3 units left, from 3 to 0. The
    /// child's Y must stay 0: if it were carried along by its parent's transform it would end at 3.
    /// </summary>
    [Fact]
    public void Nested_bodies_keep_their_own_world_places_when_their_parent_body_moves()
    {
        Scene scene = Weightless();
        RigidBody2D parent = Ball(scene, new Vector2(0f, 0f));
        RigidBody2D child = Ball(scene, new Vector2(3f, 0f), parent: parent.transform);
        scene.Begin();
        parent.velocity = new Vector2(0f, 6f);
        child.velocity = new Vector2(-6f, 0f);
        for (int i = 0; i < 30; i++)
        {
            scene.Frame();
        }

        Assert.Equal(3f, parent.position.Y, 4);
        Assert.Equal(3f, parent.transform.position.Y, 4);
        Assert.Equal(0f, child.transform.position.X, 3);
        Assert.Equal(0f, child.transform.position.Y, 3);
    }

    [Fact]
    public void A_copy_of_a_live_object_gets_bodies_of_its_own()
    {
        Scene scene = Weightless();
        RigidBody2D original = Ball(scene, new Vector2(0f, 0f));
        scene.Begin();
        // Taken once the scene has begun, with the original in the world, so the later difference
        // is the copy's body alone.
        int bodies = scene.Physics.BodyCount;
        GameObject copy = scene.Instantiate(original.gameObject, new Vector3(5f, 0f, 0f));
        var rb = copy.GetComponent<RigidBody2D>()!;
        rb.velocity = new Vector2(1f, 0f);
        scene.Frame();
        Assert.Equal(bodies + 1, scene.Physics.BodyCount);
        Assert.Equal(Vector2.Zero, original.velocity);
        Assert.True(rb.position.X > 5f);
    }
}

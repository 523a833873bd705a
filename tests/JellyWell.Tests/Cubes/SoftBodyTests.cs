/*
 * Checks the jelly under a cube: how its graphic follows the physics points, which contacts reach
 * the cube, and how speed, friction and the kinematic state act on all its bodies. JellySandbox
 * supplies real cubes in a well whose gravity pulls towards the ceiling, while Loose builds a few
 * bare points in a weightless scene, where motion is easy to work out. In each pair of points the
 * master is a physics point and the slave a part of the graphic, kept at the master's position
 * minus diff. That follow step is part of a frame, so tests move something, run a frame and only
 * then look at the slave.
 */
using System.Numerics;
using JellyWell.Content.Sandbox;
using JellyWell.Cubes;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Cubes;

public class SoftBodyTests
{
    /// <summary>
    /// Takes the cube's place beside the soft body and notes the name of each object whose contact
    /// or trigger the body passes on.
    /// </summary>
    private sealed class RecordingCube : CubePrefab
    {
        public readonly List<string> contacts = new();
        public readonly List<string> triggers = new();

        public override void OnSoftCollision(Collision2D contact) => contacts.Add(contact.gameObject.name);

        public override void OnSoftTriggerEnter(Collider2D other) => triggers.Add(other.name);
    }

    /// <summary>A bare soft body of free points that do collide with each other, in a weightless scene.</summary>
    private static (Scene Scene, SoftBody Body, RecordingCube Cube, List<RigidBody2D> Points) Loose(params Vector2[] at)
    {
        var scene = new Scene(1);
        scene.Physics.gravity = Vector2.Zero;
        GameObject root = scene.Create("cube");
        var cube = root.AddComponent<RecordingCube>();
        var body = root.AddComponent<SoftBody>();
        var holder = new GameObject("Points");
        holder.transform.SetParent(root.transform, worldPositionStays: false);
        var points = new List<RigidBody2D>();
        for (int i = 0; i < at.Length; i++)
        {
            var p = new GameObject("point " + i);
            p.transform.SetParent(holder.transform, worldPositionStays: false);
            // Set in world space after parenting, so the values in the argument list are the
            // points' real positions.
            p.transform.position = new Vector3(at[i], 0f);
            points.Add(p.AddComponent<RigidBody2D>());
            p.AddComponent<CircleCollider2D>().radius = 0.3f;
            // Ties the point to the one shared body, which is how contacts of separate objects can
            // be told apart as the body's own or foreign.
            p.AddComponent<SoftBodyDetector>().sb = body;
        }

        body.center = root;
        scene.Begin();
        return (scene, body, cube, points);
    }

    private static void Frames(Scene scene, int n)
    {
        for (int i = 0; i < n; i++)
        {
            scene.Frame();
        }
    }

    [Fact]
    public void Slaves_follow_their_masters_after_Init_and_not_before()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab template = box.CubeSet.GetCubeByNumber(4)!;
        // Templates are stored initialised, so the flag has to be cleared before copying to get a
        // cube whose slaves do not follow yet.
        template.softBody!.isInited = false;
        CubePrefab cube = box.Place(template, new Vector2(0f, 3f));
        // Kinematic points are not moved by gravity or springs, so the master moves only where the
        // test puts it.
        cube.softBody!.SetKinematic(true);
        box.Run(1);
        SoftBody.Pair pair = cube.softBody.points[3];
        Transform master = pair.master!;
        Vector3 slaveBefore = pair.slave!.position;

        master.position += Vector3.UnitX;
        box.Run(1);
        Assert.Equal(slaveBefore, pair.slave.position);

        // Init takes the offset from where both stand now, after the master has already moved by
        // one. The slave therefore stays put and does not jump to catch up.
        cube.softBody.Init();
        Vector3 diff = pair.diff;
        // The offset is kept along the world axes: turning the master must not swing the slave
        // around it, so only the later shift by one shows in the slave.
        master.rotation = 70f;
        Vector3 slaveAtInit = pair.slave.position;
        master.position += Vector3.UnitX;
        box.Run(1);
        Assert.Equal(slaveAtInit.X + 1f, pair.slave.position.X, 4);
        Assert.Equal(slaveAtInit.Y, pair.slave.position.Y, 4);
        Assert.Equal(master.position - diff, pair.slave.position);

        // The copy's pairs point into the copy, not into the template.
        Assert.True(IsUnder(master, cube.transform));
        Assert.True(IsUnder(pair.slave, cube.transform));
    }

    [Fact]
    public void A_slave_at_rest_is_left_alone_and_one_moved_by_anything_else_is_put_back()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab cube = box.Place(4, new Vector2(0f, 3f));
        cube.softBody!.SetKinematic(true);
        box.Run(2);
        SoftBody.Pair pair = cube.softBody.points[2];
        Transform slave = pair.slave!;
        Vector3 rest = slave.position;
        // The position alone could not tell an untouched slave from one written again with the
        // same value; an unchanged version does.
        int version = slave.Version;

        box.Run(3);
        Assert.Equal(version, slave.Version);
        Assert.Equal(rest, slave.position);

        // Moved by itself, or carried by its parent: the next follow step puts it back on its master.
        slave.position += new Vector3(0.3f, 0f, 0f);
        box.Run(1);
        Assert.Equal(pair.master!.position - pair.diff, slave.position);
        slave.parent!.localPosition += new Vector3(0f, 0.4f, 0f);
        box.Run(1);
        Assert.Equal(pair.master.position - pair.diff, slave.position);

        // A new offset moves it though neither it nor its master moved.
        pair.diff += new Vector3(0.1f, 0f, 0f);
        box.Run(1);
        Assert.Equal(pair.master.position - pair.diff, slave.position);
    }

    /// <summary>
    /// Climbs from t through its parents, counting t itself, and gives false when the chain ends
    /// without meeting root.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void Templates_are_stored_initialised_so_free_cubes_wobble_too()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab cube = box.Place(8, new Vector2(0f, 5f));
        Assert.True(cube.softBody!.isInited);

        // It flies up free, hits the ceiling and squashes; its graphic goes with its points all the way.
        float worstLag = 0f;
        bool squashed = false;
        for (int i = 0; i < 90; i++)
        {
            box.Run(1);
            foreach (SoftBody.Pair p in cube.softBody.points)
            {
                // Keeps the worst value over all frames and points, so a graphic that lags for a
                // single frame still fails.
                worstLag = MathF.Max(worstLag, Vector3.Distance(p.master!.position - p.diff, p.slave!.position));
            }

            // A spring below 80 % of its rest length proves that the jelly really was deformed;
            // without that, following it would show little.
            squashed |= cube.softBody.Springs.Any(s => s.currentLength < s.distance * 0.8f);
        }

        Assert.True(squashed);
        Assert.True(worstLag < 1e-4f, $"graphic lags its points by {worstLag}");
    }

    [Fact]
    public void Contacts_between_points_of_one_body_are_not_passed_on()
    {
        (Scene scene, SoftBody body, RecordingCube cube, List<RigidBody2D> points) = Loose(new Vector2(0f, 0f), new Vector2(2f, 0f));
        GameObject wall = scene.Create("wall");
        wall.transform.position = new Vector3(-3f, 0f, 0f);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(1f, 4f);
        GameObject lose = scene.Create("lose area");
        lose.transform.position = new Vector3(0f, -3f, 0f);
        var area = lose.AddComponent<BoxCollider2D>();
        area.size = new Vector2(8f, 1f);
        area.isTrigger = true;

        // The second point runs into the first, which then runs into the wall; a third body drops through the area.
        points[1].velocity = new Vector2(-6f, 0f);
        Frames(scene, 90);
        // It is the first point itself that is sent down. Its edge has about 2.2 units to go to
        // the area's top at -2.5, which takes some 17 of the 30 frames at 8 units a second.
        points[0].velocity = new Vector2(0f, -8f);
        Frames(scene, 30);

        Assert.Contains("wall", cube.contacts);
        Assert.DoesNotContain(cube.contacts, n => n.StartsWith("point", StringComparison.Ordinal));
        // Exactly one entry: passing through takes several frames, but only the entry is reported.
        Assert.Equal(new[] { "lose area" }, cube.triggers);
    }

    [Fact]
    public void The_average_speed_is_the_mean_of_the_bodies_and_SetSpeed_gives_all_one()
    {
        (Scene scene, SoftBody body, _, List<RigidBody2D> points) = Loose(new Vector2(0f, 0f), new Vector2(5f, 0f));
        body.SetKinematic(true);
        points[0].velocity = new Vector2(1f, 0f);
        points[1].velocity = new Vector2(3f, 2f);
        scene.Frame();
        // The mean is taken per axis: (1 + 3) / 2 = 2 and (0 + 2) / 2 = 1. The bodies are
        // kinematic so that the frame before this leaves their speeds alone.
        Assert.Equal(new Vector2(2f, 1f), body.GetAverageSpeed());

        body.SetSpeed(new Vector2(-1f, 4f));
        Assert.All(points, p => Assert.Equal(new Vector2(-1f, 4f), p.velocity));
    }

    [Fact]
    public void SetFriction_gives_every_collider_and_body_the_configured_material()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab cube = box.Place(2, new Vector2(0f, 5f));
        SoftBody body = cube.softBody!;
        body.SetFriction(false);
        Assert.All(body.Colliders, c => Assert.Same(box.Config.noFriction, c.sharedMaterial));
        Assert.All(body.RigidBodies, rb => Assert.Same(box.Config.noFriction, rb.sharedMaterial));
        body.SetFriction(true);
        Assert.All(body.Colliders, c => Assert.Same(box.Config.normalMat, c.sharedMaterial));
        Assert.All(body.RigidBodies, rb => Assert.Same(box.Config.normalMat, rb.sharedMaterial));
        // The counts also guard the checks above, since Assert.All passes on an empty list. They
        // differ, so neither list can be reached by going through the other one to one.
        Assert.Equal(10, body.Colliders.Count);
        Assert.Equal(9, body.RigidBodies.Count);
    }

    /// <summary>
    /// The push of 2 units a second lasts 60 frames, so a cube that lost no speed would slide 2
    /// units: that is the upper bound without friction. The two ranges do not overlap, so a switch
    /// without effect fails one of the cases.
    /// </summary>
    [Theory]
    [InlineData(false, 1.1f, 2f)]
    [InlineData(true, 0f, 0.6f)]
    public void Switching_friction_changes_how_a_resting_cube_slides_along_the_ceiling(bool friction, float atLeast, float atMost)
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab cube = box.Place(2, new Vector2(-2f, 8f));
        // Low speed alone would not do, as the cube is placed at rest and would pass before it had
        // moved. The height makes sure that it has reached the ceiling.
        Assert.True(box.RunUntil(() => box.MaxSpeed() < 0.05f && cube.GetRealPos().Y > 9f, 300));
        cube.SetFrictionNew(friction);
        float start = cube.GetRealPos().X;
        cube.softBody!.SetSpeed(new Vector2(2f, 0f));
        box.Run(60);
        float slid = cube.GetRealPos().X - start;
        Assert.InRange(slid, atLeast, atMost);
    }

    [Fact]
    public void A_waiting_cube_hangs_kinematic_and_a_fired_one_is_dynamic_and_rises()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab cube = box.Spawn(16, 0.5f);
        box.Run(60);
        Assert.All(cube.softBody!.RigidBodies, rb => Assert.True(rb.isKinematic));
        Assert.Equal(box.SpawnY, cube.GetRealPos().Y, 4);

        // Moving a waiting cube carries its points along.
        cube.transform.position += new Vector3(1f, 0f, 0f);
        box.Run(1);
        // The centre is now at 1.5, and the points must lie within one unit of it. Points left
        // behind around 0.5 would fall below the lower bound.
        Assert.All(cube.softBody.RigidBodies, rb => Assert.InRange(rb.position.X, 0.5f, 2.5f));

        box.Fire(cube);
        box.Run(10);
        Assert.All(cube.softBody.RigidBodies, rb => Assert.False(rb.isKinematic));
        // Ten frames are a sixth of a second, so a rise of more than one unit needs an average
        // above 6 units a second.
        Assert.True(cube.GetRealPos().Y > box.SpawnY + 1f);
    }

    [Fact]
    public void A_fired_cube_rises_and_comes_to_rest_at_the_ceiling()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab cube = box.Shoot(box.CubeSet.GetCubeByNumber(32)!, 0f);
        Assert.True(box.RunUntil(() => box.MaxSpeed() < 0.02f && cube.GetRealPos().Y > box.Top - 1f, 300));

        // Its top points touch the ceiling, squashed a little by its weight, and nothing leaves the well.
        float top = cube.softBody!.RigidBodies.Max(rb => rb.position.Y) + cube.softBody.Colliders.Min(c => c.radius);
        Assert.InRange(top, box.Top - 0.05f, box.Top + 0.01f);
        Assert.True(box.AllInside());
        // A ratio of 1 is the rest length; lying against the ceiling may change a spring by a
        // fifth at most.
        Assert.All(cube.softBody.Springs, s => Assert.InRange(s.currentLength / s.distance, 0.8f, 1.2f));
    }
}

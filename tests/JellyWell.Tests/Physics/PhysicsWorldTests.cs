/*
 * Tests the link between game objects and the physics world: positions passed both ways, the
 * number of fixed steps per frame, and the collision and trigger callbacks. NewScene, Ball, Floor
 * and TriggerArea build the setups, and Recorder turns callbacks into lines of text whose content
 * and order the tests compare. Gravity is 10 downwards, so falls can be worked out by hand. Time
 * passes only through Frame, after Begin.
 */
using System.Numerics;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// The object named after "enter" or "exit" is the other one, while the name after "via" is
    /// that of the receiver's own collider: the ball's log reads "enter floor via ball".
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Makes the object destroy itself from inside the callback, while the contact is still
        /// being reported.
        /// </summary>
        public bool destroyOnEnter;

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            log.Add($"enter {collision.gameObject.name} via {collision.collider.name}");
            if (destroyOnEnter)
            {
                Scene.Destroy(gameObject);
            }
        }

        protected internal override void OnCollisionExit2D(Collision2D collision) => log.Add($"exit {collision.gameObject.name}");

        protected internal override void OnTriggerEnter2D(Collider2D other) => log.Add($"trigger-enter {other.name}");

        protected internal override void OnTriggerExit2D(Collider2D other) => log.Add($"trigger-exit {other.name}");

        /// <summary>
        /// Lets Scene.Destroy reach the scene that holds this object, so it may only be used while
        /// the object is in one.
        /// </summary>
        private new Scene Scene => gameObject.scene!;
    }

    private static Scene NewScene()
    {
        var scene = new Scene(1);
        scene.Physics.gravity = new Vector2(0f, -10f);
        return scene;
    }

    private static GameObject Ball(Scene scene, string name, Vector2 at, float radius = 0.5f, bool kinematic = false)
    {
        GameObject o = scene.Create(name);
        o.transform.position = new Vector3(at, 0f);
        var rb = o.AddComponent<RigidBody2D>();
        rb.isKinematic = kinematic;
        o.AddComponent<CircleCollider2D>().radius = radius;
        return o;
    }

    /// <summary>
    /// There is no rigid body, so the floor stays where it is put. The box is 1 high and centred on
    /// y, which puts the surface at y + 0.5.
    /// </summary>
    private static GameObject Floor(Scene scene, float y, string name = "floor")
    {
        GameObject o = scene.Create(name);
        o.transform.position = new Vector3(0f, y, 0f);
        o.AddComponent<BoxCollider2D>().size = new Vector2(20f, 1f);
        return o;
    }

    [Fact]
    public void Bodies_follow_objects_and_objects_follow_bodies()
    {
        Scene scene = NewScene();
        GameObject ball = Ball(scene, "ball", new Vector2(0f, 5f));
        GameObject held = Ball(scene, "held", new Vector2(3f, 5f), kinematic: true);
        scene.Begin();
        for (int i = 0; i < 30; i++)
        {
            scene.Frame();
        }

        // Half a second of free fall at 10 units/s² drops about 1.25 units.
        Assert.InRange(ball.transform.position.Y, 3.6f, 3.9f);
        Assert.Equal(5f, held.transform.position.Y);

        // Moving the object must move the body, not be overwritten by the body's old place.
        // Physics works in X and Y only, so the Z of 7 has to come through the frame untouched.
        held.transform.position = new Vector3(-2f, 1f, 7f);
        scene.Frame();
        var rb = held.GetComponent<RigidBody2D>()!;
        Assert.Equal(new Vector2(-2f, 1f), rb.position);
        Assert.Equal(7f, held.transform.position.Z);
    }

    /// <summary>
    /// At scale 1 each frame makes one step. At 0.5 ten frames gather time for 5 steps, and at 2
    /// they make 20. The last row asks for 10 steps a frame and gets only MaxStepsPerFrame, which
    /// keeps a burst of game time from running an unlimited number of steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 10)]
    [InlineData(0f, 10, 0)]
    [InlineData(0.5f, 10, 5)]
    [InlineData(2f, 10, 20)]
    [InlineData(10f, 3, 3 * PhysicsWorld2D.MaxStepsPerFrame)]
    public void Steps_follow_game_time_in_fixed_steps(float timeScale, int frames, int expectedSteps)
    {
        Scene scene = NewScene();
        scene.Begin();
        scene.Clock.TimeScale = timeScale;
        for (int i = 0; i < frames; i++)
        {
            scene.Frame();
        }

        Assert.Equal(expectedSteps, scene.Physics.StepCount);
    }

    /// <summary>
    /// The ball's underside starts 0.5 above the floor and lands after about 0.32 s. The rest of
    /// the 60 frames it lies still, so a single line in each log shows that a lasting contact is
    /// reported once.
    /// </summary>
    [Fact]
    public void Contacts_reach_both_objects_after_the_step_with_the_other_collider()
    {
        Scene scene = NewScene();
        GameObject floor = Floor(scene, 0f);
        var floorLog = floor.AddComponent<Recorder>();
        GameObject ball = Ball(scene, "ball", new Vector2(0f, 1.5f));
        var ballLog = ball.AddComponent<Recorder>();
        scene.Begin();
        for (int i = 0; i < 60; i++)
        {
            scene.Frame();
        }

        Assert.Equal(new[] { "enter floor via ball" }, ballLog.log);
        Assert.Equal(new[] { "enter ball via floor" }, floorLog.log);

        // Thrown up at 20 units/s, the ball leaves the floor within the five frames, and the exit
        // must then be the last line on both sides.
        ball.GetComponent<RigidBody2D>()!.velocity = new Vector2(0f, 20f);
        for (int i = 0; i < 5; i++)
        {
            scene.Frame();
        }

        Assert.Equal("exit floor", ballLog.log[^1]);
        Assert.Equal("exit ball", floorLog.log[^1]);
    }

    [Fact]
    public void A_destroyed_body_gets_no_further_callbacks_and_leaves_the_world()
    {
        Scene scene = NewScene();
        GameObject floor = Floor(scene, 0f);
        var floorLog = floor.AddComponent<Recorder>();
        GameObject ball = Ball(scene, "ball", new Vector2(0f, 1.5f));
        var first = ball.AddComponent<Recorder>();
        first.destroyOnEnter = true;
        // Sits on the same object after the recorder that destroys it, so its empty log shows that
        // delivery stops even between components of one object.
        var second = ball.AddComponent<Recorder>();
        scene.Begin();
        int before = scene.Physics.BodyCount;
        for (int i = 0; i < 60; i++)
        {
            scene.Frame();
        }

        Assert.Single(first.log);
        Assert.Empty(second.log);
        Assert.Equal(before - 1, scene.Physics.BodyCount);

        // The survivor hears that the contact ended.
        Assert.Equal(new[] { "enter ball via floor", "exit ball" }, floorLog.log);
    }

    /// <summary>
    /// In 60 frames of free fall the ball drops about 5 units, from 2 to just under -3. The limit
    /// is that tight so that any push from the area would show as a ball too high.
    /// </summary>
    [Fact]
    public void Trigger_areas_report_entry_and_exit_and_push_nothing()
    {
        Scene scene = NewScene();
        GameObject area = scene.Create("area");
        var box = area.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4f, 1f);
        box.isTrigger = true;
        var areaLog = area.AddComponent<Recorder>();
        GameObject ball = Ball(scene, "ball", new Vector2(0f, 2f), radius: 0.2f);
        var ballLog = ball.AddComponent<Recorder>();
        scene.Begin();
        for (int i = 0; i < 60; i++)
        {
            scene.Frame();
        }

        Assert.True(ball.transform.position.Y < -3f);
        Assert.Equal(new[] { "trigger-enter area", "trigger-exit area" }, ballLog.log);
        Assert.Equal(new[] { "trigger-enter ball", "trigger-exit ball" }, areaLog.log);
    }

    /// <summary>
    /// The two expected strings are the ball's trigger lines while it sleeps and after it wakes. An
    /// area that arrives is heard of only after waking. An area that was there before reports its
    /// entry early, and its exit even while the body sleeps.
    /// </summary>
    [Theory]
    [InlineData("created over it", "", "trigger-enter area")]
    [InlineData("moved over it", "", "trigger-enter area")]
    [InlineData("put on an ignored layer", "trigger-enter area,trigger-exit area", "trigger-enter area,trigger-exit area")]
    public void A_trigger_area_that_comes_to_cover_a_sleeping_body_or_leaves_it_does_not_wake_it(string change, string whileAsleep, string afterWaking)
    {
        Scene scene = NewScene();
        // Prepares layer 5 for the last row: the area begins on its default layer, where it is
        // noticed, and is switched to 5 once the ball sleeps.
        scene.Physics.IgnoreLayerCollision(0, 5);
        Floor(scene, 0f);
        GameObject ball = Ball(scene, "ball", new Vector2(0f, 1f));
        var ballLog = ball.AddComponent<Recorder>();
        var rb = ball.GetComponent<RigidBody2D>()!;
        GameObject? area = null;
        if (change != "created over it")
        {
            // For the move the area waits 10 units away, clear of the ball; for the layer change
            // it covers the ball from the start.
            area = TriggerArea(scene, change == "moved over it" ? new Vector2(10f, 1f) : new Vector2(0f, 1f));
        }

        scene.Begin();
        // Three seconds at rest on the floor are enough for the body to fall asleep, which the
        // next check confirms before anything is changed.
        for (int i = 0; i < 180; i++)
        {
            scene.Frame();
        }

        Assert.False(rb.IsAwake());
        switch (change)
        {
            case "created over it":
                TriggerArea(scene, new Vector2(0f, 1f));
                break;
            case "moved over it":
                area!.transform.position = new Vector3(0f, 1f, 0f);
                break;
            default:
                area!.GetComponent<BoxCollider2D>()!.layer = 5;
                break;
        }

        // Fewer frames than a woken body needs to fall asleep again.
        for (int i = 0; i < 10; i++)
        {
            scene.Frame();
        }

        // As with any trigger, nothing is noticed of a sleeping body until it wakes.
        Assert.False(rb.IsAwake());
        Assert.Equal(whileAsleep, Triggers(ballLog));
        // One frame after waking must be enough to report an area that came while the body slept.
        rb.WakeUp();
        scene.Frame();
        Assert.Equal(afterWaking, Triggers(ballLog));
    }

    /// <summary>
    /// The ball also logs its collision with the floor, so only the trigger lines are kept for the
    /// comparison.
    /// </summary>
    private static string Triggers(Recorder r) => string.Join(",", r.log.Where(line => line.StartsWith("trigger", StringComparison.Ordinal)));

    private static GameObject TriggerArea(Scene scene, Vector2 at)
    {
        GameObject area = scene.Create("area");
        area.transform.position = new Vector3(at, 0f);
        var box = area.AddComponent<BoxCollider2D>();
        box.size = new Vector2(3f, 3f);
        box.isTrigger = true;
        return area;
    }
}

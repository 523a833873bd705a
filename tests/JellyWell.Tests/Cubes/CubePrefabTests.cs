/*
 * Exercises CubePrefab through its life in a JellySandbox: spawned and waiting, grown in, aimed,
 * fired, restored and cleared. A test that needs a running scene creates its own box, gets a cube
 * from Spawn (waiting to be fired) or Place (set down at a point), and moves time on only through
 * Run, so timings are asserted as exact frame counts. Fire ends the waiting state, and several
 * checks depend on whether it has been called yet. Size and the friction fallback are checked on a
 * bare component with no box around it.
 */
using System.Numerics;
using JellyWell.Content.Sandbox;
using JellyWell.Cubes;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Tests.Cubes;

public class CubePrefabTests
{
    [Fact]
    public void Immunity_is_frozen_while_waiting_and_runs_out_exactly_after_firing()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab cube = box.Spawn(2, 0f);
        // 200 frames is more than twice the 90 that use up 1.5 seconds, so a countdown that ran
        // while waiting would have reached zero here.
        box.Run(200);
        Assert.Equal(1.5f, cube.immunityTime);
        Assert.True(cube.isImmune);

        box.Fire(cube);

        // Immunity counts frame times from the next frame on: 89 frames leave a sliver, the 90th ends it.
        box.Run(89);
        Assert.True(cube.immunityTime > 0f);
        Assert.True(cube.isImmune);
        box.Run(1);
        Assert.Equal(0f, cube.immunityTime);
        Assert.False(cube.isImmune);
        // Further frames must leave the value at exactly zero: the countdown stops there and does
        // not go negative.
        box.Run(30);
        Assert.Equal(0f, cube.immunityTime);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_lucky_roll_follows_the_level_controllers_probability(float probability, bool lucky)
    {
        using JellySandbox box = JellySandbox.Create();
        box.Level.luckyProbability = probability;
        // At probabilities 1 and 0 the outcome cannot depend on the random draw, so twenty spawns
        // must all agree and no seed matters.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(lucky, box.Spawn(2, 0f).isLucky);
        }
    }

    [Fact]
    public void Init_grows_the_placeholder_in_then_shows_the_jelly_and_calls_back_once()
    {
        using JellySandbox box = JellySandbox.Create();
        int calls = 0;
        CubePrefab cube = box.Spawn(8, 0f, () => calls++);
        Assert.True(cube.fakeGfx!.activeSelf);
        Assert.False(cube.realGfx!.activeSelf);
        Assert.Equal(new Vector3(0.1f), cube.fakeGfx.transform.localScale);

        // Frame 12 lies inside the grow-in: the placeholder is larger than its starting 0.1, but
        // the callback has not come yet. By frame 26 the swap is over.
        box.Run(12);
        Assert.Equal(0, calls);
        Assert.True(cube.fakeGfx.transform.localScale.X > 0.1f);

        box.Run(14);
        Assert.Equal(1, calls);
        Assert.True(cube.realGfx.activeSelf);
        Assert.False(cube.fakeGfx.activeSelf);
        // The hidden placeholder is left at its full scale, not at some value from the middle of
        // the tween.
        Assert.Equal(cube.DefaultScale, cube.fakeGfx.transform.localScale);
        // Sixty frames more would expose a callback that fires again.
        box.Run(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Without_both_graphics_there_is_no_grow_in_and_no_callback()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab template = box.CubeSet.GetCubeByNumber(2)!;
        // The template is changed before Spawn, so the cube made from it lacks one of the two
        // graphics; one missing is enough to skip the grow-in. The 120 frames below are far more
        // than the 26 within which the callback otherwise comes.
        template.fakeGfx = null;
        int calls = 0;
        box.Spawn(template, 0f, () => calls++);
        box.Run(120);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void One_aim_marker_waits_with_the_cube_and_goes_when_it_is_fired()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab cube = box.Spawn(4, 1f);
        cube.SetAim();
        GameObject aim = cube.Aim!;
        Assert.Single(cube.gameObject.GetComponentsInChildren<AimMarkerRenderer>());
        Assert.Equal(cube.transform, aim.transform.parent);
        Assert.Equal(cube.transform.position, aim.transform.position);

        // No frame runs between the move and the check: the marker follows because it is a child
        // of the cube, not through an update.
        cube.transform.position += new Vector3(0.5f, 0f, 0f);
        Assert.Equal(cube.transform.position, aim.transform.position);

        box.Fire(cube);
        box.Run(1);
        Assert.False(aim.IsAlive);
        Assert.Empty(cube.gameObject.GetComponentsInChildren<AimMarkerRenderer>());

        // A marker again, not the one that went (the pool may hand out its object again, as a later incarnation).
        int went = aim.incarnation;
        cube.SetAim();
        Assert.True(cube.Aim is { IsAlive: true });
        // The pair differs if either the object or its incarnation does, so a pooled object handed
        // out again still counts as a new marker.
        Assert.NotEqual((aim, went), (cube.Aim, cube.Aim.incarnation));
    }

    /// <summary>
    /// The tenth compounds: the size is the base times 1.1 to the power pow - 1. For pow 11 that is
    /// 0.61 × 1.1^10 = 0.61 × 2.5937 = 1.5822.
    /// </summary>
    [Theory]
    [InlineData(1, 0.61f, 0.775f)]
    [InlineData(2, 0.671f, 0.8525f)]
    [InlineData(11, 1.5822f, 2.0101f)]
    public void Half_extents_grow_by_a_tenth_per_size_step(int pow, float halfWidth, float halfHeight)
    {
        var cube = new GameObject("cube").AddComponent<CubePrefab>();
        cube.pow = pow;
        Assert.Equal(halfWidth, cube.GetSizeX(), 3);
        Assert.Equal(halfHeight, cube.GetSizeY(), 3);
    }

    [Fact]
    public void A_restored_cube_shows_its_jelly_at_once_and_is_free()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab cube = box.Place(64, new Vector2(0f, 4f));
        // Both graphics are put the wrong way round first, so LoadInit has to swap them for the
        // checks to pass.
        cube.fakeGfx!.SetActive(true);
        cube.realGfx!.SetActive(false);
        cube.LoadInit(box.Level);
        Assert.True(cube.realGfx.activeSelf);
        Assert.False(cube.fakeGfx.activeSelf);
        Assert.Same(box.Level, cube.levelController);
        Assert.All(cube.softBody!.RigidBodies, rb => Assert.False(rb.isKinematic));
        Assert.False(cube.isAiming);
        box.Run(10);
        // A free cube rises from its starting height of 4, and its immunity runs down without any
        // call to Fire.
        Assert.True(cube.GetRealPos().Y > 4.05f);
        Assert.True(cube.immunityTime < 1.5f);
    }

    [Fact]
    public void The_shot_sends_every_body_of_the_jelly_off_at_one_speed()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab cube = box.Spawn(2, 0f);
        // Thirty frames let the grow-in finish, so the real jelly is what gets fired.
        box.Run(30);
        box.Fire(cube);
        box.Run(1);
        float[] speeds = cube.softBody!.RigidBodies.Select(rb => rb.velocity.Y).ToArray();

        // The centre weighs less than its mass, so gravity leaves it a hair behind: 1 % at most.
        Assert.InRange(speeds.Max() - speeds.Min(), 0f, speeds.Max() * 0.01f);
        Assert.InRange(speeds.Min(), 10f, 15f);
    }

    [Fact]
    public void Friction_of_the_cubes_own_body_can_be_changed_and_reverted()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab cube = box.Place(2, new Vector2(0f, 4f));
        PhysicsMaterial2D saved = cube.rb!.sharedMaterial!;
        Assert.Equal(saved.friction, cube.GetFriction());

        cube.SetFriction(0.1f);
        Assert.Equal(0.1f, cube.GetFriction());
        // The body gets a different material object; writing to the old one would also change the
        // friction of whatever else shares it.
        Assert.NotSame(saved, cube.rb.sharedMaterial);
        Assert.Equal(saved.friction, box.Config.normalMat!.friction);

        cube.RevertFriction();
        Assert.Same(saved, cube.rb.sharedMaterial);

        // With no body or material assigned, GetFriction answers 0 instead of throwing.
        var bare = new GameObject("bare").AddComponent<CubePrefab>();
        Assert.Equal(0f, bare.GetFriction());
    }

    [Fact]
    public void Real_position_and_distance_are_those_of_the_centres()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab a = box.Spawn(2, -1f);
        CubePrefab b = box.Spawn(2, 2f);
        Assert.Equal(a.softBody!.center!.transform.position, a.GetRealPos());
        // The cubes stand at x = -1 and x = 2, so their centres are 3 apart, compared to four
        // decimals.
        Assert.Equal(3f, a.Distance(b), 4);

    }

    [Fact]
    public void Clear_marks_the_cube_and_ends_its_own_tweens_at_once()
    {
        using JellySandbox box = JellySandbox.Create();
        CubePrefab cube = box.Place(2, new Vector2(0f, 3f));
        bool done = false;
        // The tween lasts five seconds and only two frames pass, so the end scale and the
        // completion callback can only come from Clear finishing it, not from it running out or
        // merely being dropped.
        box.Scene.Tweens.Scale(cube.transform, 2f, 5f).OnComplete(() => done = true);
        box.Run(2);
        cube.Clear();
        Assert.True(cube.isCleared);
        Assert.True(done);
        Assert.Equal(new Vector3(2f), cube.transform.localScale);
    }
}

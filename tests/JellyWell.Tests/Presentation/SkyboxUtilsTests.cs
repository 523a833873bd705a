/*
 * Checks SkyboxUtils.ChangeSkybox on scenes with one camera and one sky object. A fade puts a copy
 * of the starting sky on the camera, takes its first step within the call and one more each frame,
 * and finally swaps in the finish sky itself. The tests also cover requests that overlap, take no
 * time or have no starting sky, and fades whose object or scene is left behind.
 */
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Presentation;

namespace JellyWell.Tests.Presentation;

/// <summary>The sky's cross-fade: its steps, its end on the finish sky, and one fade at a time.</summary>
public class SkyboxUtilsTests
{
    /// <summary>
    /// These three are shared by the tests, so a fade must not write to them. Dawn and Dusk differ
    /// in scale, 1 and 3, which makes the blend of _Scale visible.
    /// </summary>
    private static readonly Material Dawn = GradientSky.Create("dawn", new Color(0.2f, 0.4f, 1f), new Color(1f, 0.6f, 0.4f), 1f);
    private static readonly Material Dusk = GradientSky.Create("dusk", new Color(0.6f, 0.2f, 0.8f, 0.5f), new Color(0.1f, 0.1f, 0.3f), 3f);
    private static readonly Material Night = GradientSky.Create("night", Color.Black, Color.Black, 1f);

    private sealed class Fixture
    {
        public readonly Scene scene = new(1);
        public readonly Camera2D camera;
        public readonly SkyboxUtils sky;

        public Fixture()
        {
            GameObject cam = scene.Create("Main Camera");
            camera = cam.AddComponent<Camera2D>();
            camera.skybox = Dawn;
            sky = scene.Create("Skybox").AddComponent<SkyboxUtils>();
            scene.Begin();
            // One frame runs before the test starts, so that the sky and camera are already in
            // play.
            scene.Frame();
        }

        /// <summary>Whether a fade runs in this fixture's game.</summary>
        public bool Changing
        {
            // The changing flag is static but answers for the scene that is entered, so this scene
            // has to be entered before reading it.
            get
            {
                using SceneScope running = scene.Enter();
                return SkyboxUtils.changing;
            }
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                scene.Frame();
            }
        }
    }

    [Fact]
    public void A_one_second_fade_steps_a_sixtieth_each_frame_on_a_copy_and_ends_on_the_finish_sky_itself()
    {
        var f = new Fixture();
        f.sky.ChangeSkybox(Dusk, 1f);

        Material first = f.camera.skybox!;
        Assert.NotSame(Dawn, first);
        Assert.True(f.Changing);
        // No frame has run since the call, yet one of the 60 steps is done.
        Assert.Equal(Color.Lerp(Dawn.GetColor("_Color1"), Dusk.GetColor("_Color1"), 1f / 60f), first.GetColor("_Color1"));
        // The scale goes from 1 to 3, so a step adds 2/60.
        Assert.Equal(1f + (2f / 60f), first.GetFloat("_Scale"), 5);

        // With the step taken in the call this makes 30 of 60, exactly half.
        f.Frames(29);
        Assert.Same(first, f.camera.skybox);
        Assert.Equal(Color.Lerp(Dawn.GetColor("_Color2"), Dusk.GetColor("_Color2"), 0.5f), first.GetColor("_Color2"));
        Assert.Equal(2f, first.GetFloat("_Scale"), 4);

        // All 60 steps are now done, but the copy is still shown; the swap comes one frame later.
        f.Frames(30);
        Assert.Same(first, f.camera.skybox);
        Assert.True(f.Changing);
        f.scene.Frame();

        Assert.Same(Dusk, f.camera.skybox);
        Assert.False(f.Changing);
        Assert.Equal(Dusk.GetColor("_Color1"), f.camera.BackgroundAt(1f));
        // Dawn keeps its colour because the steps were written to the copy.
        Assert.Equal(new Color(0.2f, 0.4f, 1f), Dawn.GetColor("_Color1"));
    }

    [Fact]
    public void A_request_during_a_fade_is_dropped_and_the_running_fade_ends_on_its_own_sky()
    {
        var f = new Fixture();
        f.sky.ChangeSkybox(Dusk, 0.5f);
        f.Frames(10);
        f.sky.ChangeSkybox(Night, 0.1f);
        // Forty frames in all, well past the half second of the first fade; had the request for
        // Night been queued or taken over, Dusk would no longer be showing.
        f.Frames(30);

        Assert.Same(Dusk, f.camera.skybox);
        // With the first fade over, a new request is accepted.
        f.sky.ChangeSkybox(Night, 0f);
        Assert.Same(Night, f.camera.skybox);
    }

    [Fact]
    public void A_fade_of_no_time_lands_on_the_finish_sky_at_once()
    {
        var f = new Fixture();
        f.sky.ChangeSkybox(Dusk, 0f);

        Assert.Same(Dusk, f.camera.skybox);
        Assert.False(f.Changing);
    }

    [Fact]
    public void A_fade_cut_off_with_its_object_frees_the_next_one()
    {
        var f = new Fixture();
        f.sky.ChangeSkybox(Dusk, 1f);
        // Destroys the object in mid-fade, so the fade cannot reach the end where it would
        // normally clear the flag.
        f.scene.Destroy(f.sky.gameObject);
        f.scene.Frame();

        Assert.False(f.Changing);
    }

    [Fact]
    public void A_fade_left_running_in_an_abandoned_scene_does_not_block_the_next_scene()
    {
        var old = new Fixture();
        // This fade is neither stepped nor stopped again and stays unfinished while the second
        // scene starts its own.
        old.sky.ChangeSkybox(Dusk, 1f);
        Assert.True(old.Changing);

        var scene = new Scene(2);
        Camera2D camera = scene.Create("Main Camera").AddComponent<Camera2D>();
        camera.skybox = Dawn;
        SkyboxUtils sky = scene.Create("Skybox").AddComponent<SkyboxUtils>();
        scene.Begin();
        scene.Frame();
        sky.ChangeSkybox(Night, 0.5f);

        using SceneScope running = scene.Enter();
        Assert.True(SkyboxUtils.changing);
        // A sky other than Dawn shows that the new fade has really begun on a copy.
        Assert.NotSame(Dawn, camera.skybox);
        Assert.Same(sky, SkyboxUtils.instance);
    }

    [Fact]
    public void Without_a_sky_to_start_from_the_finish_sky_comes_at_once()
    {
        var f = new Fixture();
        f.camera.skybox = null;
        f.sky.ChangeSkybox(Dusk, 1f);

        Assert.Same(Dusk, f.camera.skybox);
        Assert.False(f.Changing);
    }
}

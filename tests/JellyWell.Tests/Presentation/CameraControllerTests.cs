/*
 * Checks the camera's lift, shake, spin and background gradient in a headless game stepped at 60
 * frames a second. A test starts a movement through the controller or the event hub, steps the
 * host and compares the camera's transform with where it stood before. The controller is reached
 * through a static instance, looked up again at each use, so it belongs to the run that the test
 * holds.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Level;
using JellyWell.Presentation;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Presentation;

public sealed class CameraControllerTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    private CameraController Camera => CameraController.instance!;

    private Transform View => Camera.transform;

    /// <summary>
    /// Frames are the duration times 60: 2 s gives 120 and 0.5 s gives 30. A duration of 0 must
    /// reach the target within the call, before any frame runs.
    /// </summary>
    [Theory]
    [InlineData(2f, 120)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 0)]
    public void A_lift_glides_straight_up_in_its_duration_and_ends_exactly_on_target(float duration, int frames)
    {
        run.Host.Step();
        Vector3 start = View.position;
        Vector3 target = start + new Vector3(0f, LevelController.LEVEL_HEIGHT, 0f);
        Camera.liftDuration = duration;

        Camera.LiftCamera(LevelController.LEVEL_HEIGHT);
        if (frames == 0)
        {
            Assert.Equal(target, View.position);
            return;
        }

        Assert.Equal(start, View.position);
        run.Host.Step(frames / 2);
        // Half the frames give half the height, which fits a steady glide or one eased equally at
        // both ends, but not one eased at a single end.
        Assert.Equal(start.Y + (LevelController.LEVEL_HEIGHT / 2f), View.position.Y, 3);
        Assert.Equal((start.X, start.Z), (View.position.X, View.position.Z));
        // One frame beyond the duration leaves room for the final step, which must land on the
        // target without rounding error.
        run.Host.Step((frames / 2) + 1);
        Assert.Equal(target, View.position);
    }

    [Fact]
    public void A_shake_jitters_round_where_the_camera_stood_and_puts_it_back_right_after_its_time()
    {
        Vector3 rest = View.position;
        run.Game.events.shakeCamera.Raise();
        var offsets = new List<float>();
        int frames = 0;
        // The limit keeps the test from hanging if the shake never ends; the range below would
        // then fail.
        while (Camera.flagShaked && frames < 60)
        {
            run.Host.Step();
            frames++;
            offsets.Add(Vector3.Distance(rest, View.position));
        }

        // 0.3 s at 60 frames a second, then one frame that puts it back.
        Assert.InRange(frames, 18, 20);
        Assert.Equal(rest, View.position);
        Assert.Contains(offsets, d => d > 0f);
        // Each axis may stray by the magnitude times 0.8 to the power i, and the root of 3 covers
        // three axes at once: for i = 2 that is 0.64 × 1.73, about 1.11 magnitudes. The last frame
        // is left out because it only puts the camera back.
        Assert.All(offsets.Take(frames - 1).Select((d, i) => (d, i)), e => Assert.True(e.d <= Camera.shakeMagnitude * MathF.Pow(0.8f, e.i) * MathF.Sqrt(3f) + 1e-6f));
    }

    [Fact]
    public void A_second_shake_restarts_from_the_jittered_position()
    {
        run.Game.events.shakeCamera.Raise();
        run.Host.Step(5);
        Vector3 jittered = View.position;

        // A shake started during another takes the displaced position as its resting place and
        // starts again at full strength, so the camera ends there and not where it first stood.
        Camera.OnShakeCamera();
        Assert.Equal((jittered, Camera.shakeMagnitude), (Camera.cameraDefaultPosition, Camera.currentShakeMagnitude));
        run.Host.RunUntil(() => !Camera.flagShaked, maxFrames: 60);
        Assert.Equal(jittered, View.position);
    }

    [Fact]
    public void Rotating_spins_the_camera_twice_round_the_point_and_leaves_it_at_the_root()
    {
        Vector3 before = View.position;
        float turned = View.rotation;
        bool completed = false;
        Camera.RotateCamera(() => completed = true, new Vector3(1f, 2f, 0f), 1f);
        // Fetched now because the camera hangs from this temporary centre only during the spin.
        // Attaching it must not move the camera, as the next check shows.
        Transform centre = View.parent!;
        Assert.Equal(before, View.position);

        run.Host.Step(30);
        Assert.NotEqual(before, View.position);
        // 70 frames in all, past the 60 that a spin of 1 s needs.
        run.Host.Step(40);

        Assert.True(completed);
        Assert.Null(View.parent);
        Assert.True(centre.gameObject.IsDestroyed || centre.gameObject.scene is null);
        // The angle is not wrapped: the whole turn is added even though the camera ends where it
        // began.
        Assert.Equal(turned + CameraController.ROTATION_DEGREES, View.rotation, 3);
        Assert.True(Vector3.Distance(before, View.position) < 1e-3f, $"back at {View.position}");

        // The callback may be null; 0.2 s is 12 frames, so 20 are enough to finish and remove the
        // centre.
        Camera.RotateCamera(null, Vector3.Zero, 0.2f);
        run.Host.Step(20);
        Assert.Null(View.parent);
        Assert.DoesNotContain(run.Host.Scene.Roots, r => r.name == "Camera Rotation Centre");
    }

    [Fact]
    public void A_gradient_goes_to_the_camera_background_or_is_reported_missing()
    {
        var gradient = new Gradient(new GradientKey(0f, Color.White), new GradientKey(1f, Color.Black));
        GradientBackground background = Camera.gradientComponent!;

        Camera.SetGradient(gradient);
        // Vertical is what a call without a type gives.
        Assert.Equal((gradient, GradientType.Vertical), (background.gradient, background.gradientType));
        Assert.Equal(2, background.DrawnKeys.Count);
        Camera.SetGradient(gradient, GradientType.Horizontal);
        Assert.Equal(GradientType.Horizontal, background.gradientType);

        var lines = new List<string>();
        run.Host.Scene.Log.LineWritten += lines.Add;
        // Without the component the call logs one line and leaves the earlier gradient in place.
        Camera.gradientComponent = null;
        Camera.SetGradient(new Gradient(new GradientKey(0f, Color.Clear)));
        Assert.Equal(["no gradient"], lines);
        Assert.Same(gradient, background.gradient);
    }
}

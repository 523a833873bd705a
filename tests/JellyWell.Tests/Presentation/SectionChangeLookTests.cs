/*
 * Plays a real game up to its first completed section and checks what then appears on screen. Both
 * tests wait for a ready cube, add two 32s that merge into the target of 64, and run until
 * levelChanging is set. From there one follows the camera's skybox through the glide, and the
 * other looks up the effects by the names of their root objects.
 */
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Level;
using JellyWell.Presentation;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Presentation;

/// <summary>What a completed section looks like in the real game: confetti, the sky fading to the next section's during the glide.</summary>
public sealed class SectionChangeLookTests : IDisposable
{
    private readonly GameRun run = new(seed: 2);

    public void Dispose() => run.Dispose();

    private Camera2D Camera => run.Host.Scene.FindObjectOfType<Camera2D>()!;

    [Fact]
    public void The_sky_blends_towards_the_new_section_while_the_camera_glides_and_ends_on_its_sky()
    {
        run.WaitForReadyCube();
        Material first = Camera.skybox!;
        Assert.Same(run.Level.levelConfig!.env!.skybox, first);

        // Two 32s side by side make the first target, 64.
        run.AddCube(32, -0.5f, 0f);
        run.AddCube(32, 0.5f, 0f);
        run.Host.RunUntil(() => run.Level.levelChanging, maxFrames: 5);
        // By the time levelChanging is set, levelConfig already describes the next section.
        Material next = run.Level.levelConfig!.env!.skybox!;
        // Equal skies would make the blend check below meaningless.
        Assert.NotEqual(first.GetColor(Skybox.COLOR_TOP), next.GetColor(Skybox.COLOR_TOP));
        // Taken from the camera's own lift duration, so the test follows if that changes.
        int glideFrames = (int)MathF.Round(CameraController.instance!.liftDuration * 60f);

        run.Host.Step(glideFrames / 2);
        Material halfway = Camera.skybox!;
        Assert.NotSame(first, halfway);
        Assert.NotSame(next, halfway);
        Color top = halfway.GetColor(Skybox.COLOR_TOP);
        Color expected = Color.Lerp(first.GetColor(Skybox.COLOR_TOP), next.GetColor(Skybox.COLOR_TOP), 0.5f);
        // The slack of 0.02 covers being a frame or so away from the exact middle.
        Assert.True(MathF.Abs(top.r - expected.r) < 0.02f && MathF.Abs(top.b - expected.b) < 0.02f, $"halfway {top}, expected about {expected}");

        // Integer halving loses a frame when the count is odd; the extra two make up for that and
        // leave at least one to spare.
        run.Host.Step((glideFrames / 2) + 2);
        Assert.Same(next, Camera.skybox);
        Assert.False(SkyboxUtils.changing);
        Assert.Equal(next.GetColor(Skybox.COLOR_TOP), Camera.BackgroundAt(1f));
        Assert.Equal(next.GetColor(Skybox.COLOR_BOTTOM), Camera.BackgroundAt(0f));
    }

    [Fact]
    public void A_completed_section_throws_confetti_from_both_spawn_points_and_each_merge_bursts_in_its_colour()
    {
        run.WaitForReadyCube();
        int before = run.Host.Scene.FindObjectsOfType<ParticleEmitter>().Count;
        run.AddCube(32, -0.5f, 0f);
        run.AddCube(32, 0.5f, 0f);
        run.Host.RunUntil(() => run.Level.levelChanging, maxFrames: 5);
        run.Host.Step();

        List<GameObject> roots = run.Host.Scene.FindObjectsOfType<EffectLifetime>().Select(static e => e.gameObject).ToList();
        Assert.Contains(roots, static r => r.name == "Confetti 1");
        Assert.Contains(roots, static r => r.name == "Confetti 2");
        // The burst carries the number of the cubes that merged, not of the 64 they made.
        Assert.Contains(roots, static r => r.name == "Merge Burst 32");
        Assert.True(run.Host.Scene.FindObjectsOfType<ParticleEmitter>().Count > before);
        Assert.True(run.Host.Scene.FindObjectsOfType<ParticleEmitter>().Sum(static e => e.AliveCount) > 50);

        // Effects go by themselves once their particles have died.
        run.Host.Step(300);
        Assert.Empty(run.Host.Scene.FindObjectsOfType<EffectLifetime>());
    }
}

/*
 * Builds small scenes through the engine's renderer and checks the draw list that a camera's
 * gradient background leaves. The Camera helper makes the scene, camera and background and begins
 * the scene; each drawing test then sets the gradient, calls SetDirty and rebuilds the list.
 * Gradient blending is also checked directly through Evaluate, without a scene.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Rendering;

public sealed class GradientBackgroundTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    [Theory]
    [InlineData(GradientType.Vertical)]
    [InlineData(GradientType.Horizontal)]
    public void The_background_fills_the_view_behind_the_world_with_the_keys_along_its_direction(GradientType type)
    {
        (Scene scene, GradientBackground background) = Camera(new Vector3(1f, 2f, -10f));
        scene.Create("Thing").AddComponent<Dot>();
        // The keys are given out of time order, so the expected stops below also prove that they
        // get sorted.
        background.gradient = new Gradient(new GradientKey(1f, Blue), new GradientKey(0f, Red), new GradientKey(0.25f, Green));
        background.gradientType = type;
        background.SetDirty();

        DrawList list = new SceneRenderer().Build(scene);

        DrawList.Vertex[] drawn = list.Vertices.ToArray();
        // List order is paint order, so the dot's single vertex coming last shows the sky lies
        // behind it.
        Assert.Equal(Dot.Colour, drawn[^1].Color);
        DrawList.Vertex[] sky = drawn[..^1];

        // The view is 2 x 5 units up and 2 x 2.5 across round (1, 2): stops at times 0, 0, 0.25, 1, 1.
        float Along(Vector2 p) => type == GradientType.Vertical ? (p.Y + 3f) / 10f : (p.X + 1.5f) / 5f;
        Assert.Equal(10, sky.Length);
        Assert.Equal([0f, 0f, 0f, 0f, 0.25f, 0.25f, 1f, 1f, 1f, 1f], sky.Select(v => MathF.Round(Along(v.Position), 4)));
        Assert.Equal([Red, Red, Red, Red, Green, Green, Blue, Blue, Blue, Blue], sky.Select(v => v.Color));
        // Five stops of two vertices bound four bands, and 4 bands x 2 triangles x 3 corners is
        // 24. The dot adds a vertex but no index.
        Assert.Equal(24, list.Indices.Length);
    }

    [Fact]
    public void Changes_show_only_after_set_dirty_and_no_gradient_draws_nothing()
    {
        (Scene scene, GradientBackground background) = Camera(Vector3.Zero);
        var renderer = new SceneRenderer();
        Assert.Equal(0, renderer.Build(scene).VertexCount);

        background.gradient = new Gradient(new GradientKey(0f, Red));
        // Assigning the gradient alone changes nothing; the background draws from what the last
        // SetDirty took in.
        Assert.Equal(0, renderer.Build(scene).VertexCount);
        background.SetDirty();
        Assert.All(renderer.Build(scene).Vertices.ToArray(), v => Assert.Equal(Red, v.Color));

        // Writing into the key array goes past any setter, so red stays until SetDirty is called
        // again.
        background.gradient.keys[0] = new GradientKey(0f, Blue);
        Assert.All(renderer.Build(scene).Vertices.ToArray(), v => Assert.Equal(Red, v.Color));
        background.SetDirty();
        Assert.All(renderer.Build(scene).Vertices.ToArray(), v => Assert.Equal(Blue, v.Color));
    }

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(0.75f, 0.25f, 0.25f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]
    public void A_gradient_blends_straight_between_its_keys_and_holds_its_end_colours(float time, float r, float g, float b)
    {
        var gradient = new Gradient(new GradientKey(1f, Blue), new GradientKey(0f, Red), new GradientKey(0.5f, new Color(0.5f, 0.5f, 0f)));

        Color c = gradient.Evaluate(time);

        // Time 0.75 is halfway from (0.5, 0.5, 0) at 0.5 to blue at 1, which gives (0.25, 0.25,
        // 0.5). Times -1 and 2 hold red and blue.
        Assert.Equal((r, g, b), (c.r, c.g, c.b));
        Assert.Equal(Color.Clear, new Gradient().Evaluate(0.5f));
    }

    private static (Scene Scene, GradientBackground Background) Camera(Vector3 at)
    {
        var scene = new Scene();
        GameObject camera = scene.Create("Camera");
        camera.transform.position = at;
        Camera2D view = camera.AddComponent<Camera2D>();
        // The size is half the view's height and the aspect is width over height: 10 units high, 5
        // wide.
        view.orthographicSize = 5f;
        view.aspect = 0.5f;
        GradientBackground background = camera.AddComponent<GradientBackground>();
        scene.Begin();
        return (scene, background);
    }

    private sealed class Dot : Renderer2D
    {
        public static readonly Color Colour = new(0.3f, 0.3f, 0.3f);

        public override void Draw(DrawList list) => list.AddVertex(Vector2.Zero, Colour);
    }
}

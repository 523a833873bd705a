/*
 * Plays every template in a scene of its own, counting 60 frames to the second. After one frame
 * the draw list is checked for its amount, batching and position; then the scene runs until the
 * effect is destroyed, and both its duration and the empty picture left behind are checked.
 */
using System.Numerics;
using JellyWell.Content.Effects;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Presentation;

/// <summary>Every effect template plays where it is placed, draws in one world batch, and removes itself when done.</summary>
public class EffectTemplateTests
{
    /// <summary>
    /// The number is the longest life allowed, in seconds.
    /// </summary>
    public static TheoryData<string, float> Templates() => new()
    {
        { "merge burst", 0.7f },
        { "explosion", 1.4f },
        { "confetti 1", 2.8f },
        { "confetti 2", 2.8f },
        { "victory", 2.8f },
    };

    /// <summary>
    /// Unknown names fall through to the victory effect, so a new row in Templates needs its own
    /// arm here or it would test that one again.
    /// </summary>
    private static GameObject Make(string name) => name switch
    {
        "merge burst" => MergeBurstEffect.Create(new Color(0.3f, 0.6f, 1f)),
        "explosion" => ExplosionEffect.Create(),
        "confetti 1" => ConfettiEffect.CreateLeft(),
        "confetti 2" => ConfettiEffect.CreateRight(),
        _ => VictoryEffect.Create(),
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void An_effect_draws_around_its_place_and_is_gone_once_its_particles_die(string name, float lastsAtMost)
    {
        var scene = new Scene(9);
        scene.Begin();
        var at = new Vector3(1f, -2f, 0f);
        GameObject effect = scene.Instantiate(Make(name), at);
        scene.Frame();
        DrawList list = new SceneRenderer().Build(scene);

        Assert.True(list.TriangleCount > 10, $"{list.TriangleCount} triangles");
        Assert.Equal(DrawSpace.World, Assert.Single(list.Segments).Space);
        Vector2 mean = Vector2.Zero;
        foreach (DrawList.Vertex v in list.Vertices)
        {
            mean += v.Position;
        }

        mean /= list.VertexCount;
        // An effect drawn around the origin would be about 2.2 units off and fail.
        Assert.True(Vector2.Distance(mean, new Vector2(at.X, at.Y)) < 1f, $"drawn around {mean}");

        int frames = 1;
        while (effect.IsAlive && frames < 600)
        {
            scene.Frame();
            frames++;
        }

        Assert.False(effect.IsAlive);
        // For the merge burst the range is 12 to 42 frames.
        Assert.InRange(frames / 60f, 0.2f, lastsAtMost);
        Assert.Equal(0, new SceneRenderer().Build(scene).VertexCount);
    }
}

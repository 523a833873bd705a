/*
 * Checks how EffectPool.Show hands out effects in a scene that holds an EffectPool. A finished
 * effect is put away inactive and handed out again, effects that overlap get separate objects, and
 * an effect shown under a parent is destroyed at its end. PlayOut steps a scene until an effect is
 * done and records the triangles drawn, which lets a reused effect be compared frame by frame with
 * a new copy.
 */
using System.Numerics;
using JellyWell.Content.Effects;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Presentation;

namespace JellyWell.Tests.Presentation;

public class EffectPoolTests
{
    /// <summary>Triangles drawn each frame from the effect's showing until it is put away.</summary>
    private static List<int> PlayOut(Scene scene, GameObject effect)
    {
        var renderer = new SceneRenderer();
        var drawn = new List<int>();
        // An effect ends either destroyed or deactivated, so both are watched; the cap of 600
        // keeps an effect that does not end from hanging the test.
        while (effect.IsAlive && effect.activeSelf && drawn.Count < 600)
        {
            scene.Frame();
            drawn.Add(renderer.Build(scene).TriangleCount);
        }

        return drawn;
    }

    [Fact]
    public void A_finished_effect_shown_again_plays_as_a_new_copy_shown_then_would()
    {
        var scene = new Scene(3);
        scene.Create("Effect Pool").AddComponent<EffectPool>();
        scene.Begin();
        GameObject template = MergeBurstEffect.Create(new Color(1f, 0.4f, 0.2f));
        var again = new Vector3(-1f, 0.5f, 0f);

        GameObject first = EffectPool.Show(scene, template, new Vector3(1f, 2f, 0f));
        // The length of the first showing is kept so that the scene without a pool can be advanced
        // equally far.
        int before = PlayOut(scene, first).Count;
        GameObject second = EffectPool.Show(scene, template, again);
        List<int> reused = PlayOut(scene, second);

        // The same frames in a scene without a pool, and a new copy at the same moment and place.
        var plain = new Scene(3);
        plain.Begin();
        // Both scenes have seed 3, and equal frame counts start the second effect at the same
        // moment in each; a different count would make the two lists incomparable.
        for (int f = 0; f < before; f++)
        {
            plain.Frame();
        }

        List<int> fresh = PlayOut(plain, plain.Instantiate(template, again));

        Assert.Same(first, second);
        // Without this, two empty lists would pass the comparison below.
        Assert.True(reused.Count > 10 && reused[0] > 10, $"{reused.Count} frames, {reused[0]} triangles first");
        Assert.Equal(fresh, reused);
        Assert.Equal(again, second.transform.position);
    }

    [Fact]
    public void Effects_shown_while_others_play_are_new_and_every_one_comes_back()
    {
        var scene = new Scene(3);
        scene.Create("Effect Pool").AddComponent<EffectPool>();
        scene.Begin();
        GameObject template = ExplosionEffect.Create();
        var shown = new HashSet<GameObject>();
        for (int round = 0; round < 3; round++)
        {
            // No frame runs between these four calls, so none of the effects can have finished and
            // be free for the next call.
            for (int i = 0; i < 4; i++)
            {
                shown.Add(EffectPool.Show(scene, template, new Vector3(i, 0f, 0f)));
            }

            // Long enough for a whole round to end before the next one asks for effects.
            for (int f = 0; f < 300; f++)
            {
                scene.Frame();
            }
        }

        // Four at once, three times over: the same four each time, all put away in the end.
        Assert.Equal(4, shown.Count);
        // Alive but inactive means put away for reuse, not destroyed.
        Assert.All(shown, e => Assert.True(e.IsAlive && !e.activeSelf));
    }

    [Fact]
    public void An_effect_under_a_parent_is_a_new_copy_that_goes_when_done()
    {
        var scene = new Scene(3);
        scene.Create("Effect Pool").AddComponent<EffectPool>();
        GameObject section = scene.Create("Section");
        scene.Begin();
        GameObject template = ConfettiEffect.CreateLeft();

        GameObject confetti = EffectPool.Show(scene, template, Vector3.Zero, section.transform);
        PlayOut(scene, confetti);
        scene.Frame();

        // PlayOut would also have stopped on an inactive effect, so destruction is asserted on its
        // own.
        Assert.False(confetti.IsAlive);
        Assert.NotSame(confetti, EffectPool.Show(scene, template, Vector3.Zero, section.transform));
    }
}

/*
 * Runs particle emitters through whole scenes and checks them by their live counts or by the
 * vertices they leave in the draw list. Single builds a scene with one plain, predictable emitter,
 * lets the test change it and begins the scene, which fires the first burst. Frames then steps the
 * clock by 1/60 s a frame, and FirstDisc reads a particle's state back from the drawn circle.
 * Expected values are worked out from those steps, so a change to the frame length or the burst
 * timing moves most of them.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Rendering;

/// <summary>Bursts, motion, colour and size over life, the pool, clean-up and drawing of the particle emitter.</summary>
public class ParticleEmitterTests
{
    /// <summary>
    /// Setup runs after the defaults, so it can override each of them, and before Begin, so the
    /// first burst already sees its values. Passing a scene through into adds the emitter to that
    /// scene instead of a new one with seed 3.
    /// </summary>
    private static (Scene Scene, ParticleEmitter Emitter) Single(Action<ParticleEmitter> setup, Vector3 at = default, Scene? into = null)
    {
        Scene scene = into ?? new Scene(3);
        GameObject obj = scene.Create("Emitter");
        obj.transform.position = at;
        ParticleEmitter e = obj.AddComponent<ParticleEmitter>();
        e.burstCount = 1;
        e.spread = 0f;
        e.direction = 0f;
        e.shape = ParticleShape.Circle;
        e.sizeMin = e.sizeMax = 0.5f;
        e.startScale = e.endScale = 1f;
        e.lifetimeMin = e.lifetimeMax = 10f;
        // Equal end colours keep the colour constant through life. A test that wants a fade must
        // set both, as this copy is taken before setup runs.
        e.colorEnd = e.colorStart;
        setup(e);
        scene.Begin();
        return (scene, e);
    }

    private static void Frames(Scene scene, int n)
    {
        for (int i = 0; i < n; i++)
        {
            scene.Frame();
        }
    }

    /// <summary>The first particle's centre and radius, read back from its disc in the draw list.</summary>
    private static (Vector2 Centre, float Radius, Color Color) FirstDisc(Scene scene)
    {
        DrawList list = new SceneRenderer().Build(scene);
        // Both vertex 0 and vertex 1 are read below, so a single vertex would not be enough.
        Assert.True(list.VertexCount > 1, "nothing drawn");
        // A disc starts with its centre, followed by its rim. This holds for the circle shape that
        // Single sets, and only when the emitter is the first thing drawn.
        DrawList.Vertex centre = list.Vertices[0];
        DrawList.Vertex rim = list.Vertices[1];
        return (centre.Position, Vector2.Distance(centre.Position, rim.Position), centre.Color);
    }

    [Fact]
    public void A_particle_flies_at_its_speed_and_falls_with_gravity_from_where_the_emitter_stands()
    {
        (Scene scene, ParticleEmitter _) = Single(e =>
        {
            // Equal minimum and maximum take the chance out of the speed; direction 0 with no
            // spread sends the particle along +X.
            e.speedMin = e.speedMax = 3f;
            e.gravity = new Vector2(0f, -6f);
        }, new Vector3(1f, 2f, 0f));
        Frames(scene, 30);

        (Vector2 centre, _, _) = FirstDisc(scene);

        // Half a second: 1.5 units across, and about g t² / 2 = 0.75 down (within the step's error).
        Assert.Equal(1f + 1.5f, centre.X, 3);
        // Stepping 30 times instead of integrating exactly is off by g x t x step / 2 = 6 x 0.5 /
        // 60 / 2 = 0.025, just inside the 0.03 allowed.
        Assert.InRange(centre.Y, 2f - 0.75f - 0.03f, 2f - 0.75f + 0.03f);
    }

    [Fact]
    public void Drag_brings_a_particle_to_rest_about_speed_over_drag_away()
    {
        (Scene scene, ParticleEmitter _) = Single(e =>
        {
            e.speedMin = e.speedMax = 4f;
            e.drag = 2f;
            // The run lasts 660 frames, or 11 s, which would outlive the 10 s default life.
            e.lifetimeMin = e.lifetimeMax = 100f;
        });
        Frames(scene, 600);
        float far = FirstDisc(scene).Centre.X;
        Frames(scene, 60);

        // Speed decays as 4e^(-2t), so the whole path tends to 4 / 2 = 2 units. After 10 s
        // practically nothing is left of it, and the range only allows for the step's error.
        Assert.InRange(far, 1.9f, 2.05f);
        Assert.Equal(far, FirstDisc(scene).Centre.X, 3);
    }

    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(30, 0.5f, 0.75f)]
    [InlineData(54, 0.1f, 0.55f)]
    public void Colour_and_size_follow_the_particle_through_its_life(int frames, float alpha, float scale)
    {
        (Scene scene, ParticleEmitter _) = Single(e =>
        {
            e.speedMin = e.speedMax = 0f;
            e.lifetimeMin = e.lifetimeMax = 1f;
            e.colorStart = new Color(1f, 1f, 1f, 1f);
            e.colorEnd = new Color(1f, 0f, 0f, 0f);
            // The palette colour multiplies the blended colour: red stays 1 x 0.5, while green is
            // 0.5 times what is left of the fade.
            e.palette = [new Color(0.5f, 0.5f, 1f)];
            e.sizeMin = e.sizeMax = 2f;
            e.startScale = 1f;
            e.endScale = 0.5f;
        });

        // The burst comes at the start step; each frame then ages it 1/60 s.
        Frames(scene, frames);
        (_, float radius, Color color) = FirstDisc(scene);

        Assert.Equal(alpha, color.a, 3);
        Assert.Equal(0.5f * alpha, color.g, 3);
        Assert.Equal(0.5f, color.r, 3);
        // A size of 2 at scale 1 is a disc of radius 1, so the radius equals the scale. At frame
        // 54, 0.9 of the life is over: 1 - 0.9 x 0.5 = 0.55, and alpha is 0.1.
        Assert.Equal(scale, radius, 2);
    }

    [Fact]
    public void Bursts_come_at_their_interval_and_the_object_goes_when_the_last_particle_dies()
    {
        (Scene scene, ParticleEmitter e) = Single(e =>
        {
            e.burstCount = 5;
            e.bursts = 3;
            e.burstInterval = 0.25f;
            e.lifetimeMin = e.lifetimeMax = 0.5f;
            e.destroyWhenDone = true;
        });
        // Taken before the loop, since the emitter and its object are destroyed during it.
        GameObject obj = e.gameObject;
        var counts = new List<int>();
        // The limit of 80 frames ends the test with a failure, not a hang, if the object is never
        // destroyed.
        for (int f = 1; f <= 80 && obj.IsAlive; f++)
        {
            scene.Frame();
            if (f is 1 or 14 or 15 or 29 or 30 or 44 or 45 or 59)
            {
                counts.Add(e.AliveCount);
            }
        }

        // Bursts at 0, 0.25 and 0.5 s, each living 0.5 s: at frame 30 the first dies as the third comes.
        Assert.Equal(new[] { 5, 5, 10, 10, 10, 10, 5, 5 }, counts);
        Assert.False(obj.IsAlive);
        // The last burst comes at 0.5 s and lives 0.5 s, so the object goes at 1 s, which is frame
        // 60.
        Assert.Equal(60, scene.Clock.FrameCount);
    }

    [Fact]
    public void A_full_pool_drops_the_extra_particles()
    {
        (Scene scene, ParticleEmitter e) = Single(e =>
        {
            e.maxParticles = 16;
            e.burstCount = 100;
        });
        scene.Frame();
        // The burst of 100 has already filled all 16 places and the particles live 10 s, so
        // nothing is free for these ten.
        e.Emit(10);

        Assert.Equal(16, e.AliveCount);
    }

    [Fact]
    public void An_emitter_on_the_pool_of_one_that_is_gone_draws_what_the_first_drew()
    {
        // One game: spare pools are kept per game.
        var game = new Scene(3);
        // Plays one emitter to its end in the shared scene and returns the vertices of each frame.
        // The emitter must destroy itself, both to end the loop and to give its pool back for the
        // next call.
        List<DrawList.Vertex[]> Play(int seed)
        {
            (Scene scene, ParticleEmitter e) = Single(into: game, setup: e =>
            {
                e.seed = seed;
                e.burstCount = 12;
                e.spread = 360f;
                e.speedMin = 1f;
                e.speedMax = 3f;
                e.lifetimeMin = 0.1f;
                e.lifetimeMax = 0.4f;
                e.destroyWhenDone = true;
            });
            var renderer = new SceneRenderer();
            var frames = new List<DrawList.Vertex[]>();
            while (e.IsAlive)
            {
                scene.Frame();
                frames.Add(renderer.Build(scene).Vertices.ToArray());
            }

            return frames;
        }

        // The second emitter takes the first one's particles, dead ones included.
        List<DrawList.Vertex[]> first = Play(11);
        List<DrawList.Vertex[]> second = Play(11);
        List<DrawList.Vertex[]> otherSeed = Play(12);

        // The shortest life, 0.1 s, spans about six frames. Fewer would mean the runs compared
        // below hold next to nothing.
        Assert.True(first.Count > 5);
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            // Vertices are compared exactly, so a value left over in a reused particle shows up in
            // whichever frame it first matters.
            Assert.Equal(first[i], second[i]);
        }

        // A different seed must change the very first frame; otherwise the equality above would
        // prove nothing about the seed.
        Assert.NotEqual(first[0], otherSeed[0]);
    }

    [Fact]
    public void Copies_of_one_template_keep_their_own_particles()
    {
        var scene = new Scene(5);
        // The template is made outside the scene, so it never bursts and its count stays 0.
        var template = new GameObject("Burst");
        ParticleEmitter t = template.AddComponent<ParticleEmitter>();
        t.burstCount = 4;
        t.destroyWhenDone = false;
        scene.Begin();
        ParticleEmitter a = scene.Instantiate(template).GetComponent<ParticleEmitter>()!;
        ParticleEmitter b = scene.Instantiate(template).GetComponent<ParticleEmitter>()!;
        scene.Frame();
        a.Emit(3);

        // Four from its own burst and three emitted by hand; the extra three must not show up in
        // the other copy.
        Assert.Equal(7, a.AliveCount);
        Assert.Equal(4, b.AliveCount);
        Assert.Equal(0, t.AliveCount);
    }

    /// <summary>
    /// Where the particle stands after half a second at 2 units/s. It lies 1 unit from the emitter
    /// at (1, 2), as 0.943² + 0.332² is about 1, so only the angle comes from the seed. The
    /// comparison is exact, and a change to the step or to the order of random draws moves it.
    /// </summary>
    private static readonly (float X, float Y) PINNED_CENTRE = (0.0567867756f, 1.66781282f);

    [Fact]
    public void An_effect_without_a_seed_of_its_own_bursts_the_same_in_every_process()
    {
        // Pinned, as the heap is: a seed taken from a per-process value would move it on the next run.
        (Scene scene, ParticleEmitter _) = Single(at: new Vector3(1f, 2f, 0f), setup: e =>
        {
            e.spread = 360f;
            e.speedMin = e.speedMax = 2f;
        });
        Frames(scene, 30);

        (Vector2 centre, _, _) = FirstDisc(scene);
        Assert.Equal(PINNED_CENTRE, (centre.X, centre.Y));
    }

    [Fact]
    public void Effects_leave_the_game_generator_alone()
    {
        var quiet = new Scene(11);
        quiet.Begin();
        Frames(quiet, 10);

        (Scene busy, ParticleEmitter _) = Single(e => e.burstCount = 30);
        // Single makes its scene with seed 3, so the generator is set to the quiet scene's seed
        // before both run the same number of frames.
        busy.Random.Reseed(11);
        Frames(busy, 10);

        // Equal next numbers mean that both generators have been drawn from equally often.
        Assert.Equal(quiet.Random.NextUInt(), busy.Random.NextUInt());
    }

    [Fact]
    public void Particles_share_the_world_segment_of_the_shapes_drawn_around_them()
    {
        (Scene scene, ParticleEmitter e) = Single(e =>
        {
            e.burstCount = 8;
            e.shape = ParticleShape.Ring;
        });
        // Sorting orders -1 and 1 put one quad on either side of the particles, which would split
        // the segment if particles had one of their own.
        scene.Create("Under").AddComponent<Quad>().sortingOrder = -1;
        scene.Create("Over").AddComponent<Quad>().sortingOrder = 1;
        scene.Frame();
        DrawList list = new SceneRenderer().Build(scene);

        DrawSegment only = Assert.Single(list.Segments);
        Assert.Equal(DrawSpace.World, only.Space);
        // Two triangles for each quad and 40 for each of the eight rings, 324 in all.
        Assert.Equal(2 + (8 * 40) + 2, list.TriangleCount);
    }

    [Theory]
    [InlineData(ParticleShape.Circle)]
    [InlineData(ParticleShape.Glow)]
    [InlineData(ParticleShape.Square)]
    [InlineData(ParticleShape.Ring)]
    [InlineData(ParticleShape.Streak)]
    public void Every_shape_draws_around_its_particle(ParticleShape shape)
    {
        (Scene scene, ParticleEmitter e) = Single(e =>
        {
            e.shape = shape;
            e.flutter = true;
            e.speedMin = e.speedMax = 2f;
        }, new Vector3(-1f, 1f, 0f));
        Frames(scene, 6);
        DrawList list = new SceneRenderer().Build(scene);

        // Six frames at 2 units/s from (-1, 1): the particle is at (-0.8, 1), half a unit wide.
        Assert.True(list.TriangleCount >= 2);
        foreach (DrawList.Vertex v in list.Vertices)
        {
            // The bound is twice the 0.25 radius of a particle of size 0.5, which leaves room for
            // corners and for shapes that reach beyond a plain disc.
            Assert.InRange(Vector2.Distance(v.Position, new Vector2(-0.8f, 1f)), 0f, 0.5f);
        }
    }

    private sealed class Quad : Renderer2D
    {
        public override void Draw(DrawList list) => list.AddRect(new Vector2(-1f), new Vector2(1f), Color.White);
    }
}

/*
 * Compares what SceneRenderer.Build gives with what the renderers draw by themselves. Jelly and
 * Label make small scenes, Changes names the inputs, Change alters one of them, and
 * AssertShowsFreshDrawing draws into an empty list to compare with. Counting tells a replay from a
 * new drawing that looks the same, by counting its Draw calls. Kept drawings belong to the
 * SceneRenderer, so each test uses one instance throughout, and the number of builds before each
 * check matters.
 */
using System.Numerics;
using System.Reflection;
using JellyWell.Cubes;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Rendering;

/// <summary>
/// The scene renderer replays a jelly's or a label's last drawing while its inputs stay the same,
/// and keeps the whole list while every drawing does. Whatever input changes, the frame must show
/// what a fresh drawing shows: a field missing from a renderer's key would leave a stale picture.
/// </summary>
public sealed class DrawReplayTests
{
    /// <summary>
    /// Finds the public float, Color and bool fields of both renderers by reflection, so a new one
    /// is tested with no change here. DeclaredOnly leaves out what they inherit. Inputs of other
    /// types, such as the outline points, the anchor and the cube's number, need a named entry here
    /// and a case in Change.
    /// </summary>
    public static TheoryData<string, string> Changes()
    {
        var data = new TheoryData<string, string>();
        foreach (Type t in new[] { typeof(JellyRenderer), typeof(CubeLabelRenderer) })
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType == typeof(float) || f.FieldType == typeof(Color) || f.FieldType == typeof(bool))
                {
                    data.Add(t.Name, f.Name);
                }
            }

            data.Add(t.Name, "point moved");
            data.Add(t.Name, "object scaled");
        }

        data.Add(nameof(CubeLabelRenderer), "number changed");
        data.Add(nameof(CubeLabelRenderer), "turned");
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_any_input_draws_afresh(string kind, string change)
    {
        (Scene scene, Renderer2D drawn) = kind == nameof(JellyRenderer) ? Jelly() : Label();
        var renderer = new SceneRenderer();

        // A drawing is kept once its inputs held for a frame and replayed from the frame after.
        for (int i = 0; i < 3; i++)
        {
            AssertShowsFreshDrawing(renderer.Build(scene), drawn);
        }

        // The three builds were a first drawing, the one that is kept and a replay, so the change
        // meets a kept drawing in use. The three builds after it take the new inputs through the
        // same steps.
        Change(drawn, change);

        for (int i = 0; i < 3; i++)
        {
            AssertShowsFreshDrawing(renderer.Build(scene), drawn);
        }
    }

    [Fact]
    public void A_replayed_jelly_keeps_its_place_among_other_drawings()
    {
        (Scene scene, _) = Jelly();
        var other = scene.Create("Dot").AddComponent<Dot>();
        // Order -1 puts the dot before the jelly although it was added later, so the jelly's
        // vertices start after the dot's and a replay has to land at that same offset.
        other.sortingOrder = -1;
        var renderer = new SceneRenderer();
        DrawList first = renderer.Build(scene);
        // The arrays hold the first frame's result, whatever later builds do to the list.
        DrawList.Vertex[] drawn = first.Vertices.ToArray();
        int[] indices = first.Indices.ToArray();

        for (int i = 0; i < 3; i++)
        {
            DrawList again = renderer.Build(scene);
            Assert.Equal(drawn, again.Vertices.ToArray());
            Assert.Equal(indices, again.Indices.ToArray());
            Assert.Equal(Dot.Colour, again.Vertices[0].Color);
        }
    }

    [Fact]
    public void An_unchanged_drawing_is_replayed_and_a_change_or_a_new_renderer_draws_again()
    {
        var scene = new Scene();
        var counted = scene.Create("Counted").AddComponent<Counting>();
        scene.Begin();
        var renderer = new SceneRenderer();
        for (int i = 0; i < 5; i++)
        {
            renderer.Build(scene);
        }

        // Drawn while its key is new, drawn and kept once it held for a frame, then replayed.
        Assert.Equal(2, counted.draws);

        counted.size = 2f;
        renderer.Build(scene);
        Assert.Equal(3, counted.draws);
        Assert.Equal(new Vector2(2f, 2f), renderer.List.Vertices[1].Position);

        scene.Create("Other").AddComponent<Dot>();
        renderer.Build(scene);
        // This is the second build with size 2, the one that draws and keeps, like the second of
        // the first five; hence a fourth draw.
        Assert.Equal(4, counted.draws);
        Assert.Equal(Dot.Colour, renderer.List.Vertices[^1].Color);
    }

    [Fact]
    public void A_new_renderer_given_a_gone_renderers_cache_draws_itself_even_with_the_same_inputs()
    {
        var scene = new Scene();
        var gone = scene.Create("Gone").AddComponent<Counting>();
        scene.Begin();
        var renderer = new SceneRenderer();
        for (int i = 0; i < 3; i++)
        {
            renderer.Build(scene);
        }

        scene.Destroy(gone.gameObject);
        // The frame and the build between Destroy and the new renderer give the scene and the
        // SceneRenderer a turn without the old one, so its cache can pass to the new one.
        scene.Frame();
        renderer.Build(scene);
        var next = scene.Create("Next").AddComponent<Counting>();
        next.colour = Dot.Colour;
        scene.Frame();
        renderer.Build(scene);

        // Its key equals the gone renderer's kept one; replaying that would show the wrong colour.
        Assert.Equal(1, next.draws);
        Assert.Equal(Dot.Colour, renderer.List.Vertices[0].Color);
        for (int i = 0; i < 3; i++)
        {
            renderer.Build(scene);
        }

        // The build before the loop made the first draw. The loop's first build draws and keeps,
        // and the other two replay: 1 + 1 + 0 + 0 = 2.
        Assert.Equal(2, next.draws);
        Assert.Equal(Dot.Colour, renderer.List.Vertices[0].Color);
    }

    /// <summary>
    /// Alters one input in place. The named changes come first and return; any other word is taken
    /// as the name of a public field, and one that matches no field ends in a null reference
    /// exception.
    /// </summary>
    private static void Change(Renderer2D drawn, string change)
    {
        switch (change)
        {
            case "point moved" when drawn is JellyRenderer jelly:
                jelly.outline[1].localPosition += new Vector3(0.05f, 0f, 0f);
                return;
            case "point moved" when drawn is CubeLabelRenderer label:
                label.anchor!.localPosition += new Vector3(0.05f, 0f, 0f);
                return;
            case "turned" when drawn is CubeLabelRenderer label:
                // Moves the orientation point from (0.6, 0.2) to (0.6, 0.3) while the anchor stays
                // at (0.1, 0.2), so the line between them tilts by about 11 degrees.
                label.orientation!.localPosition += new Vector3(0f, 0.1f, 0f);
                return;
            case "number changed" when drawn is CubeLabelRenderer label:
                label.cube!.number = 1024;
                return;
            case "object scaled":
                drawn.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
                return;
        }

        FieldInfo f = drawn.GetType().GetField(change)!;
        object now = f.GetValue(drawn)!;
        // Derives the new value from the present one, so that it differs from the default: white
        // (1, 1, 1) becomes (0, 0.5, 0.5) with alpha 0.9. The types match those that Changes lets
        // through; one added there needs an arm here, or it throws.
        object changed = now switch
        {
            float v => v + 0.05f,
            bool b => !b,
            Color c => new Color(1f - c.r, 0.5f, c.b * 0.5f, 0.9f),
            _ => throw new InvalidOperationException(change),
        };
        f.SetValue(drawn, changed);
    }

    /// <summary>
    /// Calls Draw directly, past any kept drawing, and compares the whole lists. That works only
    /// while the renderer is the scene's only one, since another would add its own vertices to the
    /// built list.
    /// </summary>
    private static void AssertShowsFreshDrawing(DrawList built, Renderer2D drawn)
    {
        var fresh = new DrawList();
        drawn.Draw(fresh);
        fresh.Finish();
        Assert.Equal(fresh.Vertices.ToArray(), built.Vertices.ToArray());
        Assert.Equal(fresh.Indices.ToArray(), built.Indices.ToArray());
        Assert.Equal(fresh.Texts, built.Texts);
    }

    private static (Scene Scene, Renderer2D Label) Label()
    {
        var scene = new Scene();
        GameObject root = scene.Create("Cube");
        var cube = root.AddComponent<CubePrefab>();
        cube.number = 64;
        GameObject anchor = Child(root, new Vector2(0.1f, 0.2f));
        GameObject turn = Child(root, new Vector2(0.6f, 0.2f));
        var label = root.AddComponent<CubeLabelRenderer>();
        label.cube = cube;
        label.anchor = anchor.transform;
        label.orientation = turn.transform;
        scene.Begin();
        return (scene, label);
    }

    /// <summary>
    /// The position is relative to the parent: the jelly's corner (0.4, 0.4) under its cube at (1,
    /// 2) lies at (1.4, 2.4).
    /// </summary>
    private static GameObject Child(GameObject parent, Vector2 at)
    {
        var child = new GameObject("Point");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(at, 0f);
        return child;
    }

    private static (Scene Scene, Renderer2D Jelly) Jelly()
    {
        var scene = new Scene();
        GameObject cube = scene.Create("Cube");
        cube.transform.localPosition = new Vector3(1f, 2f, 0f);
        var jelly = cube.AddComponent<JellyRenderer>();
        // The corners of a square 0.8 units wide, in order around its edge; Change moves the
        // second one, (0.4, -0.4).
        foreach (Vector2 p in new[] { new Vector2(-0.4f, -0.4f), new Vector2(0.4f, -0.4f), new Vector2(0.4f, 0.4f), new Vector2(-0.4f, 0.4f) })
        {
            jelly.outline.Add(Child(cube, p).transform);
        }

        scene.Begin();
        return (scene, jelly);
    }

    private sealed class Counting : Renderer2D
    {
        public float size = 1f;
        public int draws;

        // Left out of the key on purpose: only a renderer's own drawing shows it.
        public Color colour = Color.White;

        public override void Draw(DrawList list)
        {
            draws++;
            list.AddRect(Vector2.Zero, new Vector2(size, size), colour);
        }

        /// <summary>
        /// Returning true offers the drawing for replay with size as the whole key, so a new size
        /// is drawn afresh while a new colour alone would go unnoticed.
        /// </summary>
        protected internal override bool DescribeDrawing(DrawKey key)
        {
            key.Add(size);
            return true;
        }
    }

    private sealed class Dot : Renderer2D
    {
        /// <summary>
        /// Differs from the white that Counting starts with, so a vertex's colour tells whose
        /// drawing it came from.
        /// </summary>
        public static readonly Color Colour = new(0.2f, 0.7f, 0.3f);

        public override void Draw(DrawList list) => list.AddCircle(Vector2.Zero, 0.1f, Colour, 6);
    }
}

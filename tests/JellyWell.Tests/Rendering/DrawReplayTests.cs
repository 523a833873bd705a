using System.Numerics;
using System.Reflection;
using JellyWell.Cubes;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Rendering;

/// <summary>
/// The scene renderer replays a jelly's last drawing while its inputs stay the same. Whatever input
/// changes, the frame must show what a fresh drawing shows: a field missing from the jelly's key
/// would leave a stale picture.
/// </summary>
public sealed class DrawReplayTests
{
    public static TheoryData<string> JellyFields()
    {
        var data = new TheoryData<string>();
        foreach (FieldInfo f in typeof(JellyRenderer).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (f.FieldType == typeof(float) || f.FieldType == typeof(Color) || f.FieldType == typeof(bool))
            {
                data.Add(f.Name);
            }
        }

        data.Add("outline point moved");
        data.Add("object scaled");
        return data;
    }

    [Theory]
    [MemberData(nameof(JellyFields))]
    public void A_change_to_any_input_of_a_jelly_draws_it_afresh(string change)
    {
        (Scene scene, JellyRenderer jelly) = Jelly();
        var renderer = new SceneRenderer();
        renderer.Build(scene);
        AssertShowsFreshDrawing(renderer.Build(scene), jelly);

        Change(jelly, change);

        AssertShowsFreshDrawing(renderer.Build(scene), jelly);
        AssertShowsFreshDrawing(renderer.Build(scene), jelly);
    }

    [Fact]
    public void A_replayed_jelly_keeps_its_place_among_other_drawings()
    {
        (Scene scene, JellyRenderer jelly) = Jelly();
        var other = scene.Create("Dot").AddComponent<Dot>();
        other.sortingOrder = -1;
        var renderer = new SceneRenderer();
        DrawList first = renderer.Build(scene);
        DrawList.Vertex[] drawn = first.Vertices.ToArray();
        int[] indices = first.Indices.ToArray();

        DrawList again = renderer.Build(scene);

        Assert.Equal(drawn, again.Vertices.ToArray());
        Assert.Equal(indices, again.Indices.ToArray());
        Assert.Equal(Dot.Colour, again.Vertices[0].Color);
    }

    private static void Change(JellyRenderer jelly, string change)
    {
        switch (change)
        {
            case "outline point moved":
                jelly.outline[1].localPosition += new Vector3(0.05f, 0f, 0f);
                return;
            case "object scaled":
                jelly.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
                return;
        }

        FieldInfo f = typeof(JellyRenderer).GetField(change)!;
        object now = f.GetValue(jelly)!;
        object changed = now switch
        {
            float v => v + 0.05f,
            bool b => !b,
            Color c => new Color(1f - c.r, 0.5f, c.b * 0.5f, 0.9f),
            _ => throw new InvalidOperationException(change),
        };
        f.SetValue(jelly, changed);
    }

    private static void AssertShowsFreshDrawing(DrawList built, JellyRenderer jelly)
    {
        var fresh = new DrawList();
        jelly.Draw(fresh);
        fresh.Finish();
        Assert.Equal(fresh.Vertices.ToArray(), built.Vertices.ToArray());
        Assert.Equal(fresh.Indices.ToArray(), built.Indices.ToArray());
    }

    private static (Scene Scene, JellyRenderer Jelly) Jelly()
    {
        var scene = new Scene();
        GameObject cube = scene.Create("Cube");
        cube.transform.localPosition = new Vector3(1f, 2f, 0f);
        var jelly = cube.AddComponent<JellyRenderer>();
        foreach (Vector2 p in new[] { new Vector2(-0.4f, -0.4f), new Vector2(0.4f, -0.4f), new Vector2(0.4f, 0.4f), new Vector2(-0.4f, 0.4f) })
        {
            var point = new GameObject("Point");
            point.transform.SetParent(cube.transform, worldPositionStays: false);
            point.transform.localPosition = new Vector3(p, 0f);
            jelly.outline.Add(point.transform);
        }

        scene.Begin();
        return (scene, jelly);
    }

    private sealed class Dot : Renderer2D
    {
        public static readonly Color Colour = new(0.2f, 0.7f, 0.3f);

        public override void Draw(DrawList list) => list.AddCircle(Vector2.Zero, 0.1f, Colour, 6);
    }
}

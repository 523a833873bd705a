/*
 * Builds small canvases, runs one scene frame to settle them, then has SceneRenderer turn the
 * scene into a DrawList and inspects its segments, vertices and text items. Screen canvases are
 * checked in window pixels and a world canvas in world units. The segment helpers turn a text or a
 * colour into a position in the draw order, and Bounds isolates one image so that the vertices of
 * the whole list belong to it.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>What the canvas puts in the draw list: order, space, and where the shapes land in window pixels (y down).</summary>
public class UiDrawTests
{
    [Fact]
    public void A_window_panel_covers_the_hud_text_drawn_before_it()
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(540, 960);
        UiRect hud = UiRect.Create("Hud", canvas.transform);
        hud.Stretch();
        UiText score = UiFixture.Element(hud.transform, "Score", new Vector2(0, 800), new Vector2(600, 120)).gameObject.AddComponent<UiText>();
        score.text = "1,234";
        UiImage window = UiFixture.Image(canvas.transform, "Window", Vector2.Zero, new Vector2(1080, 1920));
        // SegmentOfColor finds the window by this exact colour, so it must differ from that of the
        // badge, which is drawn earlier.
        window.color = new Color(0f, 0.082f, 0.207f, 0.796f);
        UiText title = UiFixture.Element(window.transform, "Title", Vector2.Zero, new Vector2(600, 120)).gameObject.AddComponent<UiText>();
        title.text = "Settings";

        // Created last but earlier in the hierarchy: it still draws under the window.
        UiImage badge = UiFixture.Image(hud.transform, "Badge", Vector2.Zero, new Vector2(50, 50));
        scene.Frame();
        DrawList list = new SceneRenderer().Build(scene);

        // The order is a depth-first walk of the hierarchy: Hud, Score, Badge, Window, Title. The
        // badge was created after the title but still sorts before the window, because its parent
        // comes first.
        Assert.True(score.sortingOrder < badge.sortingOrder && badge.sortingOrder < window.sortingOrder && window.sortingOrder < title.sortingOrder);
        Assert.All(list.Segments, static s => Assert.Equal(DrawSpace.Screen, s.Space));
        int scoreSegment = SegmentOfText(list, "1,234");
        int titleSegment = SegmentOfText(list, "Settings");
        int windowSegment = SegmentOfColor(list, window.color);
        // The score must be in an earlier segment than the window, or the panel could not cover
        // it. The title may share the window's segment, hence the looser second comparison.
        Assert.True(scoreSegment < windowSegment && windowSegment <= titleSegment, $"segments {scoreSegment}, {windowSegment}, {titleSegment}");
    }

    [Fact]
    public void Shapes_land_on_their_rect_in_window_pixels()
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(540, 960);
        // The two gradient ends are different pure colours, so a vertex matched by exact colour
        // shows which end of the gradient it belongs to.
        Color top = new(1f, 0f, 0f);
        Color bottom = new(0f, 0f, 1f);
        // The canvas is 1080 units wide in a 540-pixel window, so lengths halve: the x offsets 0,
        // 300 and 600 become pixels 0, 150 and 300.
        UiImage rounded = Top(canvas, "Rounded", 0f);
        rounded.cornerRadius = 40f;
        rounded.useGradient = true;
        rounded.color = top;
        rounded.gradientBottom = bottom;
        UiImage circle = Top(canvas, "Circle", 300f);
        circle.shape = UiImageShape.Ellipse;
        UiImage tick = Top(canvas, "Tick", 600f);
        tick.shape = UiImageShape.Icon;
        tick.icon = UiIcons.Checkmark;
        tick.preserveAspect = true;
        scene.Frame();

        // Each 200 x 100 image hangs from the top edge: 100 x 50 pixels from y 0 down to 50.
        (Vector2 min, Vector2 max, List<DrawList.Vertex> roundedVerts) = Bounds(scene, rounded);
        AssertNear(new Vector2(0, 0), min);
        AssertNear(new Vector2(100, 50), max);
        Assert.Contains(roundedVerts, v => v.Position.Y < 0.01f && v.Color == top);
        Assert.Contains(roundedVerts, v => v.Position.Y > 49.99f && v.Color == bottom);
        // A 40-unit radius is 20 pixels: no corner point sticks out of its arc.
        Assert.DoesNotContain(roundedVerts, static v => v.Position.X < 20f && v.Position.Y < 20f && Vector2.Distance(v.Position, new Vector2(20, 20)) > 20.01f);

        (min, max, List<DrawList.Vertex> circleVerts) = Bounds(scene, circle);
        AssertNear(new Vector2(150, 0), min);
        AssertNear(new Vector2(250, 50), max);
        // The ellipse has its centre at (200, 25) and radii of 50 and 25 pixels. Dividing the
        // offset by the radii maps the outline to a unit circle, so a point such as (250, 25)
        // gives length 1. The first vertex is exempt from this check.
        Assert.All(circleVerts.Skip(1), static v => Assert.Equal(1f, ((v.Position - new Vector2(200, 25)) / new Vector2(50, 25)).Length(), 0.001f));

        // Kept square: inside the 50-pixel square centred in the 100 x 50 rect.
        (min, max, _) = Bounds(scene, tick);
        Assert.True(min.X >= 325f && max.X <= 375f && min.Y >= 0f && max.Y <= 50f, $"tick spans {min} to {max}");
        Assert.True(max.X - min.X > 40f, $"tick spans {min} to {max}");
    }

    [Fact]
    public void A_world_canvas_draws_in_world_units_where_its_object_stands_and_ignores_the_pointer()
    {
        var scene = new Scene(1);
        scene.Ui.SetScreenSize(540, 960);
        GameObject lockObject = scene.Create("Lock");
        lockObject.transform.position = new Vector3(2f, 3f, 0f);
        var canvasObject = new GameObject("Label canvas");
        // Keeping local values puts the canvas at its parent's origin, so the label ends up
        // centred on the lock at (2, 3).
        canvasObject.transform.SetParent(lockObject.transform, worldPositionStays: false);
        // At 0.01 world units per canvas unit, the 200 x 100 canvas covers 2 x 1 world units and
        // the font size of 50 becomes 0.5.
        canvasObject.transform.localScale = new Vector3(0.01f, 0.01f, 1f);
        UiCanvas canvas = canvasObject.AddComponent<UiCanvas>();
        canvas.renderMode = UiRenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(200, 100);
        UiText label = UiRect.Create("Text", canvas.transform).gameObject.AddComponent<UiText>();
        label.rectTransform.Stretch();
        label.text = "64";
        label.fontSize = 50;
        label.alignment = TextAnchor.MiddleCenter;
        scene.Frame();
        DrawList list = new SceneRenderer().Build(scene);

        TextItem item = Assert.Single(list.Texts);
        Assert.Equal(DrawSpace.World, Assert.Single(list.Segments).Space);
        Assert.Equal(0.5f, item.Size, 0.0001f);
        float width = scene.Ui.TextMeasurer.Measure("64", 50f).X;
        // The item's position is the top-left of the text, with y up. Half the measured width
        // times 0.01 is width * 0.005, and half of the 0.5 line height lifts the top from 3 to
        // 3.25.
        AssertNear(new Vector2(2f - (width * 0.005f), 3.25f), item.Position);
        Assert.False(scene.Ui.IsPointerOverUi(new Vector2(270, 480)));
    }

    /// <summary>
    /// Anchors and pivot all sit at the top-left corner, so x is the distance in canvas units from
    /// the left edge of the canvas to the left edge of the image.
    /// </summary>
    private static UiImage Top(UiCanvas canvas, string name, float x)
    {
        UiImage image = UiFixture.Image(canvas.transform, name, Vector2.Zero, new Vector2(200, 100));
        UiRect r = image.rectTransform;
        r.anchorMin = r.anchorMax = new Vector2(0, 1);
        r.pivot = new Vector2(0, 1);
        r.anchoredPosition = new Vector2(x, 0);
        return image;
    }

    /// <summary>
    /// Switches off the other images and measures what is left. The enabled flags stay changed
    /// afterwards, but each call sets them again for its own image, so calls can follow one
    /// another. No frame runs here: the build uses the layout of the last scene.Frame().
    /// </summary>
    private static (Vector2 Min, Vector2 Max, List<DrawList.Vertex> Vertices) Bounds(Scene scene, UiImage only)
    {
        foreach (Component c in scene.Components)
        {
            if (c is UiImage other)
            {
                other.enabled = other == only;
            }
        }

        DrawList list = new SceneRenderer().Build(scene);
        var verts = list.Vertices.ToArray().ToList();
        Assert.NotEmpty(verts);
        var min = new Vector2(verts.Min(static v => v.Position.X), verts.Min(static v => v.Position.Y));
        var max = new Vector2(verts.Max(static v => v.Position.X), verts.Max(static v => v.Position.Y));
        return (min, max, verts);
    }

    private static int SegmentOfText(DrawList list, string text)
    {
        for (int i = 0; i < list.Segments.Count; i++)
        {
            DrawSegment s = list.Segments[i];
            for (int t = s.FirstText; t < s.FirstText + s.TextCount; t++)
            {
                if (list.Texts[t].Text == text)
                {
                    return i;
                }
            }
        }

        throw new InvalidOperationException($"no text '{text}'");
    }

    /// <summary>
    /// Segments own ranges of indices, not of vertices, so each vertex is reached through Indices.
    /// The first segment with an exact colour match wins, and a missing colour throws instead of
    /// returning an index that could pass a comparison.
    /// </summary>
    private static int SegmentOfColor(DrawList list, Color color)
    {
        for (int i = 0; i < list.Segments.Count; i++)
        {
            DrawSegment s = list.Segments[i];
            for (int k = s.FirstIndex; k < s.FirstIndex + s.IndexCount; k++)
            {
                if (list.Vertices[list.Indices[k]].Color == color)
                {
                    return i;
                }
            }
        }

        throw new InvalidOperationException($"no shape of colour {color}");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}

/*
 * Checks how canvas scaling, anchors, pivots, offsets and parent transforms combine into a final
 * rectangle. Each test builds a screen canvas, sets layout values, runs scene.Frame() to apply
 * them, and reads the world corners, which on a screen canvas are window pixels from the
 * lower-left with y up. PixelRect does that reading and is also used by the pointer tests.
 * Expected values come from a reference area of 1080 x 1920 units.
 */
using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Tests.Ui;

public class UiRectLayoutTests
{
    private const float TOLERANCE = 0.01f;

    /// <summary>
    /// In a 1600 x 900 window the width ratio is 1600 / 1080 = 1.481481 and the height ratio is 900
    /// / 1920 = 0.46875. Match 0 takes the first, match 1 the second, and 0.5 their geometric mean,
    /// 0.833333. Expand takes the smaller ratio and Shrink the larger. The canvas size is the
    /// window divided by the scale, so 0.833333 gives 1920 x 1080.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, UiScaleMode.MatchWidthOrHeight, 0f, 1f, 1080f, 1920f)]
    [InlineData(540, 960, UiScaleMode.MatchWidthOrHeight, 0f, 0.5f, 1080f, 1920f)]
    [InlineData(540, 960, UiScaleMode.MatchWidthOrHeight, 1f, 0.5f, 1080f, 1920f)]
    [InlineData(1600, 900, UiScaleMode.MatchWidthOrHeight, 0f, 1.481481f, 1080f, 607.5f)]
    [InlineData(1600, 900, UiScaleMode.MatchWidthOrHeight, 1f, 0.46875f, 3413.333f, 1920f)]
    [InlineData(1600, 900, UiScaleMode.MatchWidthOrHeight, 0.5f, 0.833333f, 1920f, 1080f)]
    [InlineData(1600, 900, UiScaleMode.Expand, 0f, 0.46875f, 3413.333f, 1920f)]
    [InlineData(1600, 900, UiScaleMode.Shrink, 0f, 1.481481f, 1080f, 607.5f)]
    public void The_canvas_scales_its_reference_resolution_to_the_window(int width, int height, UiScaleMode mode, float match, float scale, float canvasWidth, float canvasHeight)
    {
        var scene = new Scene(1);
        scene.Ui.SetScreenSize(width, height);
        UiCanvas canvas = scene.Create("Canvas").AddComponent<UiCanvas>();
        canvas.scaleMode = mode;
        canvas.matchWidthOrHeight = match;
        scene.Frame();

        Assert.Equal(scale, canvas.scaleFactor, 0.0001f);
        Assert.Equal(canvasWidth, canvas.size.X, 0.01f);
        Assert.Equal(canvasHeight, canvas.size.Y, 0.01f);
        Span<Vector3> corners = stackalloc Vector3[4];
        canvas.rectTransform.GetWorldCorners(corners);
        AssertNear(Vector3.Zero, corners[0]);
        // Corner 0 is the lower-left and corner 2 the upper-right, so together they show that the
        // canvas fills the window exactly.
        AssertNear(new Vector3(width, height, 0f), corners[2]);
    }

    /// <summary>
    /// Size is the anchor span times the parent size, plus sizeDelta; the pivot point lies at the
    /// anchor plus anchoredPosition. In the fifth row the pivot point is (540 + 100, 960) units.
    /// Pivot (0.25, 0.75) of 200 x 100 puts the lower-left 50 left and 75 below it, at (590, 885),
    /// or (295, 442.5) pixels.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Rects => new()
    {
        // window, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> window pixels (y up)
        { new(1080, 1920), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(440, 910, 200, 100) },
        { new(540, 960), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(220, 455, 100, 50) },
        { new(540, 960), new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(300, 120), new(10, 885, 150, 60) },
        { new(540, 960), new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(50, 60), new(510, 5, 25, 30) },
        { new(540, 960), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.25f, 0.75f), new(100, 0), new(200, 100), new(295, 442.5f, 100, 50) },
        { new(540, 960), new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-40, 200), new(10, 855, 520, 100) },
        { new(540, 960), Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(0, 0, 540, 960) },
        { new(540, 960), new(0.25f, 0), new(0.75f, 0.5f), new(0, 0), new(5, 5), new(10, -20), new(137.5f, 2.5f, 275, 470) },

        // a wide window with the reference area kept whole: 0.46875 pixels per unit, canvas 3413.3 x 1920
        { new(1600, 900), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(753.125f, 426.5625f, 93.75f, 46.875f) },
        { new(1600, 900), new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(300, 120), new(9.375f, 829.6875f, 140.625f, 56.25f) },
        { new(1600, 900), Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 40), new(-100, 160), new(23.4375f, 18.75f, 1553.125f, 75f) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Anchors_pivot_and_offsets_place_the_rect(Vector2 window, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var scene = new Scene(1);
        scene.Ui.SetScreenSize((int)window.X, (int)window.Y);
        UiCanvas canvas = scene.Create("Canvas").AddComponent<UiCanvas>();
        // Only the 1600 x 900 rows depend on this mode. The other windows have the reference
        // proportions, so width and height give the same scale.
        canvas.scaleMode = UiScaleMode.Expand;
        UiRect r = UiRect.Create("Panel", canvas.transform);
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        scene.Frame();

        AssertRect(expected, PixelRect(r));
    }

    [Fact]
    public void Offsets_set_the_edges_and_read_back_whatever_the_pivot()
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(540, 960);
        UiRect r = UiRect.Create("Inset", canvas.transform);
        // An off-centre pivot makes the test strict: the edges and offsets must come out the same
        // wherever the pivot lies.
        r.pivot = new Vector2(0.2f, 0.9f);
        r.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        scene.Frame();

        // The width is 1080 - 10 - 30 = 1040 units and the height 1920 - 20 - 40 = 1860, both
        // halved in this window.
        AssertRect(new Rect(5, 10, 520, 930), PixelRect(r));
        AssertNear(new Vector3(10, 20, 0), new Vector3(r.offsetMin, 0));
        // Right and top are passed as positive insets but read back as negative offsets from the
        // upper-right anchor. sizeDelta is offsetMax minus offsetMin: (-30 - 10, -40 - 20) = (-40,
        // -60).
        AssertNear(new Vector3(-30, -40, 0), new Vector3(r.offsetMax, 0));
        AssertNear(new Vector3(-40, -60, 0), new Vector3(r.sizeDelta, 0));
    }

    [Fact]
    public void Children_follow_their_parent_rect_its_scale_and_a_window_resize()
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(1080, 1920);
        UiRect panel = UiFixture.Element(canvas.transform, "Panel", new Vector2(0, 100), new Vector2(600, 400));
        UiRect corner = UiRect.Create("Corner", panel.transform);
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        corner.anchoredPosition = new Vector2(-10, -10);
        corner.sizeDelta = new Vector2(50, 50);
        UiRect fill = UiRect.Create("Fill", panel.transform);
        fill.Stretch(left: 100, bottom: 0, right: 0, top: 200);
        scene.Frame();

        // The panel spans x 240 to 840 and y 860 to 1260. The corner's upper-right point lies 10
        // units inside (840, 1260), at (830, 1250), and its 50-unit size puts the lower-left at
        // (780, 1200).
        AssertRect(new Rect(780, 1200, 50, 50), PixelRect(corner));
        AssertRect(new Rect(340, 860, 500, 200), PixelRect(fill));

        // The panel shrinks about its pivot (its centre); its children shrink with it.
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        scene.Frame();
        // Distances from the panel's centre (540, 1060) halve: 780 moves to 540 + 120 = 660, and
        // 1200 to 1060 + 70 = 1130.
        AssertRect(new Rect(660, 1130, 25, 25), PixelRect(corner));

        // Restoring the scale first leaves the smaller window as the only cause of the next
        // halving.
        panel.transform.localScale = Vector3.One;
        scene.Ui.SetScreenSize(540, 960);
        scene.Frame();
        AssertRect(new Rect(390, 600, 25, 25), PixelRect(corner));
    }

    [Fact]
    public void Moving_the_transform_is_kept_as_the_anchored_position()
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(1080, 1920);
        UiRect r = UiFixture.Element(canvas.transform, "Popup", new Vector2(0, 0), new Vector2(100, 100));
        scene.Frame();

        // Writes the transform directly, bypassing anchoredPosition. The next frame must take the
        // move over and not put the rect back at its old place.
        r.transform.localPosition += new Vector3(30f, -20f, 0f);
        scene.Frame();
        Assert.Equal(new Vector2(30, -20), r.anchoredPosition);
        AssertRect(new Rect(520, 890, 100, 100), PixelRect(r));

        r.anchoredPosition = new Vector2(-100, 0);
        // Read before the next frame: setting anchoredPosition has to move the transform at once,
        // to 540 - 100 = 440.
        Assert.Equal(440f, r.transform.position.X, TOLERANCE);
        scene.Frame();
        AssertRect(new Rect(390, 910, 100, 100), PixelRect(r));
    }

    /// <summary>The rect in window pixels from the lower-left, y up.</summary>
    internal static Rect PixelRect(UiRect r)
    {
        // Two opposite corners are enough only while the rect is not rotated. Call this after a
        // frame has applied the layout.
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        return Rect.FromMinMax(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // The four values are compared one by one, and the message prints both rects in full, so a
        // failure shows which edge is off.
        Assert.True(
            MathF.Abs(expected.x - actual.x) < TOLERANCE && MathF.Abs(expected.y - actual.y) < TOLERANCE
            && MathF.Abs(expected.width - actual.width) < TOLERANCE && MathF.Abs(expected.height - actual.height) < TOLERANCE,
            $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < TOLERANCE, $"expected {expected}, got {actual}");
}

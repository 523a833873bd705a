/*
 * Checks two layout helpers in small scenes, without starting the game: PinToSafeArea, which
 * insets a panel to the screen's safe area, and ExtButton, which adds an event for the press
 * itself. The pinning tests get a stretched panel from Pinned, set the safe area on the scene and
 * then run a frame, because the fit happens during a frame. The button tests send pointer events
 * straight to the scene or copy a template.
 */
using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

public class LayoutHelperTests
{
    /// <summary>
    /// Canvas units are pixels scaled so that the width becomes 1080. At 540 by 960 the scale is 2,
    /// so 60 pixels missing at the top give -120. At 1920 by 1080 it is 0.5625: 96 pixels at either
    /// side give 54 and -54, and the 40 at the top give -22.5.
    /// </summary>
    public static TheoryData<int, int, Rect, Vector2, Vector2> SafeAreas => new()
    {
        // screen, safe area (pixels, from the lower-left), expected offsetMin and offsetMax (canvas units)
        { 1080, 1920, new Rect(0f, 0f, 1080f, 1920f), Vector2.Zero, Vector2.Zero },
        { 1080, 1920, new Rect(0f, 100f, 1080f, 1720f), new(0f, 100f), new(0f, -100f) },
        { 540, 960, new Rect(0f, 0f, 540f, 900f), Vector2.Zero, new(0f, -120f) },
        { 1920, 1080, new Rect(96f, 0f, 1728f, 1040f), new(54f, 0f), new(-54f, -22.5f) },
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void A_pinned_panel_is_inset_by_each_edge_of_the_safe_area(int width, int height, Rect safe, Vector2 min, Vector2 max)
    {
        (Scene scene, UiRect panel, PinToSafeArea pin) = Pinned(width, height);
        scene.Ui.SafeArea = safe;
        scene.Frame();

        Assert.Equal(min.X, panel.offsetMin.X, 2);
        Assert.Equal(min.Y, panel.offsetMin.Y, 2);
        Assert.Equal(max.X, panel.offsetMax.X, 2);
        Assert.Equal(max.Y, panel.offsetMax.Y, 2);
        Assert.Equal(safe, pin.lastSafeArea);
    }

    [Fact]
    public void A_second_fit_after_the_safe_area_changes_gives_what_a_first_fit_would()
    {
        (Scene scene, UiRect panel, _) = Pinned(1080, 1920);
        scene.Ui.SafeArea = new Rect(120f, 0f, 840f, 1920f);
        scene.Frame();
        // Right inset 1080 - 60 - 960 = 60, top inset 1920 - 80 - 1800 = 40. A fit that added to
        // the one before would give 180 on the left, not 60.
        scene.Ui.SafeArea = new Rect(60f, 80f, 960f, 1800f);
        scene.Frame();

        Assert.Equal(new Vector2(60f, 80f), panel.offsetMin);
        Assert.Equal(new Vector2(-60f, -40f), panel.offsetMax);
    }

    [Fact]
    public void An_unchanged_safe_area_is_fitted_only_once()
    {
        (Scene scene, UiRect panel, _) = Pinned(1080, 1920);
        scene.Frame();
        Assert.Equal(Vector2.Zero, panel.offsetMin);

        // Moved by hand after the first fit: no later frame fits it again while the safe area stays.
        panel.offsetMin = new Vector2(33f, 44f);
        scene.Frame();
        scene.Frame();
        Assert.Equal(new Vector2(33f, 44f), panel.offsetMin);

        // A resize resets the safe area to the new window, which is news.
        scene.Ui.SetScreenSize(1000, 1920);
        scene.Frame();
        Assert.Equal(Vector2.Zero, panel.offsetMin);
    }

    [Theory]
    [InlineData(PointerButton.Left, 1, 1)]
    [InlineData(PointerButton.Right, 0, 0)]
    [InlineData(PointerButton.Middle, 0, 0)]
    public void An_ext_button_reports_a_press_of_the_primary_button_only(PointerButton button, int downs, int clicks)
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen();
        UiImage image = UiFixture.Image(canvas.transform, "Button", Vector2.Zero, new Vector2(200f, 100f));
        ExtButton ext = image.gameObject.AddComponent<ExtButton>();
        int down = 0;
        int click = 0;
        ext.onDown.AddListener(() => down++);
        ext.onClick.AddListener(() => click++);
        scene.Frame();

        Vector2 at = UiFixture.Pixel(canvas, 540f, 960f);
        scene.Ui.SendPointerDown(at, button);
        // Checked between press and release, so onDown is shown to come with the press and not
        // with the click.
        Assert.Equal(downs, down);
        scene.Ui.SendPointerUp(at, button);
        Assert.Equal((downs, clicks), (down, click));
    }

    [Fact]
    public void An_ext_button_copied_from_a_template_has_its_own_down_event()
    {
        var scene = new Scene(1);
        var template = new GameObject("Button");
        ExtButton original = template.AddComponent<ExtButton>();
        original.onDown.AddListener(static () => throw new InvalidOperationException("the template's listener ran"));

        ExtButton copy = scene.Instantiate(template).GetComponent<ExtButton>()!;

        Assert.NotSame(original.onDown, copy.onDown);
        // The template's event holds one listener, so a count of zero shows that the copy took
        // over neither the event nor its listener.
        Assert.Equal(0, copy.onDown.listenerCount);
    }

    /// <summary>
    /// No frame has run when this returns, so a caller can set the safe area before the first fit.
    /// The stretched panel covers the whole canvas at zero offsets, which makes its offsets equal
    /// to the insets.
    /// </summary>
    private static (Scene Scene, UiRect Panel, PinToSafeArea Pin) Pinned(int width, int height)
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(width, height);
        UiRect panel = UiRect.Create("Safe Area", canvas.transform);
        panel.Stretch();
        PinToSafeArea pin = panel.gameObject.AddComponent<PinToSafeArea>();
        return (scene, panel, pin);
    }
}

/*
 * Lays the real interface out in windows of several shapes and checks the result as rectangles in
 * window pixels, with y running down. Extent turns an interface element into a Box, and OnScreen
 * does the same for a piece of the game world, so that the two can be compared. Holds then tells
 * whether something stays inside, and Overlaps whether two things collide. A frame has to run
 * after each change of text, visibility or window size before anything is measured.
 */
using System.Numerics;
using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Desktop.Hosting;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Hosting;
using JellyWell.Level;
using JellyWell.Presentation;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>The HUD and windows laid out for windows of many shapes: on screen, apart, and clear of the play.</summary>
public sealed class GameLayoutTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Portrait, landscape, very tall and square shapes, since the world keeps its own proportions
    /// and leaves different margins in each.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 1280, 720 },
        { 1920, 1080 },
        { 720, 1600 },
        { 400, 400 },
        { 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_hud_stays_on_screen_apart_and_clear_of_the_lock_and_the_waiting_cube(int width, int height)
    {
        using HeadlessHost host = Start(width, height);
        // The hint is one of the parts measured below and may take a few frames to appear.
        host.RunUntil(() => UiController.instance!.ingameUi!.hintPanel!.activeSelf, maxFrames: 5);
        IngameUiController hud = UiController.instance!.ingameUi!;
        Assert.Equal("Level 1", hud.levelPanel!.levelText!.text);

        // The widest scores are the longest: seven digits and more, up to the largest there is.
        foreach (int score in new[] { 0, 1234567, 888888888, int.MaxValue })
        {
            // The score handler is called directly, as no play could reach these values in a test.
            hud.OnScoreChanged(score);
            host.Step();
            AssertApart(host, hud, width, height);
        }
    }

    private static void AssertApart(HeadlessHost host, IngameUiController hud, int width, int height)
    {
        (string Name, Box Box)[] parts =
        [
            ("score", Extent(hud.scoreText!)),
            ("level", Extent(hud.levelPanel!)),
            ("settings", Extent(hud.settingsButton!)),
            ("bombs", Extent(hud.bombsButton!)),
            ("jokers", Extent(hud.jokersButton!)),
            ("hint", Extent(hud.hintPanel!.GetComponent<UiRect>()!)),
        ];
        // The preview counts only while it is shown; hidden, it would still have a rectangle and
        // could fail the checks for nothing.
        if (hud.nextCubePreview!.gameObject.activeInHierarchy)
        {
            // Narrow windows show the next cube in the HUD; the waiting cube at either marker must not hide it.
            parts = [.. parts, ("next cube", Extent(hud.nextCubePreview))];
        }

        var screen = new Box(0f, 0f, width, height);
        foreach ((string name, Box box) in parts)
        {
            Assert.True(screen.Holds(box), $"{name} {box} leaves the {width}x{height} window");
        }

        for (int i = 0; i < parts.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no part with itself: six parts make 15
            // pairs.
            for (int j = i + 1; j < parts.Length; j++)
            {
                Assert.False(parts[i].Box.Overlaps(parts[j].Box), $"{parts[i].Name} {parts[i].Box} overlaps {parts[j].Name} {parts[j].Box}");
            }
        }

        // The lock, and the lane the waiting cube slides in, as the window shows them.
        Camera2D camera = host.Scene.FindObjectOfType<Camera2D>()!;
        CubePrefab cube = host.Scene.FindObjectOfType<LevelController>()!.cube!;
        // Half the width of the cube as drawn, its scale included.
        float half = cube.sizeX * cube.DefaultScale.X / 2f;
        // The farthest a waiting cube's outer edge gets from the middle: its centre stops a margin
        // short of the marker, and half the cube sticks out beyond that. The lane runs this far to
        // both sides.
        float reach = SectionTemplates.MARKER_X - LevelController.MARKER_MARGIN + half;
        // The lock's rim is 1.6 by 0.8 about its centre; above it stands the shackle, as the scene has it.
        ArcRenderer shackle = host.Scene.FindObjectOfType<ArcRenderer>()!;
        Vector3 arc = shackle.transform.position;
        // The radius runs to the middle of the arc's stroke, so half the thickness is added to
        // reach its outer edge.
        float side = shackle.radius + (shackle.thickness / 2f);
        // Taking the shackle's local offset away from its world height leaves the height of its
        // parent, the lock's centre.
        float centre = arc.Y - shackle.transform.localPosition.Y;
        // Half of the rim's 1.6 by 0.8 goes to each side of the centre, hence 0.8 and 0.4.
        Box lockBox = OnScreen(camera, width, height, new Vector2(arc.X - 0.8f, centre - 0.4f), new Vector2(arc.X + 0.8f, centre + 0.4f));
        Box shackleBox = OnScreen(camera, width, height, new Vector2(arc.X - side, arc.Y - 0.28f), new Vector2(arc.X + side, arc.Y + side));
        Box lane = OnScreen(camera, width, height, new Vector2(-reach, SectionTemplates.SPAWN_Y - half), new Vector2(reach, SectionTemplates.SPAWN_Y + half));
        // The hint is exempt from these three checks only; it was held to the screen and kept
        // apart from the other parts above.
        foreach ((string name, Box box) in parts.Where(static p => p.Name != "hint"))
        {
            Assert.False(box.Overlaps(lockBox), $"{name} {box} covers the lock {lockBox} (score '{hud.scoreText!.text}')");
            Assert.False(box.Overlaps(shackleBox), $"{name} {box} covers the lock's shackle {shackleBox} (score '{hud.scoreText!.text}')");
            Assert.False(box.Overlaps(lane), $"{name} {box} covers the waiting cube's lane {lane}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_window_panel_fits_the_window_and_holds_its_contents(int width, int height)
    {
        using HeadlessHost host = Start(width, height);
        UiController ui = UiController.instance!;
        // Switched on so that the panel is measured with this extra line among its contents.
        ui.levelFailedWindow!.highScoreHint!.SetActive(true);
        foreach (JellyWell.Ui.Window window in new JellyWell.Ui.Window[] { ui.levelFailedWindow, ui.settingsWindow! })
        {
            window.gameObject.SetActive(true);
            host.Step();
            Box panel = Extent(window.contentHandler!);
            Assert.True(new Box(0f, 0f, width, height).Holds(panel), $"{window.name} panel {panel} leaves the window");
            // The test is turned round here: the panel must lie inside the window, but the
            // backdrop must contain the window, and may be larger.
            Box fade = Extent(window.fade!);
            Assert.True(fade.Holds(new Box(0f, 0f, width, height)), $"{window.name} backdrop {fade} leaves part of the window undimmed");

            List<(string Name, Box Box)> inside = [];
            // Only direct children are compared with each other. What lies deeper is counted in
            // its child's extent, where overlapping is normal, such as a caption on its button.
            foreach (Transform child in window.contentHandler!.transform.Children)
            {
                if (child.gameObject.activeSelf)
                {
                    inside.Add((child.gameObject.name, Extent(child.gameObject.GetComponent<UiRect>()!)));
                }
            }

            foreach ((string name, Box box) in inside)
            {
                Assert.True(panel.Holds(box), $"{name} {box} leaves the {window.name} panel {panel}");
            }

            for (int i = 0; i < inside.Count; i++)
            {
                for (int j = i + 1; j < inside.Count; j++)
                {
                    Assert.False(inside[i].Box.Overlaps(inside[j].Box), $"{inside[i].Name} overlaps {inside[j].Name} in {window.name}");
                }
            }

            // Closed again so that the next window is laid out and measured by itself.
            window.gameObject.SetActive(false);
        }
    }

    [Fact]
    public void Resizing_the_window_lays_the_interface_out_again()
    {
        using HeadlessHost host = Start(540, 960);
        UiButton settings = UiController.instance!.ingameUi!.settingsButton!;
        Box before = Extent(settings);

        // Changes the size of the running scene, without a new start; the new layout is read after
        // the next frame.
        host.Scene.Ui.SetScreenSize(1600, 900);
        host.Step();
        Box after = Extent(settings);

        // Over the world's column in the middle: 900 high, 506 wide, from x 547.
        Assert.InRange(after.Right, 547f, 1053f);
        // The interface scales with the height here, by 900 / 960 = 0.9375, so a button 96 pixels
        // high becomes 90. One pixel of difference is allowed.
        Assert.Equal(before.Height * 900f / 960f, after.Height, 1f);
        Assert.Equal(before.Top * 900f / 960f, after.Top, 1f);
    }

    private HeadlessHost Start(int width, int height) => GameUiProbe.Start(data.File($"{width}x{height}"), width, height);

    /// <summary>The bounds of an element and everything drawn inside it, in window pixels (y down).</summary>
    private static Box Extent(Component element)
    {
        // Starting from the element's own rectangle gives a box even where nothing is drawn.
        // Graphics add their rectangles, not the outline of their glyphs or pictures.
        Box box = Of(element.GetComponent<UiRect>()!);
        foreach (UiGraphic g in element.GetComponentsInChildren<UiGraphic>())
        {
            box = box.Union(Of(g.rectTransform));
        }

        return box;
    }

    private static Box Of(UiRect rect)
    {
        (float left, float top, float right, float bottom) = GameUiProbe.Bounds(rect);
        // Sorting the edges keeps Left <= Right and Top <= Bottom, which Holds and Overlaps need,
        // even for a mirrored element.
        return new Box(MathF.Min(left, right), MathF.Min(top, bottom), MathF.Max(left, right), MathF.Max(top, bottom));
    }

    /// <summary>A world rectangle where the window draws it, in the world's letterboxed part of the window.</summary>
    private static Box OnScreen(Camera2D camera, int width, int height, Vector2 min, Vector2 max)
    {
        // The viewport gives fractions of the world's part of the window. At 1600x900 that part
        // starts at about x 547 and is 506 wide, so 0.5 lands at 547 + 253 = 800, the window's
        // middle.
        Microsoft.Xna.Framework.Rectangle world = Letterbox.Fit(width, height, camera.aspect);
        Vector2 a = camera.WorldToViewport(min);
        Vector2 b = camera.WorldToViewport(max);
        // World y runs up and window y down, so the lower corner can give the larger y; taking the
        // smaller and larger value puts the edges in order.
        return new Box(
            world.X + (MathF.Min(a.X, b.X) * world.Width),
            world.Y + (MathF.Min(a.Y, b.Y) * world.Height),
            world.X + (MathF.Max(a.X, b.X) * world.Width),
            world.Y + (MathF.Max(a.Y, b.Y) * world.Height));
    }

    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        /// <summary>
        /// Half a pixel of tolerance, so that rounding in the layout does not fail a test.
        /// </summary>
        private const float SLACK = 0.5f;

        public float Height => Bottom - Top;

        /// <summary>
        /// The inner box may stick out by up to the slack on each side.
        /// </summary>
        public bool Holds(Box b) => b.Left >= Left - SLACK && b.Top >= Top - SLACK && b.Right <= Right + SLACK && b.Bottom <= Bottom + SLACK;

        /// <summary>
        /// Boxes that touch, or share no more than the slack, count as apart. With one ending at
        /// 10, a neighbour starting at 9.6 is clear of it because 9.6 is not below 9.5, while one
        /// starting at 9.4 overlaps.
        /// </summary>
        public bool Overlaps(Box b) => Left < b.Right - SLACK && b.Left < Right - SLACK && Top < b.Bottom - SLACK && b.Top < Bottom - SLACK;

        public Box Union(Box b) => new(MathF.Min(Left, b.Left), MathF.Min(Top, b.Top), MathF.Max(Right, b.Right), MathF.Max(Bottom, b.Bottom));
    }
}

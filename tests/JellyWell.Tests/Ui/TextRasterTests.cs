/*
 * Checks that a text item keeps two sizes apart: LayoutSize, the pixel size its text was measured
 * at, and Size, the size after the transform's scale. The first test takes a label through a scene
 * frame and SceneRenderer, while the second hands a TextItem straight to DrawListPainter. Both
 * expect RasterSize to follow LayoutSize and not Size.
 */
using System.Numerics;
using JellyWell.Desktop.Hosting;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>UI text reaches the window painter with the size it was measured at, which the painter draws its glyphs at.</summary>
public class TextRasterTests
{
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1280, 720, 0.5f)]
    public void A_screen_label_carries_its_measured_pixel_size_even_while_scaled(int width, int height, float scale)
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(width, height);
        canvas.scaleMode = UiScaleMode.Expand;
        UiRect panel = UiFixture.Element(canvas.transform, "Panel", Vector2.Zero, new Vector2(800f, 400f));
        UiRect rect = UiFixture.Element(panel.transform, "Label", Vector2.Zero, new Vector2(700f, 150f));
        UiText label = rect.gameObject.AddComponent<UiText>();
        label.text = "Try again\nRevive";
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = 90;
        panel.transform.localScale = new Vector3(scale);
        scene.Frame();

        DrawList list = new SceneRenderer().Build(scene);

        // Best fit picks a size in canvas units, so the canvas scale turns it into pixels. The
        // panel's own scale shows up only in Size: at 0.5, Size is half of LayoutSize.
        float measured = label.fontSizeUsedForBestFit * canvas.scaleFactor;
        Assert.Equal(2, list.Texts.Count);
        foreach (TextItem item in list.Texts)
        {
            Assert.Equal(TextAlign.TopLeft, item.Align);
            Assert.Equal(measured, item.LayoutSize, 4);
            Assert.Equal(measured * scale, item.Size, 4);
            Assert.Equal(measured, DrawListPainter.RasterSize(item, item.Size), 4);
        }
    }

    [Theory]
    [InlineData(20.5f, 20.5f)]
    [InlineData(37f, 37f)]
    [InlineData(2000f, 1024f)]
    public void The_painter_draws_glyphs_at_the_measured_size(float measured, float raster)
    {
        // Size differs from LayoutSize on purpose. For 2000 it is 740, below 1024, so the expected
        // 1024 can only come from capping LayoutSize.
        var item = new TextItem("Settings", Vector2.Zero, measured * 0.37f, Color.White, TextAlign.TopLeft, LayoutSize: measured);
        Assert.Equal(raster, DrawListPainter.RasterSize(item, item.Size));
    }
}

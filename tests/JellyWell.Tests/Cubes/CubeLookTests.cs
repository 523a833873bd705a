/*
 * Paints the showcase sandbox with the software rasterizer and checks the look of each resting
 * cube by reading single pixels. Sample turns a world position into a pixel colour, and Near and
 * Luma judge it against the palette or a brightness limit. Offsets are given in half cube widths,
 * so they fit cubes of different sizes.
 */
using System.Numerics;
using JellyWell.Content;
using JellyWell.Content.Sandbox;
using JellyWell.Cubes;
using JellyWell.Engine.Rendering;
using JellyWell.Tests.Rendering;
using Color = JellyWell.Engine.Rendering.Color;

namespace JellyWell.Tests.Cubes;

public class CubeLookTests
{
    private const int Width = 540;

    [Fact]
    public void A_heap_against_the_ceiling_shows_each_cube_in_its_colour_with_its_number()
    {
        using JellySandbox box = JellySandbox.Showcase();
        var renderer = new SceneRenderer();
        DrawList list = renderer.Build(box.Scene);
        // The height follows the camera's aspect, so the picture is not stretched.
        int height = (int)MathF.Round(Width / box.Camera.aspect);
        var raster = new SoftwareRasterizer(Width, height);
        byte[] rgba = raster.Paint(list, box.Camera);
        string path = Path.Combine(AppContext.BaseDirectory, "jelly-heap.png");
        // Written before the checks, so a failing run still leaves its picture to look at.
        PngFile.Write(path, Width, height, rgba);

        // Cube bodies batch together: all jelly triangles first, then all labels.
        Assert.Single(list.Segments, s => s.TextCount > 0);

        // Pixels are stored row by row in 4 bytes each. The point must lie inside the view: a
        // viewport x of 1 would already read from the next row.
        Color Sample(Vector3 world)
        {
            Vector2 v = box.Camera.WorldToViewport(new Vector2(world.X, world.Y));
            int x = (int)(v.X * Width);
            int y = (int)(v.Y * height);
            int i = ((y * Width) + x) * 4;
            return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f);
        }

        List<CubePrefab> resting = box.Cubes.Where(c => !c.isAiming).ToList();
        Assert.Equal(12, resting.Count);
        foreach (CubePrefab cube in resting)
        {
            Vector3 centre = cube.GetRealPos();
            float half = cube.GetSizeX() / JellyTuning.TOUCH_MARGIN;
            // Y grows upwards, so the cube's top edge must be less than 4.5 units below the top of
            // the box.
            Assert.True(centre.Y + half > box.Top - 4.5f, $"{cube.number} did not rise");

            // Below the label and away from the shine, the jelly shows its fill.
            Color body = Sample(centre + new Vector3(0.25f * half, -0.6f * half, 0f));
            if (cube.CompareTag("cube"))
            {
                Assert.True(Near(body, CubePalette.FillFor(Exponent(cube.number)), 0.12f), $"{cube.number}: {body}");
                int ink = 0;
                int samples = 0;
                // The grid has about 21 by 26 points, some 546, so more than about 21 of them must
                // be white for a number to count as drawn.
                for (float dy = -0.4f; dy <= 0.4f; dy += 0.04f)
                {
                    for (float dx = -0.5f; dx <= 0.5f; dx += 0.04f)
                    {
                        samples++;
                        ink += Near(Sample(centre + new Vector3(dx * half, dy * half, 0f)), Color.White, 0.1f) ? 1 : 0;
                    }
                }

                Assert.True(ink > samples / 25, $"{cube.number}: {ink} of {samples} samples are label ink");
            }
            else if (cube.CompareTag("bomb"))
            {
                Assert.True(Luma(Sample(centre)) < 0.15f, $"bomb centre {Sample(centre)}");
            }
            else
            {
                Assert.True(Luma(Sample(centre)) > 0.85f, $"joker centre {Sample(centre)}");
            }
        }
    }

    /// <summary>
    /// The palette is indexed by the power of two: 64 gives 6.
    /// </summary>
    private static int Exponent(int number) => System.Numerics.BitOperations.Log2((uint)number);

    /// <summary>
    /// The weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    private static float Luma(Color c) => (0.3f * c.r) + (0.59f * c.g) + (0.11f * c.b);

    /// <summary>
    /// Each channel must be within the tolerance by itself; a close match in two does not make up
    /// for the third.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance)
        => MathF.Abs(a.r - b.r) < tolerance && MathF.Abs(a.g - b.g) < tolerance && MathF.Abs(a.b - b.b) < tolerance;
}

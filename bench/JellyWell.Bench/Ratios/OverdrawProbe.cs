/*
 * Steps a headless autoplay game and, on sampled frames, adds up how many window pixels each
 * renderer's triangles cover. Run redraws the active renderers one at a time into a shared scratch
 * list, Covered turns each triangle into window pixels, and ClippedArea cuts it to the window and
 * measures it. Add gathers the sums by row name, and Run divides them by the number of samples
 * when it prints.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// The pixels each kind of renderer covers in a 540×960 window, summed over its triangles clipped
/// to the view, as the mean of sampled autoplay frames: where the software renderer's fill goes.
/// "ratios overdraw [FRAMES]".
/// </summary>
internal static class OverdrawProbe
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    /// <summary>
    /// Frame indices divisible by this are sampled, so 3600 frames give at most 120 samples (0, 30,
    /// … 3570).
    /// </summary>
    private const int EVERY = 30;

    public static void Run(int frames)
    {
        string folder = Directory.CreateTempSubdirectory("jellywell-overdraw-").FullName;
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // deletes its folder.
            using var host = new HeadlessHost(new GameOptions(folder) { Autoplay = true, NoAnalytics = true, Seed = 1 }, logToStderr: false);
            var pixels = new Dictionary<string, double>();
            var scratch = new DrawList();
            int samples = 0;
            for (int f = 0; f < frames; f++)
            {
                host.Step();
                // The game steps on unsampled frames too. A frame without a camera is skipped
                // before samples is raised, so it doesn't dilute the means.
                if (f % EVERY != 0 || host.Scene.FindObjectOfType<Camera2D>() is not { } camera)
                {
                    continue;
                }

                samples++;
                // The background counts as one full window, 518400 px, so the printed total
                // includes 1.00 windows for it.
                Add(pixels, "(sky or background)", WIDTH * HEIGHT);
                foreach (Renderer2D r in Active(host.Scene))
                {
                    // The list is reused, so without this the previous renderer's triangles would
                    // be counted again.
                    scratch.Clear();
                    scratch.SetSpace(r.space);
                    r.Draw(scratch);
                    // Renderers that share type, space and object name add up in one row. Outside
                    // world space the positions are taken as window pixels already, hence no
                    // camera.
                    Add(pixels, $"{r.GetType().Name} ({r.space}, {r.gameObject.name})", Covered(scratch, r.space == DrawSpace.World ? camera : null));
                }
            }

            double total = pixels.Values.Sum() / samples;
            Console.WriteLine($"{samples} frames sampled of {frames}; shapes cover {total:0} px a frame, {total / (WIDTH * HEIGHT):0.00} windows");
            foreach ((string name, double px) in pixels.OrderByDescending(p => p.Value))
            {
                Console.WriteLine($"  {px / samples,9:0} px  {px / samples / (WIDTH * HEIGHT),5:0.00} windows  {name}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Add(Dictionary<string, double> pixels, string name, double px) =>
        pixels[name] = pixels.GetValueOrDefault(name) + px;

    /// <summary>The scene's active renderers in drawing order, as the scene renderer sorts them.</summary>
    private static IEnumerable<Renderer2D> Active(Scene scene) =>
        scene.Components
            .Select((c, i) => (c, i))
            .Where(p => p.c is Renderer2D { IsDestroyed: false, isActiveAndEnabled: true })
            .Select(p => ((Renderer2D)p.c, p.i))
            .OrderBy(p => (int)p.Item1.space).ThenBy(p => p.Item1.sortingOrder).ThenBy(p => p.i)
            .Select(p => p.Item1);

    /// <summary>Window pixels under the list's triangles, overlaps counted as often as they are drawn.</summary>
    private static double Covered(DrawList list, Camera2D? camera)
    {
        ReadOnlySpan<DrawList.Vertex> v = list.Vertices;
        ReadOnlySpan<int> ix = list.Indices;
        // Allocated once outside the loop, since stack memory is released only when the method
        // returns.
        Span<Vector2> tri = stackalloc Vector2[3];
        double sum = 0;
        for (int i = 0; i + 2 < ix.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                Vector2 p = v[ix[i + k]].Position;
                tri[k] = camera is null ? p : camera.WorldToViewport(p) * new Vector2(WIDTH, HEIGHT);
            }

            sum += ClippedArea(tri);
        }

        return sum;
    }

    /// <summary>The area of a triangle inside the window (Sutherland–Hodgman against its four edges).</summary>
    private static double ClippedArea(ReadOnlySpan<Vector2> triangle)
    {
        var poly = new List<Vector2>(triangle.ToArray());
        // Each edge is a normal n and offset d, with a point inside when dot(n, p) - d >= 0. For
        // the right edge, x = 500 gives -500 + 540 = 40 (inside) and x = 600 gives -60 (outside).
        foreach ((Vector2 n, float d) in new[] { (Vector2.UnitX, 0f), (-Vector2.UnitX, -WIDTH), (Vector2.UnitY, 0f), (-Vector2.UnitY, -HEIGHT) })
        {
            var next = new List<Vector2>();
            for (int i = 0; i < poly.Count; i++)
            {
                Vector2 a = poly[i];
                Vector2 b = poly[(i + 1) % poly.Count];
                float da = Vector2.Dot(n, a) - d;
                float db = Vector2.Dot(n, b) - d;
                if (da >= 0)
                {
                    next.Add(a);
                }

                // The side crosses the edge, so da and db differ and the division is defined. From
                // x = 500 to x = 600 the fraction is 40 / 100, which puts the new corner at x =
                // 540.
                if ((da >= 0) != (db >= 0))
                {
                    next.Add(a + ((b - a) * (da / (da - db))));
                }
            }

            poly = next;
        }

        // Shoelace sum. The absolute value makes either winding count, and a polygon clipped away
        // entirely leaves 0.
        double area = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            Vector2 a = poly[i];
            Vector2 b = poly[(i + 1) % poly.Count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return Math.Abs(area) / 2;
    }
}

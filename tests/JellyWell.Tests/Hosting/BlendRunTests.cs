using JellyWell.Desktop.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JellyWell.Tests.Hosting;

public class BlendRunTests
{
    /// <summary>
    /// One triangle per letter: O opaque and large, s opaque and a third of the least worth a call,
    /// b blended, h opaque but for one translucent corner. Runs read "b2 o1": kind and triangle count.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("bbb", "b3")]
    [InlineData("O", "o1")]
    [InlineData("bOb", "b1 o1 b1")] // the sky under the glass, the glass over it
    [InlineData("Ob", "o1 b1")]
    [InlineData("bO", "b1 o1")]
    [InlineData("ObO", "o1 b1 o1")]
    [InlineData("OsO", "o3")] // one opaque stretch
    [InlineData("bsb", "b3")] // too small to be worth a call of its own
    [InlineData("bsbsb", "b5")]
    [InlineData("bsssb", "b1 o3 b1")] // small ones side by side add up
    [InlineData("hhh", "b3")]
    [InlineData("OhO", "o1 b1 o1")]
    public void Large_opaque_stretches_are_drawn_apart_in_order_and_the_rest_blended(string triangles, string expected)
    {
        (VertexPositionColor[] vertices, int[] indices) = Fixture(triangles, area: BlendRun.MIN_OPAQUE_PIXELS);
        var runs = new List<BlendRun>();

        BlendRun.Split(vertices, indices, pixelsPerSquareUnit: 1f, runs);

        Assert.Equal(expected, Describe(runs));
        AssertCoversInOrder(runs, indices.Length);
    }

    /// <summary>Pixels in units of the least opaque stretch worth a call: O and b are 1.01 of it, s a third.</summary>
    [Theory]
    [InlineData("bOb", 1.01f, 2.02f)]
    [InlineData("bsb", 0f, 2.02f + (1f / 3f))] // a small opaque stretch is drawn, and counted, blended
    [InlineData("bsssb", 1f, 2.02f)]
    [InlineData("", 0f, 0f)]
    public void The_pixels_drawn_unblended_and_blended_are_counted(string triangles, float unblended, float blended)
    {
        (VertexPositionColor[] vertices, int[] indices) = Fixture(triangles, area: BlendRun.MIN_OPAQUE_PIXELS);

        (float u, float b) = BlendRun.Split(vertices, indices, pixelsPerSquareUnit: 1f, new List<BlendRun>());

        Assert.Equal(unblended, u / BlendRun.MIN_OPAQUE_PIXELS, 3);
        Assert.Equal(blended, b / BlendRun.MIN_OPAQUE_PIXELS, 3);
    }

    [Theory]
    [InlineData(1f, "b2")]
    [InlineData(200f, "o1 b1")] // half a square unit at 200 pixels a unit
    public void A_world_stretch_is_weighed_in_window_pixels(float pixelsPerUnit, string expected)
    {
        (VertexPositionColor[] vertices, int[] indices) = Fixture("Ob", area: 0.5f);
        var runs = new List<BlendRun>();

        BlendRun.Split(vertices, indices, pixelsPerUnit * pixelsPerUnit, runs);

        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void A_segment_later_in_the_list_is_split_by_its_own_indices()
    {
        (VertexPositionColor[] vertices, int[] indices) = Fixture("bbOb", area: BlendRun.MIN_OPAQUE_PIXELS);
        var runs = new List<BlendRun>();

        // The last two triangles only: starts count from the segment's first index.
        BlendRun.Split(vertices, indices.AsSpan(6), pixelsPerSquareUnit: 1f, runs);

        Assert.Equal([new BlendRun(0, 3, Opaque: true), new BlendRun(3, 3, Opaque: false)], runs);
    }

    private static (VertexPositionColor[] Vertices, int[] Indices) Fixture(string triangles, float area)
    {
        var vertices = new List<VertexPositionColor>();
        var indices = new List<int>();
        foreach (char kind in triangles)
        {
            // A right triangle whose legs make the area asked for.
            float a = kind == 's' ? area / 3f : area * 1.01f;
            float leg = MathF.Sqrt(2f * a);
            var solid = new Color(200, 100, 50, 255);
            var clear = new Color(100, 50, 25, 128);
            Color first = kind == 'b' ? clear : solid;
            Color last = kind is 'b' or 'h' ? clear : solid;
            int at = vertices.Count;
            vertices.Add(new VertexPositionColor(new Vector3(0f, 0f, 0f), first));
            vertices.Add(new VertexPositionColor(new Vector3(leg, 0f, 0f), first));
            vertices.Add(new VertexPositionColor(new Vector3(0f, leg, 0f), last));
            indices.AddRange([at, at + 1, at + 2]);
        }

        return (vertices.ToArray(), indices.ToArray());
    }

    private static string Describe(List<BlendRun> runs) =>
        string.Join(" ", runs.Select(r => $"{(r.Opaque ? 'o' : 'b')}{r.IndexCount / 3}"));

    private static void AssertCoversInOrder(List<BlendRun> runs, int indexCount)
    {
        int next = 0;
        foreach (BlendRun run in runs)
        {
            Assert.Equal(next, run.FirstIndex);
            Assert.True(run.IndexCount > 0 && run.IndexCount % 3 == 0, $"{run}");
            next += run.IndexCount;
        }

        Assert.Equal(indexCount, next);
    }
}

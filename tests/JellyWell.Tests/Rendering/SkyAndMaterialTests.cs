/*
 * Checks the sky that a camera's skybox material adds to the draw list, and how renderers share or
 * copy their materials. WithCamera sets up one camera with a known view, and the sky tests compare
 * the vertices built from it with the view's corners and with GradientSky.Sample. The material
 * tests draw nothing; they instantiate a template and watch which material objects its copies
 * hold.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Rendering;

/// <summary>The camera's gradient sky in the draw list, and renderers' own and shared materials.</summary>
public class SkyAndMaterialTests
{
    private static readonly Color Top = new(0.2f, 0.4f, 1f);
    private static readonly Color Bottom = new(1f, 0.8f, 0.6f);

    /// <summary>
    /// The view is centred on (0, 3), 5 units wide and 10 high, so without rotation it spans -2.5
    /// to 2.5 across and -2 to 8 up.
    /// </summary>
    private static (Scene Scene, Camera2D Camera) WithCamera(Material? sky, float rotation = 0f)
    {
        var scene = new Scene(1);
        GameObject cam = scene.Create("Camera");
        cam.transform.position = new Vector3(0f, 3f, -10f);
        cam.transform.rotation = rotation;
        Camera2D camera = cam.AddComponent<Camera2D>();
        camera.orthographicSize = 5f;
        camera.aspect = 0.5f;
        camera.skybox = sky;
        scene.Begin();
        return (scene, camera);
    }

    [Fact]
    public void A_straight_sky_is_one_quad_over_the_view_with_its_colours_at_the_edges()
    {
        (Scene scene, Camera2D _) = WithCamera(GradientSky.Create("sky", Top, Bottom));
        DrawList list = new SceneRenderer().Build(scene);

        // A blend in a straight line needs no bands in between, as interpolating the corner
        // colours already gives it.
        Assert.Equal(2, list.TriangleCount);
        DrawList.Vertex[] v = list.Vertices.ToArray();
        Assert.Equal(new Vector2(-2.5f, -2f), v[0].Position);
        Assert.Equal(new Vector2(2.5f, 8f), v[3].Position);
        Assert.Equal(Bottom, v[0].Color);
        Assert.Equal(Top, v[3].Color);
        Assert.Equal(DrawSpace.World, Assert.Single(list.Segments).Space);
    }

    [Theory]
    [InlineData(2f, 0.5f, 0.25f)]
    [InlineData(0.5f, 0.25f, 0.5f)]
    [InlineData(1f, 0.7f, 0.7f)]
    public void The_scale_bends_the_blend_between_the_colours(float scale, float height, float share)
    {
        Material sky = GradientSky.Create("sky", Top, Bottom, scale);

        // The share of the top colour is the height raised to the scale: 0.5² = 0.25, the square
        // root of 0.25 is 0.5, and a scale of 1 leaves 0.7 as it is.
        Assert.Equal(Color.Lerp(Bottom, Top, share), GradientSky.Sample(sky, height));
    }

    [Fact]
    public void A_curved_sky_is_drawn_in_bands_that_follow_the_turned_camera()
    {
        (Scene scene, Camera2D camera) = WithCamera(GradientSky.Create("sky", Top, Bottom, 2f), rotation: 30f);
        DrawList list = new SceneRenderer().Build(scene);
        DrawList.Vertex[] v = list.Vertices.ToArray();

        Assert.True(list.TriangleCount > 2);
        // Viewport y runs downwards, so (0, 1) is the bottom left corner where the bands start,
        // and (1, 0) is the top right where they end.
        Assert.Equal(camera.ViewportToWorld(new Vector2(0f, 1f)), v[0].Position);
        Assert.True(Vector2.Distance(camera.ViewportToWorld(new Vector2(1f, 0f)), v[^1].Position) < 1e-4f);
        Assert.Equal(Top, v[^1].Color);
        int middle = v.Length / 2;
        // Finds the half-height row by index, which needs an even number of bands with two
        // vertices a row: four bands give ten vertices, and index 5 is in the third of five rows.
        // Sampled at 0.5 with scale 2, its share is 0.25, which a single quad would miss.
        Assert.Equal(GradientSky.Sample(camera.skybox!, 0.5f), v[middle].Color);
    }

    [Fact]
    public void Without_a_skybox_the_world_draws_no_sky()
    {
        (Scene scene, Camera2D camera) = WithCamera(null);

        Assert.Equal(0, new SceneRenderer().Build(scene).VertexCount);
        // The camera's own two background colours still answer here, even though the draw list
        // holds no sky.
        Assert.Equal(Color.Lerp(camera.backgroundBottom, camera.backgroundTop, 0.5f), camera.BackgroundAt(0.5f));
    }

    [Fact]
    public void Reading_a_renderers_material_copies_it_so_the_shared_one_keeps_its_colour()
    {
        var scene = new Scene(1);
        var asset = new Material("jelly") { color = Top };
        var template = new GameObject("Cube");
        template.AddComponent<Plain>().sharedMaterial = asset;
        scene.Begin();
        Plain a = scene.Instantiate(template).GetComponent<Plain>()!;
        Plain b = scene.Instantiate(template).GetComponent<Plain>()!;

        // Must come before the first read of material, because that read gives the renderer a copy
        // of its own and sharedMaterial then returns the copy.
        Assert.Same(asset, a.sharedMaterial);
        a.material!.color = Bottom;

        Assert.Equal(Bottom, a.materialColor);
        Assert.Same(a.material, a.sharedMaterial);
        Assert.Equal(Top, asset.color);
        // The other instance never read its material, so it still holds the asset itself.
        Assert.Same(asset, b.sharedMaterial);
        Assert.Equal(Top, b.materialColor);
    }

    [Fact]
    public void Copies_of_a_renderer_that_owns_its_material_each_get_their_own()
    {
        var scene = new Scene(1);
        var template = new GameObject("Cube");
        Plain source = template.AddComponent<Plain>();
        // Assigning material, unlike sharedMaterial, makes the renderer the owner, and
        // instantiating it then copies the material as well.
        source.material = new Material("own") { color = Top };
        scene.Begin();
        Plain copy = scene.Instantiate(template).GetComponent<Plain>()!;
        copy.material!.color = Bottom;

        Assert.NotSame(source.material, copy.material);
        Assert.Equal(Top, source.materialColor);
        Assert.Equal(Bottom, copy.materialColor);
    }

    /// <summary>
    /// Draws nothing; the tests need only the material handling it inherits from Renderer2D.
    /// </summary>
    private sealed class Plain : Renderer2D
    {
        public override void Draw(DrawList list)
        {
        }
    }
}

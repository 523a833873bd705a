/*
 * Exercises MaterialUtils and RotateSceneObject on small scenes. The material tests share Tree,
 * which builds a root, an active child and an inactive child on one Material, so that a change to
 * the shared asset can be told from a change to a renderer's own copy. The tween and rocking tests
 * step the scene a counted number of frames and then read the state reached.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Presentation;

namespace JellyWell.Tests.Presentation;

/// <summary>Painting and tinting renderers, the black test, and the rocking object.</summary>
public class MaterialAndRockTests
{
    private static readonly Color Orange = new(1f, 0.5f, 0f, 1f);

    /// <summary>
    /// Draws nothing, as the tests only look at its materials.
    /// </summary>
    private sealed class Shape : Renderer2D
    {
        public override void Draw(DrawList list)
        {
        }
    }

    /// <summary>A root with a renderer, an active child with one and an inactive child with one, sharing one asset.</summary>
    private static (Scene Scene, Shape Root, Shape Child, Shape Hidden, Material Asset) Tree()
    {
        var scene = new Scene(1);
        var asset = new Material("asset") { color = Color.White };
        GameObject root = scene.Create("Root");
        Shape r = root.AddComponent<Shape>();
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, worldPositionStays: false);
        Shape c = child.AddComponent<Shape>();
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(root.transform, worldPositionStays: false);
        hidden.SetActive(false);
        Shape h = hidden.AddComponent<Shape>();
        // One instance on all three renderers: tinting it directly would show on every one and in
        // asset.color.
        r.sharedMaterial = c.sharedMaterial = h.sharedMaterial = asset;
        scene.Begin();
        return (scene, r, c, h, asset);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, true)]
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0.5f, 1f, false)]
    [InlineData(0.0001f, 0f, 0f, 1f, false)]
    public void Black_means_no_red_green_or_blue_whatever_the_alpha(float r, float g, float b, float a, bool black)
    {
        Assert.Equal(black, MaterialUtils.IsBlack(new Color(r, g, b, a)));
    }

    [Fact]
    public void A_tint_with_emission_sets_four_tenths_of_every_channel_on_the_renderers_own_material()
    {
        (Scene _, Shape root, Shape _, Shape _, Material asset) = Tree();
        // With useShared false the tint goes to a material of the renderer's own, so the asset
        // must stay white and without an emission property.
        MaterialUtils.ChangeRendererColor(root, Orange, changeEmission: true, useShared: false);

        Assert.Equal(Orange, root.materialColor);
        Color emission = root.material!.GetColor(MaterialUtils.EMISSION_COLOR);
        // Orange is (1, 0.5, 0, 1), and 0.4 times that is (0.4, 0.2, 0, 0.4); alpha is scaled too.
        Assert.Equal(0.4f, emission.r, 5);
        Assert.Equal(0.2f, emission.g, 5);
        Assert.Equal(0f, emission.b, 5);
        Assert.Equal(0.4f, emission.a, 5);
        Assert.Equal(Color.White, asset.color);
        Assert.False(asset.HasProperty(MaterialUtils.EMISSION_COLOR));
    }

    [Fact]
    public void A_shared_tint_a_missing_renderer_or_a_renderer_without_material_changes_nothing()
    {
        (Scene _, Shape root, Shape child, Shape _, Material asset) = Tree();
        // Prepares the second of three calls that must have no effect: a shared tint, a renderer
        // without a material, and a null renderer.
        child.sharedMaterial = null;
        MaterialUtils.ChangeRendererColor(root, Orange, changeEmission: false, useShared: true);
        MaterialUtils.ChangeRendererColor(child, Orange, changeEmission: false, useShared: false);
        MaterialUtils.ChangeRendererColor(null, Orange, changeEmission: false, useShared: false);

        Assert.Same(asset, root.sharedMaterial);
        Assert.Null(child.sharedMaterial);
        Assert.Equal(Color.White, asset.color);
    }

    [Fact]
    public void Painting_reaches_the_object_and_its_active_descendants_only()
    {
        (Scene _, Shape root, Shape child, Shape hidden, Material asset) = Tree();
        MaterialUtils.PaintSceneObject(root.gameObject, Orange, changeEmission: false, useShared: false);
        Assert.Equal(Orange, root.materialColor);
        Assert.Equal(Orange, child.materialColor);
        // Still holding the asset itself shows that the inactive child was passed over, since a
        // tint would have given it a copy.
        Assert.Same(asset, hidden.sharedMaterial);

        // Painting with a material, unlike painting with a colour, puts that very instance on the
        // renderer.
        var gold = new Material("gold");
        // Without children the paint stops at the root.
        MaterialUtils.PaintSceneObject(root.gameObject, gold, withChildren: false);
        Assert.Same(gold, root.sharedMaterial);
        Assert.NotSame(gold, child.sharedMaterial);
        MaterialUtils.PaintSceneObject(root.gameObject, gold, withChildren: true);
        Assert.Same(gold, child.sharedMaterial);
        Assert.Same(asset, hidden.sharedMaterial);

        MaterialUtils.AssignMaterialInEditor(root.gameObject, asset, withChildren: true);
        Assert.Same(asset, root.sharedMaterial);
        Assert.Same(asset, child.sharedMaterial);
    }

    [Fact]
    public void A_tint_tween_ends_on_its_colour_and_dies_with_the_renderer()
    {
        (Scene scene, Shape root, Shape child, Shape _, Material asset) = Tree();
        MaterialUtils.TintTo(root, Orange, 0.5f);
        MaterialUtils.TintTo(child, Orange, 0.5f);
        // Lets both tweens run one frame, so that the child is destroyed in the middle of its
        // tween.
        scene.Frame();
        scene.Destroy(child.gameObject);
        for (int i = 0; i < 15; i++)
        {
            scene.Frame();
        }

        Color half = root.materialColor;
        // After 16 of 30 frames blue is on its way from 1 to 0, so it must lie strictly between
        // them.
        Assert.True(half.b is > 0f and < 1f, $"halfway {half}");
        // Brings the total to 31 frames, one past the half second.
        for (int i = 0; i < 15; i++)
        {
            scene.Frame();
        }

        Assert.Equal(Orange, root.materialColor);
        // Zero covers both tweens: the root's has finished and the child's went with its renderer.
        Assert.Equal(0, scene.Tweens.Count);
        Assert.Equal(Color.White, asset.color);
    }

    [Fact]
    public void A_rocking_object_swings_between_330_and_390_degrees_narrowing_by_the_cosine()
    {
        var scene = new Scene(1);
        GameObject obj = scene.Create("Lock");
        obj.transform.localScale = new Vector3(2f, 1f, 1f);
        RotateSceneObject rock = obj.AddComponent<RotateSceneObject>();
        scene.Begin();

        var angles = new List<float> { rock.yaw };
        for (int cycle = 0; cycle < 3; cycle++)
        {
            // A swing from one end to the other takes 108 frames, or 1.8 seconds at 60 frames a
            // second.
            for (int i = 0; i < 108; i++)
            {
                scene.Frame();
            }

            angles.Add(rock.yaw);
        }

        Assert.Equal(new[] { 330f, 390f, 330f, 390f }, angles.Select(static a => MathF.Round(a, 3)));
        // The turn shows as a narrower width: the starting 2 times cos 390°, about 1.732. Height
        // and the object's real rotation stay as they were.
        Assert.Equal(2f * MathF.Cos(390f * MathF.PI / 180f), obj.transform.localScale.X, 4);
        Assert.Equal(1f, obj.transform.localScale.Y);
        Assert.Equal(0f, obj.transform.localRotation);
    }
}

using System.Numerics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Rendering;

/// <summary>
/// Builds a frame's draw list from the scene's active renderers, after the camera's sky when it has
/// one, so the sky shares the world's first batch.
/// </summary>
public sealed class SceneRenderer
{
    // Enough bands that a curved blend shows no steps on a tall window.
    private const int CurvedSkyBands = 32;

    private readonly List<(Renderer2D Renderer, int Order)> sorted = new();
    private readonly Comparison<(Renderer2D Renderer, int Order)> compare = static (x, y) =>
    {
        int s = ((int)x.Renderer.space).CompareTo((int)y.Renderer.space);
        if (s != 0)
        {
            return s;
        }

        int o = x.Renderer.sortingOrder.CompareTo(y.Renderer.sortingOrder);
        return o != 0 ? o : x.Order.CompareTo(y.Order);
    };

    public DrawList List { get; } = new();

    public DrawList Build(Scene scene)
    {
        sorted.Clear();
        IReadOnlyList<Component> all = scene.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Renderer2D r && !r.IsDestroyed && r.isActiveAndEnabled)
            {
                sorted.Add((r, i));
            }
        }

        sorted.Sort(compare);
        List.Clear();
        if (scene.FindObjectOfType<Camera2D>() is { skybox: not null } camera)
        {
            AddSky(List, camera);
        }

        for (int i = 0; i < sorted.Count; i++)
        {
            Renderer2D r = sorted[i].Renderer;
            List.SetSpace(r.space);
            r.Draw(List);
        }

        List.Finish();
        return List;
    }

    /// <summary>The view's rectangle in bands of the sky's gradient, turned with the camera.</summary>
    private static void AddSky(DrawList list, Camera2D camera)
    {
        int bands = GradientSky.IsLinear(camera.skybox!) ? 1 : CurvedSkyBands;
        Vector2 topLeft = camera.ViewportToWorld(new Vector2(0f, 0f));
        Vector2 topRight = camera.ViewportToWorld(new Vector2(1f, 0f));
        Vector2 bottomLeft = camera.ViewportToWorld(new Vector2(0f, 1f));
        Vector2 bottomRight = camera.ViewportToWorld(new Vector2(1f, 1f));
        int previousLeft = list.AddVertex(bottomLeft, camera.BackgroundAt(0f));
        int previousRight = list.AddVertex(bottomRight, camera.BackgroundAt(0f));
        for (int i = 1; i <= bands; i++)
        {
            float h = i / (float)bands;
            Color c = camera.BackgroundAt(h);
            int left = list.AddVertex(Vector2.Lerp(bottomLeft, topLeft, h), c);
            int right = list.AddVertex(Vector2.Lerp(bottomRight, topRight, h), c);
            list.AddTriangle(previousLeft, previousRight, right);
            list.AddTriangle(previousLeft, right, left);
            previousLeft = left;
            previousRight = right;
        }
    }
}

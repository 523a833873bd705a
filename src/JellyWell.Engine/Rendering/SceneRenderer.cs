using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Rendering;

/// <summary>Builds a frame's draw list from the scene's active renderers.</summary>
public sealed class SceneRenderer
{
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
        for (int i = 0; i < sorted.Count; i++)
        {
            Renderer2D r = sorted[i].Renderer;
            List.SetSpace(r.space);
            r.Draw(List);
        }

        List.Finish();
        return List;
    }
}

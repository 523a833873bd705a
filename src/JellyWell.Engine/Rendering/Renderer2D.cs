using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Rendering;

/// <summary>
/// A component that draws. Each frame the scene's renderers add to the draw list, world space first,
/// then screen space, each ordered by <see cref="sortingOrder"/> and then by creation.
/// </summary>
public abstract class Renderer2D : Component
{
    public int sortingOrder;

    public virtual DrawSpace space => DrawSpace.World;

    /// <summary>Adds this renderer's shapes and texts.</summary>
    public abstract void Draw(DrawList list);

    /// <summary>
    /// A renderer whose shapes depend on nothing but what it adds to <paramref name="key"/> returns
    /// true; while the key stays the same its last shapes are replayed and <see cref="Draw"/> is not
    /// called. Drawings that add texts or change space are never replayed.
    /// </summary>
    protected internal virtual bool DescribeDrawing(DrawKey key) => false;
}

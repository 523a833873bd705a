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
}

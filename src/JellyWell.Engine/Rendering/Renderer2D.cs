using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Rendering;

/// <summary>
/// A component that draws. Each frame the scene's renderers add to the draw list, world space first,
/// then screen space, each ordered by <see cref="sortingOrder"/> and then by creation. Its material's
/// main colour tints what it draws.
/// </summary>
public abstract class Renderer2D : Component
{
    public int sortingOrder;

    private Material? shared;
    private bool ownsMaterial;

    // The kept drawing of the scene renderer that drew this last, found without a lookup.
    internal DrawCache? drawCache;
    internal SceneRenderer? drawCacheOwner;

    public virtual DrawSpace space => DrawSpace.World;

    /// <summary>The material as authored, shared with every copy of the template.</summary>
    public Material? sharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read makes a private copy of the shared one, so that
    /// changing it changes this renderer alone.
    /// </summary>
    public Material? material
    {
        get
        {
            if (!ownsMaterial && shared is not null)
            {
                shared = new Material(shared);
                ownsMaterial = true;
            }

            return shared;
        }
        set
        {
            shared = value;
            ownsMaterial = value is not null;
        }
    }

    /// <summary>The material's main colour, white without a material; never copies the material.</summary>
    public Color materialColor => shared?.color ?? Color.White;

    /// <summary>Adds this renderer's shapes and texts.</summary>
    public abstract void Draw(DrawList list);

    // A copy of a renderer that owns its material gets a material of its own too, and no kept drawing.
    private protected override void OnShallowCopy()
    {
        drawCache = null;
        drawCacheOwner = null;
        if (ownsMaterial && shared is not null)
        {
            shared = new Material(shared);
        }
    }

    /// <summary>
    /// A renderer whose shapes depend on nothing but what it adds to <paramref name="key"/> returns
    /// true; while the key stays the same its last shapes are replayed and <see cref="Draw"/> is not
    /// called. Drawings that add texts or change space are never replayed.
    /// </summary>
    protected internal virtual bool DescribeDrawing(DrawKey key) => false;

    // The kept drawing stays: its key holds only for what this renderer describes now.
    protected internal override void OnReused(Component template)
    {
        var t = (Renderer2D)template;
        sortingOrder = t.sortingOrder;
        shared = t.ownsMaterial && t.shared is not null ? new Material(t.shared) : t.shared;
        ownsMaterial = t.ownsMaterial;
    }
}

using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Ui;

/// <summary>
/// Something a canvas draws inside its element's rect. It draws only under an active canvas, in the
/// canvas's space and in the order the canvas gives it; its colour is <see cref="color"/> times the
/// tint a button or toggle applies for its state.
/// </summary>
public abstract class UiGraphic : Renderer2D
{
    /// <summary>Whether the pointer test and pointer events see this graphic.</summary>
    public bool raycastTarget = true;

    private Color tone = Color.White;
    private UiRect? ownRect;

    public Color color { get; set; } = Color.White;

    /// <summary>The state colour a selectable puts over <see cref="color"/>.</summary>
    public Color tint
    {
        get => tone;
        internal set => tone = value;
    }

    public UiRect rectTransform => ownRect ??= GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    /// <summary>The canvas that last laid this graphic out.</summary>
    public UiCanvas? canvas { get; internal set; }

    public override DrawSpace space => canvas?.drawSpace ?? DrawSpace.Screen;

    /// <summary>The colour it draws with now.</summary>
    public Color drawColor => color * tone;

    public sealed override void Draw(DrawList list)
    {
        UiCanvas? c = canvas;
        if (c is null || !c.isActiveAndEnabled || !IsUnder(c))
        {
            return;
        }

        Populate(list, c);
    }

    /// <summary>Adds the shapes and texts; <paramref name="canvas"/> maps its points into the list's space.</summary>
    protected abstract void Populate(DrawList list, UiCanvas canvas);

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnCloned(Component source)
    {
        ownRect = null;
        canvas = null;
    }

    private bool IsUnder(UiCanvas c)
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (t == c.transform)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A point of the element's own space (relative to its pivot) in draw-list space.</summary>
    protected Vector2 ToDraw(UiCanvas on, float x, float y) => on.ToDrawSpace(transform.TransformPoint(new Vector3(x, y, 0f)));
}

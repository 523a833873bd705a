using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Ui;

/// <summary>
/// The root of a UI tree. A screen canvas covers the window: its rectangle is the window measured in
/// reference pixels (1080×1920 unless changed) scaled to the window's pixels, so its world space is
/// window pixels with the origin at the lower-left. A world canvas is placed and sized by its owner.
/// <para>
/// Each layout places every rect of the tree and numbers its graphics in hierarchy order: they draw
/// with sortingOrder from <see cref="sortingOrder"/> × <see cref="ORDERS_PER_CANVAS"/> upward, later
/// siblings over earlier ones and children over their parents.
/// </para>
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>Room for this many graphics per canvas before its orders reach the next canvas's.</summary>
    public const int ORDERS_PER_CANVAS = 10000;

    public UiRenderMode renderMode = UiRenderMode.ScreenSpaceOverlay;

    /// <summary>Higher canvases draw over lower ones and get pointer events first.</summary>
    public int sortingOrder;

    public Vector2 referenceResolution = new(1080f, 1920f);

    public UiScaleMode scaleMode = UiScaleMode.MatchWidthOrHeight;

    /// <summary>0 keeps the reference width across the window, 1 the reference height.</summary>
    public float matchWidthOrHeight;

    /// <summary>Raised while the canvas is active when the back key (Escape, a phone's back button) goes down.</summary>
    public UiEvent onBackPressed = new();

    private readonly List<UiGraphic> graphics = new();
    private UiRect? ownRect;

    /// <summary>Window pixels per canvas unit (1 for a world canvas).</summary>
    public float scaleFactor { get; private set; } = 1f;

    public UiRect rectTransform => ownRect ??= GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    /// <summary>The canvas size in its own units.</summary>
    public Vector2 size => rectTransform.rect.size;

    /// <summary>A canvas inside another canvas is laid out by the outer one, as a plain rect.</summary>
    public bool isRootCanvas => FindAbove(transform.parent) is null;

    public DrawSpace drawSpace => renderMode == UiRenderMode.WorldSpace ? DrawSpace.World : DrawSpace.Screen;

    /// <summary>The graphics in draw order, as of the last layout.</summary>
    internal IReadOnlyList<UiGraphic> Graphics => graphics;

    /// <summary>Places every rect and numbers every graphic now, instead of waiting for the end of the frame.</summary>
    public void Layout()
    {
        if (!isRootCanvas || gameObject.scene is not { } scene)
        {
            return;
        }

        FitToScreen(scene.Ui);
        graphics.Clear();
        long baseOrder = (long)sortingOrder * ORDERS_PER_CANVAS;
        UiRect root = rectTransform;
        Visit(gameObject, root, baseOrder);
    }

    /// <summary>Maps a world point of this canvas to the draw list's space (window pixels, y down, for a screen canvas).</summary>
    public Vector2 ToDrawSpace(Vector3 world)
    {
        if (renderMode == UiRenderMode.WorldSpace || gameObject.scene is not { } scene)
        {
            return new Vector2(world.X, world.Y);
        }

        return new Vector2(world.X, scene.Ui.ScreenHeight - world.Y);
    }

    /// <summary>Maps a window pixel (y down) into this screen canvas's world space.</summary>
    public Vector3 FromScreen(Vector2 screen)
    {
        float h = gameObject.scene?.Ui.ScreenHeight ?? 0f;
        return new Vector3(screen.X, h - screen.Y, 0f);
    }

    internal static UiCanvas? FindAbove(Transform? start)
    {
        for (Transform? t = start; t is not null; t = t.parent)
        {
            UiCanvas? c = t.gameObject.GetComponent<UiCanvas>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The scale a screen canvas takes in a window of the given size.</summary>
    public float ScaleFor(float width, float height)
    {
        if (renderMode == UiRenderMode.WorldSpace || width <= 0f || height <= 0f || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return 1f;
        }

        float byWidth = width / referenceResolution.X;
        float byHeight = height / referenceResolution.Y;
        return scaleMode switch
        {
            UiScaleMode.Expand => MathF.Min(byWidth, byHeight),
            UiScaleMode.Shrink => MathF.Max(byWidth, byHeight),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }

    protected internal override void Awake()
    {
        _ = rectTransform;
        if (gameObject.scene is { } scene)
        {
            FitToScreen(scene.Ui);
        }
    }

    protected internal override void OnEnable() => gameObject.scene?.Ui.Register(this);

    protected internal override void OnDisable() => gameObject.scene?.Ui.Unregister(this);

    protected internal override void OnDestroy() => gameObject.scene?.Ui.Unregister(this);

    protected internal override void LateUpdate() => Layout();

    protected internal override void OnCloned(Component source)
    {
        onBackPressed = new UiEvent();
        ownRect = null;
    }

    private void FitToScreen(UiSystem ui)
    {
        if (renderMode == UiRenderMode.WorldSpace)
        {
            scaleFactor = 1f;
            return;
        }

        float w = ui.ScreenWidth;
        float h = ui.ScreenHeight;
        scaleFactor = ScaleFor(w, h);
        UiRect r = rectTransform;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.sizeDelta = new Vector2(w / scaleFactor, h / scaleFactor);
        Transform t = transform;
        var centre = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (t.position != centre)
        {
            t.position = centre;
        }

        if (t.rotation != 0f)
        {
            t.rotation = 0f;
        }

        Vector3 above = t.parent?.lossyScale ?? Vector3.One;
        var scale = new Vector3(Div(scaleFactor, above.X), Div(scaleFactor, above.Y), Div(1f, above.Z));
        if (t.localScale != scale)
        {
            t.localScale = scale;
        }
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private void Visit(GameObject obj, UiRect parent, long baseOrder)
    {
        UiRect here = parent;
        if (obj != gameObject)
        {
            if (!obj.activeSelf)
            {
                return;
            }

            UiRect? own = obj.GetComponent<UiRect>();
            if (own is not null)
            {
                own.Layout(parent);
                here = own;
            }
        }

        IReadOnlyList<Component> parts = obj.Components;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is UiGraphic g && !g.IsDestroyed)
            {
                g.canvas = this;
                g.sortingOrder = (int)Math.Clamp(baseOrder + graphics.Count, int.MinValue, int.MaxValue);
                graphics.Add(g);
            }
        }

        IReadOnlyList<Transform> kids = obj.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Visit(kids[i].gameObject, here, baseOrder);
        }
    }
}

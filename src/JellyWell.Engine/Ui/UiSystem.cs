using System.Numerics;
using JellyWell.Engine.Input;
using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Ui;

/// <summary>
/// The scene's UI services: the window size and safe area that hosts report, the text measurer,
/// the active canvases, and pointer routing. Pointer positions are window pixels with the origin at
/// the top-left, y down, as hosts get them; a press and a release over the same button is a click.
/// The keys for windows' controls go to the focus scope in front, and the pointer coming over a
/// control gives it that scope's focus.
/// </summary>
public sealed class UiSystem
{
    private readonly Scene scene;
    private readonly List<UiCanvas> canvases = new();
    private readonly List<UiCanvas> ordered = new();
    private readonly List<UiFocusScope> scopes = new();
    private ITextMeasurer? measurer;
    private UiSelectable? pressed;
    private UiSelectable? hovered;
    private int backFrame = -1;
    private int menuFrame = -1;
    private float textScale = 1f;

    internal UiSystem(Scene scene)
    {
        this.scene = scene;
        GestureInput input = scene.Input;
        input.OverUiTest = IsPointerOverUi;
        input.PointerDown += p => SendPointerDown(p);
        input.PointerUp += p => SendPointerUp(p);
        input.PointerMoved += SendPointerMove;
        input.BackPressed += SendBack;
        input.MenuPressed += () => menuFrame = scene.Clock.FrameCount;
        input.KeyPressed += key => FocusScope?.Handle(key);
        SafeArea = new Rect(0f, 0f, ScreenWidth, ScreenHeight);
    }

    /// <summary>The window's width in pixels.</summary>
    public int ScreenWidth { get; private set; } = 1080;

    public int ScreenHeight { get; private set; } = 1920;

    /// <summary>The part of the window not covered by notches or system bars, in pixels from the lower-left, y up.</summary>
    public Rect SafeArea { get; set; }

    /// <summary>Metrics for text layout; the shipped fonts unless a host sets others.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => measurer ??= TrueTypeTextMeasurer.Default;
        set => measurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// How much larger than designed best-fit labels may grow (a reader's text size): their maximum
    /// size is multiplied by it, and best fit still keeps each inside its rect.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, MIN_TEXT_SCALE, MAX_TEXT_SCALE) : 1f;
    }

    public const float MIN_TEXT_SCALE = 0.5f;

    public const float MAX_TEXT_SCALE = 3f;

    /// <summary>True during the frame in which the back key went down.</summary>
    public bool BackPressedThisFrame => backFrame == scene.Clock.FrameCount;

    /// <summary>True during the frame in which the menu key went down.</summary>
    public bool MenuPressedThisFrame => menuFrame == scene.Clock.FrameCount;

    /// <summary>The focus scope in front: the last one enabled that is still active.</summary>
    public UiFocusScope? FocusScope
    {
        get
        {
            for (int i = scopes.Count - 1; i >= 0; i--)
            {
                if (scopes[i].IsAlive && scopes[i].isActiveAndEnabled)
                {
                    return scopes[i];
                }
            }

            return null;
        }
    }

    /// <summary>Active root canvases, in registration order.</summary>
    public IReadOnlyList<UiCanvas> Canvases => canvases;

    /// <summary>The window changed size; the safe area becomes the whole window.</summary>
    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ScreenWidth = width;
        ScreenHeight = height;
        SafeArea = new Rect(0f, 0f, width, height);
    }

    /// <summary>Whether a window pixel is over a raycast-target graphic of an active screen canvas.</summary>
    public bool IsPointerOverUi(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>The topmost raycast-target graphic under a window pixel, if any.</summary>
    public UiGraphic? Raycast(Vector2 screen)
    {
        ordered.Clear();
        foreach (UiCanvas c in canvases)
        {
            if (c.IsAlive && c.isActiveAndEnabled && c.renderMode == UiRenderMode.ScreenSpaceOverlay && c.isRootCanvas)
            {
                ordered.Add(c);
            }
        }

        // Highest sorting order first; among equals the later one draws on top.
        ordered.Reverse();
        for (int i = 1; i < ordered.Count; i++)
        {
            UiCanvas c = ordered[i];
            int j = i - 1;
            while (j >= 0 && ordered[j].sortingOrder < c.sortingOrder)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }

            ordered[j + 1] = c;
        }

        foreach (UiCanvas c in ordered)
        {
            c.Layout();
            Vector3 world = c.FromScreen(screen);
            IReadOnlyList<UiGraphic> gs = c.Graphics;
            for (int k = gs.Count - 1; k >= 0; k--)
            {
                UiGraphic g = gs[k];
                if (g.raycastTarget && g.IsAlive && g.isActiveAndEnabled && g.rectTransform.ContainsWorldPoint(world))
                {
                    return g;
                }
            }
        }

        return null;
    }

    /// <summary>A press, delivered at once; the gesture layer's pointer-down events come through here.</summary>
    public void SendPointerDown(Vector2 screen, PointerButton button = PointerButton.Left)
    {
        var e = new UiPointerEvent(screen, button);
        UiSelectable? target = HandlerAt(screen);
        Hover(target, e);
        pressed = target;
        target?.OnPointerDown(e);
    }

    /// <summary>A release, delivered at once: a click when it is over what the press hit.</summary>
    public void SendPointerUp(Vector2 screen, PointerButton button = PointerButton.Left)
    {
        var e = new UiPointerEvent(screen, button);
        UiSelectable? target = HandlerAt(screen);
        UiSelectable? press = pressed;
        pressed = null;
        if (press is null || !press.IsAlive)
        {
            Hover(target, e);
            return;
        }

        press.OnPointerUp(e);
        Hover(target, e);
        if (target == press && press.isActiveAndEnabled)
        {
            press.OnPointerClick(e);
        }
    }

    public void SendPointerMove(Vector2 screen) => Hover(HandlerAt(screen), new UiPointerEvent(screen));

    internal void Register(UiCanvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(UiCanvas canvas) => canvases.Remove(canvas);

    internal void AddScope(UiFocusScope scope)
    {
        scopes.Remove(scope);
        scopes.Add(scope);
    }

    internal void RemoveScope(UiFocusScope scope) => scopes.Remove(scope);

    private void SendBack()
    {
        backFrame = scene.Clock.FrameCount;
        UiCanvas[] now = canvases.ToArray();
        foreach (UiCanvas c in now)
        {
            if (c.IsAlive && c.isActiveAndEnabled)
            {
                c.onBackPressed.Invoke();
            }
        }
    }

    private UiSelectable? HandlerAt(Vector2 screen)
    {
        UiGraphic? hit = Raycast(screen);
        if (hit is null)
        {
            return null;
        }

        // The nearest selectable at or above the graphic takes the event, as a label on a button passes it to the button.
        for (Transform? t = hit.gameObject.transform; t is not null; t = t.parent)
        {
            UiSelectable? s = t.gameObject.GetComponent<UiSelectable>();
            if (s is not null && s.isActiveAndEnabled)
            {
                return s;
            }

            if (t.gameObject.GetComponent<UiCanvas>() is { isRootCanvas: true })
            {
                break;
            }
        }

        return null;
    }

    private void Hover(UiSelectable? target, UiPointerEvent e)
    {
        // A selectable switched off and on again forgot the pointer; tell it again.
        if (hovered == target && (target is null || target.PointerInside))
        {
            return;
        }

        UiSelectable? old = hovered;
        hovered = target;
        if (old is not null && old != target && old.IsAlive)
        {
            old.OnPointerExit(e);
        }

        if (target is not null)
        {
            target.OnPointerEnter(e);
            FocusScope?.Follow(target);
        }
    }
}

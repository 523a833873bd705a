using JellyWell.Engine.Input;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Ui;

/// <summary>
/// The keyboard's focus inside one window: the interactable selectables of its tree in layout order,
/// and those off that tell why when pressed (one inside another belongs to the outer one), one of
/// which has the focus and wears a ring. While
/// it is the scope in front, the last one enabled that is still active, the scene's UI keys go to it:
/// Up and Shift+Tab move to the previous stop, Down and Tab to the next, wrapping; Left and Right go
/// to a switch or slider first and otherwise move too; submit presses the control. Each enabling puts
/// the focus on <see cref="firstFocus"/>; a scope covered by another keeps its focus for when it is in
/// front again.
/// </summary>
public sealed class UiFocusScope : Component
{
    /// <summary>Where the focus starts; the first stop when not set or not interactable.</summary>
    public UiSelectable? firstFocus;

    public Color ringColor = new(0.95f, 0.65f, 0.09f);

    /// <summary>The thin lines either side of the ring's band, so it shows on light and coloured backgrounds alike.</summary>
    public Color ringEdgeColor = new(0.1f, 0.14f, 0.27f);

    /// <summary>The ring's width in canvas units, edges included.</summary>
    public float ringWidth = 16f;

    public float ringEdgeWidth = 4f;

    /// <summary>Room between the control's edge and the ring, in canvas units.</summary>
    public float ringGap = 4f;

    /// <summary>
    /// The narrowest the band gets in window pixels, so a small window still shows it plainly; it
    /// then grows inward, over the gap and the control's rim, never out over its neighbours.
    /// </summary>
    public float ringMinPixels = 6f;

    /// <summary>While set the scope takes the keys and does nothing with them: its window wants them as they are (a key being bound).</summary>
    public bool holdKeys;

    private List<UiSelectable> stops = new();
    private Dictionary<UiSelectable, UiRect> rings = new();
    private UiSelectable? current;

    /// <summary>The control that has the focus, if any.</summary>
    public UiSelectable? focused => current is { } c && c.IsAlive ? c : null;

    /// <summary>The controls the focus moves through, in layout order, as they are now.</summary>
    public IReadOnlyList<UiSelectable> Stops()
    {
        stops.Clear();
        foreach (UiSelectable s in GetComponentsInChildren<UiSelectable>())
        {
            if (CanFocus(s) && Outermost(s) == s)
            {
                stops.Add(s);
            }
        }

        return stops;
    }

    /// <summary>Gives the focus to <paramref name="target"/> (none with null) and moves the ring to it.</summary>
    public void Focus(UiSelectable? target)
    {
        if (current == target)
        {
            ShowRing(target, true);
            return;
        }

        if (current is { IsAlive: true } old)
        {
            old.hasFocus = false;
            ShowRing(old, false);
        }

        current = target;
        if (target is not null)
        {
            target.hasFocus = true;
            ShowRing(target, true);
        }
    }

    /// <summary>Acts on one key; false when the scope has no control to take it.</summary>
    public bool Handle(UiKey key)
    {
        if (holdKeys)
        {
            return true;
        }

        IReadOnlyList<UiSelectable> all = Stops();
        if (all.Count == 0)
        {
            return false;
        }

        UiSelectable? f = focused;
        int at = f is null ? -1 : IndexOf(all, f);
        switch (key)
        {
            case UiKey.Submit when at >= 0:
                f!.OnSubmit();
                break;
            case UiKey.Submit:
                Focus(all[0]);
                break;
            case UiKey.Left or UiKey.Right:
                int direction = key == UiKey.Left ? -1 : 1;
                if (at < 0 || !f!.OnMove(direction))
                {
                    Move(all, at, direction);
                }

                break;
            case UiKey.Up or UiKey.Previous:
                Move(all, at, -1);
                break;
            default:
                Move(all, at, 1);
                break;
        }

        return true;
    }

    /// <summary>The pointer came over <paramref name="target"/>: the stop it belongs to takes the focus.</summary>
    internal void Follow(UiSelectable target)
    {
        UiSelectable stop = Outermost(target);
        if (CanFocus(stop) && stop.transform.IsChildOf(transform))
        {
            Focus(stop);
        }
    }

    protected internal override void OnEnable()
    {
        gameObject.scene?.Ui.AddScope(this);
        IReadOnlyList<UiSelectable> all = Stops();
        Focus(firstFocus is { } first && IndexOf(all, first) >= 0 ? first : all.Count > 0 ? all[0] : null);
    }

    protected internal override void OnDisable()
    {
        gameObject.scene?.Ui.RemoveScope(this);
        Focus(null);
    }

    protected internal override void OnCloned(Component source)
    {
        stops = new List<UiSelectable>();
        rings = new Dictionary<UiSelectable, UiRect>();
        current = null;
    }

    private static bool CanFocus(UiSelectable s) => s.isActiveAndEnabled && (s.interactable || s.FocusableWhenDisabled);

    private void Move(IReadOnlyList<UiSelectable> all, int at, int step)
    {
        int n = all.Count;
        int next = at < 0 ? (step > 0 ? 0 : n - 1) : (((at + step) % n) + n) % n;
        Focus(all[next]);
    }

    private static int IndexOf(IReadOnlyList<UiSelectable> all, UiSelectable s)
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == s)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The outermost selectable at or above <paramref name="s"/> inside this scope.</summary>
    private UiSelectable Outermost(UiSelectable s)
    {
        UiSelectable outer = s;
        for (Transform? t = s.transform.parent; t is not null && t != transform.parent; t = t.parent)
        {
            if (t.gameObject.GetComponent<UiSelectable>() is { } above)
            {
                outer = above;
            }
        }

        return outer;
    }

    private void ShowRing(UiSelectable? target, bool shown)
    {
        if (target is null || !target.IsAlive)
        {
            return;
        }

        if (!rings.TryGetValue(target, out UiRect? ring) || !ring.IsAlive)
        {
            if (!shown)
            {
                return;
            }

            ring = MakeRing(target);
            rings[target] = ring;
        }

        ring.gameObject.SetActive(shown);
        if (shown)
        {
            Shape(ring, target);
        }
    }

    /// <summary>The window may have changed size since the ring was shaped.</summary>
    protected internal override void LateUpdate()
    {
        if (focused is { } f && rings.TryGetValue(f, out UiRect? ring) && ring.IsAlive)
        {
            Shape(ring, f);
        }
    }

    /// <summary>A band around the control that follows its shape, drawn over its children and taking no pointer.</summary>
    private UiRect MakeRing(UiSelectable target)
    {
        UiRect outer = UiRect.Create("Focus Ring", target.transform);
        UiImage edge = outer.gameObject.AddComponent<UiImage>();
        edge.color = ringEdgeColor;
        edge.raycastTarget = false;
        UiRect inner = UiRect.Create("Band", outer.transform);
        UiImage band = inner.gameObject.AddComponent<UiImage>();
        band.color = ringColor;
        band.raycastTarget = false;
        Shape(outer, target);
        return outer;
    }

    /// <summary>Sizes the ring for the canvas's scale now: the animations' scaling is left out, the window's is not.</summary>
    private void Shape(UiRect outer, UiSelectable target)
    {
        float pixelsPerUnit = 1f;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UiCanvas>() is { isRootCanvas: true } canvas)
            {
                pixelsPerUnit = canvas.scaleFactor;
            }
        }

        float least = ringMinPixels / MathF.Max(pixelsPerUnit, 1e-3f);
        float width = MathF.Max(ringWidth, least);
        float edgeWidth = MathF.Max(ringEdgeWidth, least / 6f);
        float reach = ringGap + ringWidth;
        UiImage? face = target.targetGraphic as UiImage;
        bool round = face is { shape: UiImageShape.Ellipse };
        float radius = (face?.cornerRadius ?? 0f) + reach;

        outer.Stretch(-reach, -reach, -reach, -reach);
        Band(outer.GetComponent<UiImage>()!, width, radius, round);
        UiRect inner = outer.transform.Children[0].gameObject.GetComponent<UiRect>()!;
        inner.Stretch(edgeWidth, edgeWidth, edgeWidth, edgeWidth);
        Band(inner.GetComponent<UiImage>()!, width - (2f * edgeWidth), radius - edgeWidth, round);
    }

    private static void Band(UiImage band, float width, float radius, bool round)
    {
        band.outlineWidth = width;
        band.cornerRadius = radius;
        band.shape = round ? UiImageShape.Ellipse : UiImageShape.Rectangle;
    }
}

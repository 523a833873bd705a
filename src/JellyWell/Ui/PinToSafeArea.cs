using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>
/// Keeps a panel inside the screen's safe area (the part free of notches, rounded corners and
/// system bars) and fits it again whenever the safe area changes. Each edge is inset by its own margin.
/// </summary>
public sealed class PinToSafeArea : Component
{
    public Rect lastSafeArea;
    public UiRect? parentRectTransform;

    private UiRect? own;
    private UiCanvas? canvas;

    public void ApplySafeArea()
    {
        UiSystem ui = Scene.Ui;
        Rect s = ui.SafeArea;
        float w = ui.ScreenWidth;
        float h = ui.ScreenHeight;
        UiRect panel = own ??= GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

        // The canvas may not have followed a resize of this frame yet.
        canvas ??= FindCanvas();
        canvas?.Layout();

        // Scale from the width the insets are taken from: the unpinned one, so a second fit gives what a first would.
        float k = (parentRectTransform ?? panel).rect.width / w;
        panel.offsetMin = new Vector2(k * s.xMin, k * s.yMin);
        panel.offsetMax = new Vector2(-k * (w - s.xMax), -k * (h - s.yMax));
        lastSafeArea = s;
    }

    protected override void Start()
    {
        own = GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();
        parentRectTransform = own.parentRect ?? own;
    }

    private UiCanvas? FindCanvas()
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UiCanvas>() is { } c)
            {
                return c;
            }
        }

        return null;
    }

    protected override void Update()
    {
        if (Scene.Ui.SafeArea != lastSafeArea)
        {
            ApplySafeArea();
        }
    }
}

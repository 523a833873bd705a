using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>
/// Keeps its rect the largest one of <see cref="aspect"/> centred in its parent, as the world is
/// letterboxed in the window, so that what is laid out in it stays over the same part of the world.
/// </summary>
public sealed class AspectFrame : Component
{
    /// <summary>Width over height; the camera's.</summary>
    public float aspect = 9f / 16f;

    public void Fit()
    {
        UiRect own = GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();
        if (own.parentRect is not { } parent || !(aspect > 0f))
        {
            return;
        }

        Vector2 room = parent.rect.size;
        var size = new Vector2(room.X, room.X / aspect);
        if (size.Y > room.Y)
        {
            size = new Vector2(room.Y * aspect, room.Y);
        }

        own.anchorMin = new Vector2(0.5f, 0.5f);
        own.anchorMax = new Vector2(0.5f, 0.5f);
        own.pivot = new Vector2(0.5f, 0.5f);
        own.sizeDelta = size;
        own.anchoredPosition = Vector2.Zero;
    }

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();
}

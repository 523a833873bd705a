using System.Numerics;

namespace JellyWell.Engine.Rendering;

/// <summary>
/// On a camera: fills the camera's whole view with a colour gradient, behind every other world drawing.
/// Changes to <see cref="gradient"/> and <see cref="gradientType"/> show once <see cref="SetDirty"/> is
/// called; without a gradient nothing is drawn and the camera's own background shows.
/// </summary>
public sealed class GradientBackground : Renderer2D
{
    public Gradient? gradient;

    public GradientType gradientType = GradientType.Vertical;

    private readonly List<GradientKey> bands = new();
    private GradientType drawnType;
    private bool dirty = true;

    public GradientBackground() => sortingOrder = int.MinValue;

    /// <summary>The keys the background draws now, by time; refreshed at the next draw after <see cref="SetDirty"/>.</summary>
    public IReadOnlyList<GradientKey> DrawnKeys
    {
        get
        {
            Refresh();
            return bands;
        }
    }

    /// <summary>Asks for the gradient to be read again at the next draw.</summary>
    public void SetDirty() => dirty = true;

    public override void Draw(DrawList list)
    {
        Camera2D? camera = GetComponent<Camera2D>();
        Refresh();
        if (camera is null || bands.Count == 0)
        {
            return;
        }

        // View corners in the world, so that a turned camera is filled too.
        Vector2 topLeft = camera.ViewportToWorld(new Vector2(0f, 0f));
        Vector2 topRight = camera.ViewportToWorld(new Vector2(1f, 0f));
        Vector2 bottomRight = camera.ViewportToWorld(new Vector2(1f, 1f));
        Vector2 bottomLeft = camera.ViewportToWorld(new Vector2(0f, 1f));
        (Vector2 startA, Vector2 startB, Vector2 endA, Vector2 endB) = drawnType == GradientType.Vertical
            ? (bottomLeft, bottomRight, topLeft, topRight)
            : (bottomLeft, topLeft, bottomRight, topRight);

        // Stops at 0, at every key inside the line and at 1, each a pair of vertices across the view.
        int previous = -1;
        for (int i = 0; i <= bands.Count + 1; i++)
        {
            float t = i == 0 ? 0f : i == bands.Count + 1 ? 1f : Math.Clamp(bands[i - 1].time, 0f, 1f);
            Color c = i == 0 ? bands[0].color : i == bands.Count + 1 ? bands[^1].color : bands[i - 1].color;
            int a = list.AddVertex(Vector2.Lerp(startA, endA, t), c);
            int b = list.AddVertex(Vector2.Lerp(startB, endB, t), c);
            if (previous >= 0)
            {
                list.AddTriangle(previous, previous + 1, b);
                list.AddTriangle(previous, b, a);
            }

            previous = a;
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        bands.Clear();
        if (gradient is not null)
        {
            bands.AddRange(gradient.SortedKeys());
        }

        drawnType = gradientType;
    }
}

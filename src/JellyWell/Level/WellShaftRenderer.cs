using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Events;

namespace JellyWell.Level;

/// <summary>
/// On the camera: the well's two walls from the bottom of the view up to the top of the current
/// section, so the shaft runs on unbroken through stacked sections and through the gap a removed
/// section leaves during the glide, while the sky stays open above the lock. Each wall is shaded
/// across its width, light on the side that faces the well.
/// </summary>
public sealed class WellShaftRenderer : Renderer2D
{
    /// <summary>World x of the well's middle; the walls stand still when the camera shakes.</summary>
    public float centreX;

    /// <summary>Half the inner width of the well, in world units.</summary>
    public float halfWidth = 2.8f;

    public float thickness = 0.3f;

    /// <summary>Colour of a wall's outer side.</summary>
    public Color outer = Color.Black;

    /// <summary>Colour of a wall's inner side, the face towards the well.</summary>
    public Color inner = Color.White;

    /// <summary>The thin light line along each wall's inner face.</summary>
    public Color edge = Color.White;

    public float edgeWidth = 0.05f;

    /// <summary>Half the height of a section, from its centre to its top.</summary>
    public float sectionHalfHeight = LevelController.LEVEL_HEIGHT / 2f;

    public override void Draw(DrawList list)
    {
        Camera2D? camera = GetComponent<Camera2D>();
        if (camera is null)
        {
            return;
        }

        float low = float.MaxValue;
        float high = float.MinValue;
        foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)])
        {
            float y = camera.ViewportToWorld(corner).Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }

        // Up to the top of the section in play; without a game (a sandbox), the whole view.
        if (Game is not null && LevelControl?.levelPrefab is { IsAlive: true } section)
        {
            high = MathF.Min(high, section.transform.position.Y + sectionHalfHeight);
        }

        if (high <= low)
        {
            return;
        }

        Wall(list, -1f, low, high);
        Wall(list, 1f, low, high);
    }

    private void Wall(DrawList list, float side, float low, float high)
    {
        float innerX = centreX + (side * halfWidth);
        float outerX = innerX + (side * thickness);
        int a = list.AddVertex(new Vector2(innerX, high), inner);
        int b = list.AddVertex(new Vector2(outerX, high), outer);
        int c = list.AddVertex(new Vector2(outerX, low), outer);
        int d = list.AddVertex(new Vector2(innerX, low), inner);
        list.AddTriangle(a, b, c);
        list.AddTriangle(a, c, d);
        float edgeX = innerX + (side * edgeWidth);
        list.AddRect(new Vector2(MathF.Min(innerX, edgeX), low), new Vector2(MathF.Max(innerX, edgeX), high), edge);
    }

    // Collaborators from this component's own scene, looked up at first use.
    private LevelController? levelControl;
    private RunState? game;

    private RunState? Game => Find(ref game);

    private LevelController? LevelControl => Find(ref levelControl);
}

/*
 * Draws a fading column of dots and a two-line chevron upward from the object's position,
 * recomputed from the public fields on each draw, while reuse resets those fields from a template.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

/// <summary>The aim marker: a column of dots rising from the waiting cube, fading upward, with a chevron on top.</summary>
public sealed class AimMarkerRenderer : Renderer2D
{
    /// <summary>Where the first dot sits above the marker's object.</summary>
    public float start = 0.9f;

    public float length = 4.2f;

    public float spacing = 0.32f;

    public float dotRadius = 0.055f;

    public Color color = new(1f, 1f, 1f, 0.75f);

    protected override void OnReused(Component template)
    {
        base.OnReused(template);
        var t = (AimMarkerRenderer)template;
        // A field added to this class needs a line here too, or a reused marker keeps its previous
        // value.
        start = t.start;
        length = t.length;
        spacing = t.spacing;
        dotRadius = t.dotRadius;
        color = t.color;
    }

    public override void Draw(DrawList list)
    {
        Vector3 p = transform.position;
        var origin = new Vector2(p.X, p.Y + start);
        // Rounds down but keeps at least one dot: 4.2 / 0.32 gives 13.
        int dots = Math.Max(1, (int)(length / spacing));
        for (int i = 0; i < dots; i++)
        {
            // Stays below 1, so the last dot keeps over 20% of the alpha and 65% of the radius.
            float t = i / (float)dots;
            list.AddCircle(origin + new Vector2(0f, i * spacing), dotRadius * (1f - (0.35f * t)), color.WithAlpha(color.a * (1f - (0.8f * t))), 10);
        }

        Vector2 tip = origin + new Vector2(0f, (dots * spacing) + 0.1f);
        Color faint = color.WithAlpha(color.a * 0.35f);
        list.AddLine(tip + new Vector2(-0.18f, -0.16f), tip, 0.06f, faint);
        list.AddLine(tip + new Vector2(0.18f, -0.16f), tip, 0.06f, faint);
    }
}

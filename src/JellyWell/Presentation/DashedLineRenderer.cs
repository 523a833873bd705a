using System.Numerics;
using JellyWell.Engine.Rendering;

namespace JellyWell.Presentation;

/// <summary>A horizontal dashed line centred on its object, the dashes laid out from its middle so both ends match.</summary>
public sealed class DashedLineRenderer : Renderer2D
{
    public float length = 1f;

    public float thickness = 0.05f;

    public float dash = 0.25f;

    public float gap = 0.15f;

    public Color color = Color.White;

    public override void Draw(DrawList list)
    {
        Vector3 at = transform.position;
        float sx = MathF.Abs(transform.lossyScale.X);
        float half = length * sx * 0.5f;
        float step = (dash + gap) * sx;
        float h = thickness * MathF.Abs(transform.lossyScale.Y) * 0.5f;
        Color c = color * materialColor;
        if (step <= 0f || dash <= 0f)
        {
            return;
        }

        // Dashes centred on the middle, then outwards, each cut where the line ends.
        int each = (int)MathF.Ceiling(half / step) + 1;
        for (int i = -each; i <= each; i++)
        {
            float from = MathF.Max(-half, (i * step) - (dash * sx * 0.5f));
            float to = MathF.Min(half, (i * step) + (dash * sx * 0.5f));
            if (to > from)
            {
                list.AddRect(new Vector2(at.X + from, at.Y - h), new Vector2(at.X + to, at.Y + h), c);
            }
        }
    }
}

/*
 * Fills the bounds of the object's BoxCollider2D with one colour; DescribeDrawing adds to the key
 * the same inputs that Draw reads, so anything new that Draw depends on belongs in both.
 */
using JellyWell.Engine.Physics;
using JellyWell.Engine.Rendering;

namespace JellyWell.Content.Sandbox;

/// <summary>Draws the box collider on its object as a flat block.</summary>
public sealed class WallRenderer : Renderer2D
{
    public Color color = new(0.25f, 0.27f, 0.36f);

    protected override bool DescribeDrawing(DrawKey key)
    {
        BoxCollider2D? box = GetComponent<BoxCollider2D>();
        // Presence goes in first, so a missing collider, which adds no bounds, still leaves its
        // mark in the key.
        key.Add(box is null);
        if (box is not null)
        {
            (System.Numerics.Vector2 min, System.Numerics.Vector2 max) = box.GetBounds();
            key.Add(min);
            key.Add(max);
        }

        key.Add(color);
        return true;
    }

    public override void Draw(DrawList list)
    {
        BoxCollider2D? box = GetComponent<BoxCollider2D>();
        if (box is null)
        {
            return;
        }

        (System.Numerics.Vector2 min, System.Numerics.Vector2 max) = box.GetBounds();
        list.AddRect(min, max, color);
    }
}

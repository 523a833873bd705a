/*
 * Gives a collider a circular shape: a changed radius is stored and the shape rebuilt, and on
 * attaching, an earlier circle is resized when it can be, otherwise a new one is made.
 */
using JellyWell.Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace JellyWell.Engine.Physics;

/// <summary>A circle; its radius grows with the larger of the object's two world scale factors.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float circleRadius = 0.5f;

    public float radius
    {
        get => circleRadius;
        set
        {
            // The check throws before the assignment, so zero, negative and NaN values leave the
            // old radius and shape in place.
            circleRadius = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "radius must be positive");
            Rebuild();
        }
    }

    /// <summary>The radius in world units.</summary>
    public float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            // A radius of 0.5 under scale (2, -3) gives 1.5; the absolute values keep mirroring
            // from turning it negative.
            return circleRadius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    protected internal override void OnReused(Component template)
    {
        base.OnReused(template);
        circleRadius = ((CircleCollider2D)template).circleRadius;
    }

    internal override Shape CreateShape(AVector2 bodyPosition, float bodyRadians)
        => new CircleShape(worldRadius, 1f) { Position = ToBodySpace(offset, bodyPosition, bodyRadians) };

    internal override bool Reshape(Shape shape, AVector2 bodyPosition, float bodyRadians)
    {
        // On false, AttachCollider builds a new fixture through CreateShape.
        if (shape is not CircleShape circle || circle.Density != 1f)
        {
            return false;
        }

        AetherReuse.Reshape(circle, worldRadius, ToBodySpace(offset, bodyPosition, bodyRadians));
        return true;
    }
}

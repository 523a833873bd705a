/*
 * Turns a local-space rectangle into a four-corner polygon in the body's space. Setting the size
 * stores it and calls Rebuild, which detaches and reattaches a collider that already has a
 * fixture. GetBounds works from the current transform and needs no fixture.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace JellyWell.Engine.Physics;

/// <summary>A rectangle in the object's local space, turned and scaled with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 boxSize = Vector2.One;

    public Vector2 size
    {
        get => boxSize;
        set
        {
            // A NaN component fails its comparison and throws too; the throw precedes the
            // assignment, so the old size stays.
            boxSize = value.X > 0f && value.Y > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "size must be positive");
            Rebuild();
        }
    }

    internal override Shape CreateShape(AVector2 bodyPosition, float bodyRadians)
    {
        Vector2 h = boxSize * 0.5f;
        var vertices = new Vertices(4)
        {
            ToBodySpace(offset + new Vector2(-h.X, -h.Y), bodyPosition, bodyRadians),
            ToBodySpace(offset + new Vector2(h.X, -h.Y), bodyPosition, bodyRadians),
            ToBodySpace(offset + new Vector2(h.X, h.Y), bodyPosition, bodyRadians),
            ToBodySpace(offset + new Vector2(-h.X, h.Y), bodyPosition, bodyRadians),
        };
        return new PolygonShape(vertices, 1f);
    }

    /// <summary>World-space bounds of the box: minimum and maximum corners.</summary>
    public (Vector2 Min, Vector2 Max) GetBounds()
    {
        // Rotation can make any corner the outermost, so all four are transformed: a unit box
        // turned 45 degrees spans about 1.41 each way.
        Vector2 h = boxSize * 0.5f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the X side, bit 1 the Y side: i = 1 gives (h.X, -h.Y).
            var local = offset + new Vector2((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y);
            var w = transform.TransformPoint(new System.Numerics.Vector3(local, 0f));
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }

        return (min, max);
    }
}

using System.Numerics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Ui;

/// <summary>
/// The rectangle of a UI element, placed in its parent's rectangle: the anchors pick a point or a
/// stretch of the parent (0 to 1 on each axis), <see cref="sizeDelta"/> adds to the anchored size,
/// and <see cref="anchoredPosition"/> moves the <see cref="pivot"/> away from the anchors. Units are
/// the canvas's own (reference pixels for a screen canvas), y up.
/// <para>
/// Layout writes the pivot's place into the object's <see cref="Transform.localPosition"/>, so the
/// transform's scale and rotation act about the pivot. Moving the transform directly (a move tween)
/// is kept: the next layout takes the move into <see cref="anchoredPosition"/>.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 sizeDelta = new(100f, 100f);

    private Vector2 anchored;
    private bool placed;
    private Vector2 placedAnchor;
    private Vector2 placedLocal;
    private Transform? placedParent;

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get => anchored;
        set
        {
            anchored = value;
            if (placed && gameObject.transform.parent == placedParent)
            {
                Place(placedAnchor);
            }
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchored - (sizeDelta * pivot);
        set
        {
            Vector2 change = value - (anchored - (sizeDelta * pivot));
            sizeDelta -= change;
            anchoredPosition = anchored + (change * (Vector2.One - pivot));
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchored + (sizeDelta * (Vector2.One - pivot));
        set
        {
            Vector2 change = value - (anchored + (sizeDelta * (Vector2.One - pivot)));
            sizeDelta += change;
            anchoredPosition = anchored + (change * pivot);
        }
    }

    /// <summary>The rectangle in this element's own units, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Size();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The nearest rect above this one, whose rectangle this one is anchored in.</summary>
    public UiRect? parentRect
    {
        get
        {
            for (Transform? t = gameObject.transform.parent; t is not null; t = t.parent)
            {
                UiRect? r = t.gameObject.GetComponent<UiRect>();
                if (r is not null)
                {
                    return r;
                }
            }

            return null;
        }
    }

    /// <summary>A new UI element with a rect, under <paramref name="parent"/> (in its scene, if it has one).</summary>
    public static UiRect Create(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent is not null)
        {
            obj.transform.SetParent(parent, worldPositionStays: false);
        }

        return obj.AddComponent<UiRect>();
    }

    /// <summary>Sets stretch anchors and edge offsets in one go (insets from the parent's edges).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
    }

    /// <summary>The four corners in world space (for a screen canvas: window pixels, y up), counter-clockwise from lower-left.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = rect;
        Transform t = gameObject.transform;
        corners[0] = t.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = t.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
        corners[2] = t.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = t.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
    }

    /// <summary>Whether a world point falls inside the rectangle, with the transform's scale and rotation.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        Vector3 local = gameObject.transform.InverseTransformPoint(world);
        return float.IsFinite(local.X) && float.IsFinite(local.Y) && rect.Contains(new Vector2(local.X, local.Y));
    }

    private Vector2 Size()
    {
        UiRect? parent = parentRect;
        if (parent is null)
        {
            return sizeDelta;
        }

        return ((anchorMax - anchorMin) * parent.Size()) + sizeDelta;
    }

    /// <summary>Places the pivot in the parent rectangle; the canvas runs it top-down every layout.</summary>
    internal void Layout(UiRect parent)
    {
        Rect pr = parent.rect;
        Vector2 reference = pr.min + (Vector2.Lerp(anchorMin, anchorMax, pivot) * pr.size);
        Transform own = gameObject.transform;
        Transform? direct = own.parent;
        if (direct is not null && direct != parent.gameObject.transform)
        {
            // An object without a rect sits in between: express the point in its space.
            Vector3 w = parent.gameObject.transform.TransformPoint(new Vector3(reference, 0f));
            Vector3 d = direct.InverseTransformPoint(w);
            reference = new Vector2(d.X, d.Y);
        }

        Vector3 local = own.localPosition;
        var now = new Vector2(local.X, local.Y);
        if (now != placedLocal)
        {
            // Moved from outside since the last layout (or never placed but put somewhere).
            Vector2 basis = placed && direct == placedParent ? placedAnchor : reference;
            anchored = now - basis;
        }

        placedParent = direct;
        Place(reference);
    }

    private void Place(Vector2 reference)
    {
        Transform own = gameObject.transform;
        Vector2 target = reference + anchored;
        Vector3 local = own.localPosition;
        if (local.X != target.X || local.Y != target.Y)
        {
            own.localPosition = new Vector3(target, local.Z);
        }

        placed = true;
        placedAnchor = reference;
        placedLocal = target;
    }
}

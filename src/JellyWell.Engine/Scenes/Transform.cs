using System.Numerics;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// Place of a scene object relative to its parent: position, rotation about the view axis
/// (degrees, counter-clockwise) and scale. World values compose up the parent chain; y points up.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 pos;
    private float rot;
    private Vector3 scl = Vector3.One;

    // World values as last computed, valid while Version has not moved on: a deep scene reads them
    // many times a frame (physics sync, soft-body follow, drawing) and changes few.
    private int worldPositionVersion = -1;
    private Vector3 worldPosition;
    private int worldRotationVersion = -1;
    private float worldRotation;
    private int worldScaleVersion = -1;
    private Vector3 worldScale;

    // Changes of transforms below this one, counted up the chain as they happen.
    private int belowChanges;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped on every change here or above, so caches (physics sync, drawing) know when to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Changes with every change here, above or anywhere below (children coming and going too): while it
    /// holds, no transform of this subtree has moved, so a cache of the whole subtree can skip looking at them.
    /// </summary>
    public int TreeVersion => Version + belowChanges;

    public Vector3 localPosition
    {
        get => pos;
        set
        {
            pos = value;
            Changed();
        }
    }

    /// <summary>Rotation in degrees about the view axis.</summary>
    public float localRotation
    {
        get => rot;
        set
        {
            rot = value;
            Changed();
        }
    }

    public Vector3 localScale
    {
        get => scl;
        set
        {
            scl = value;
            Changed();
        }
    }

    public Vector3 position
    {
        get
        {
            if (worldPositionVersion != Version)
            {
                worldPosition = parent is null ? localPosition : parent.TransformPoint(localPosition);
                worldPositionVersion = Version;
            }

            return worldPosition;
        }

        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees.</summary>
    public float rotation
    {
        get
        {
            if (worldRotationVersion != Version)
            {
                worldRotation = parent is null ? localRotation : parent.rotation + localRotation;
                worldRotationVersion = Version;
            }

            return worldRotation;
        }

        set => localRotation = parent is null ? value : value - parent.rotation;
    }

    /// <summary>World scale, the product of the scales up the chain (rotation ignored).</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (worldScaleVersion != Version)
            {
                worldScale = parent is null ? localScale : parent.lossyScale * localScale;
                worldScaleVersion = Version;
            }

            return worldScale;
        }
    }

    /// <summary>Maps a point from this transform's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = ApplyLocal(local);
        return parent is null ? p : parent.TransformPoint(p);
    }

    /// <summary>Maps a world point into this transform's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = parent is null ? world : parent.InverseTransformPoint(world);
        return UnapplyLocal(p);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (Transform? t = newParent; t is not null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant");
            }
        }

        Vector3 worldPos = position;
        float worldRot = rotation;
        Vector3 worldScale = lossyScale;
        parent?.BelowChanged();
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }

        Changed();
        gameObject.OnParentChanged();
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    private Vector3 ApplyLocal(Vector3 p)
    {
        float x = p.X * scl.X;
        float y = p.Y * scl.Y;
        if (rot != 0f)
        {
            float r = rot * (MathF.PI / 180f);
            (float s, float c) = MathF.SinCos(r);
            (x, y) = ((x * c) - (y * s), (x * s) + (y * c));
        }

        return new Vector3(x + pos.X, y + pos.Y, (p.Z * scl.Z) + pos.Z);
    }

    private Vector3 UnapplyLocal(Vector3 p)
    {
        float x = p.X - pos.X;
        float y = p.Y - pos.Y;
        if (rot != 0f)
        {
            float r = -rot * (MathF.PI / 180f);
            (float s, float c) = MathF.SinCos(r);
            (x, y) = ((x * c) - (y * s), (x * s) + (y * c));
        }

        return new Vector3(SafeDiv(x, scl.X), SafeDiv(y, scl.Y), SafeDiv(p.Z - pos.Z, scl.Z));
    }

    private void Changed()
    {
        Touch();
        parent?.BelowChanged();
        if (gameObject.scene is { } scene)
        {
            scene.TransformChanges++;
        }
    }

    private void BelowChanged()
    {
        for (Transform? t = this; t is not null; t = t.parent)
        {
            t.belowChanges++;
        }
    }

    private void Touch()
    {
        Version++;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Touch();
        }
    }

    /// <summary>Whether this is <paramref name="ancestor"/> or lies anywhere below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t.parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A pooled copy lets go of the destroyed parent it left the scene with.</summary>
    internal void DetachForPool()
    {
        parent?.children.Remove(this);
        parent = null;
        Touch();
    }

    internal void RemoveChildForDestroy(Transform child)
    {
        BelowChanged();
        children.Remove(child);
    }
}

/*
 * Drives a single property of a transform, a coloured object or a caller's setter. A factory
 * checks its arguments, packs the end value into a vector and picks the property, which later
 * decides how values are read and written. The base class calls Startup once, when the delay is
 * over, to fix both end points, and then Render at each step to blend between them and write the
 * result. Target and property must agree, since reading and writing use the matching target field
 * without a null check.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Tweening;

/// <summary>
/// Tweens one property from the value it has when the tween begins to an end value. Values are kept
/// as four floats (xyz, rgba, or x alone); <see cref="mask"/> picks the components it owns, so a
/// tween of x alone leaves y to others.
/// </summary>
internal sealed class Tweener : Tween
{
    private static readonly Vector4 All = Vector4.One;

    private readonly TweenProperty property;
    private readonly Transform? transform;
    private readonly IColored? colored;
    private readonly Action<float>? setter;
    private readonly Vector4 to;
    private readonly Vector4 mask;
    /// <summary>
    /// Set for value tweens alone, whose start comes from the caller; Startup must not replace it.
    /// </summary>
    private readonly bool fixedStart;
    private Vector4 from;
    /// <summary>
    /// Meaningful only after Startup, because whether the tween is relative can still change until
    /// then.
    /// </summary>
    private Vector4 end;

    private Tweener(object? target, TweenProperty property, Vector4 to, Vector4 mask, float duration, Ease ease)
        : base(target, duration, ease)
    {
        this.property = property;
        this.to = to;
        this.mask = mask;
        transform = target as Transform;
        colored = target as IColored;
    }

    private Tweener(object? target, float from, float to, Action<float> setter, float duration, Ease ease)
        : base(target, duration, ease)
    {
        // Fails at creation rather than at the first write, when the tween is already running.
        ArgumentNullException.ThrowIfNull(setter);
        property = TweenProperty.Value;
        this.setter = setter;
        this.to = new Vector4(to, 0f, 0f, 0f);
        this.from = new Vector4(from, 0f, 0f, 0f);
        mask = new Vector4(1f, 0f, 0f, 0f);
        fixedStart = true;
    }

    public static Tweener ForTransform(Transform transform, TweenProperty property, Vector3 to, Vector3 mask, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new Tweener(transform, property, new Vector4(to, 0f), new Vector4(mask, 0f), duration, ease);
    }

    /// <summary>
    /// The angle is a plain number in x, blended without wrapping: from 350 to 10 it turns back
    /// through 340 degrees, not forward through 20.
    /// </summary>
    public static Tweener ForRotation(Transform transform, TweenProperty property, float degrees, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new Tweener(transform, property, new Vector4(degrees, 0f, 0f, 0f), new Vector4(1f, 0f, 0f, 0f), duration, ease);
    }

    public static Tweener ForColor(IColored target, Color to, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new Tweener(target, TweenProperty.Color, new Vector4(to.r, to.g, to.b, to.a), All, duration, ease);
    }

    public static Tweener ForAlpha(IColored target, float alpha, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new Tweener(target, TweenProperty.Alpha, new Vector4(alpha, 0f, 0f, 0f), new Vector4(1f, 0f, 0f, 0f), duration, ease);
    }

    public static Tweener ForValue(object? target, float from, float to, Action<float> setter, float duration, Ease ease) =>
        new(target, from, to, setter, duration, ease);

    private protected override void Startup()
    {
        if (!fixedStart)
        {
            from = Read();
        }

        // Relative, a start x of 2 and a value of 3 end at 5. Absolute, components outside the
        // mask take their end from the start, so they do not move.
        end = IsRelative ? from + (to * mask) : Select(from, to);
    }

    /// <summary>
    /// The cycle is ignored and the end points stay put, so each loop covers the same span, and a
    /// relative tween does not drift. Yoyo has already been mirrored into the eased value.
    /// </summary>
    private protected override void Render(int cycle, float eased, bool fire)
    {
        // The end points are written as they are so a finished tween lands exactly on its value.
        Vector4 v = eased == 1f ? end : eased == 0f ? from : from + ((end - from) * eased);
        Write(v);
    }

    /// <summary>
    /// A mask component counts as a switch here but as a factor in the relative case, so it has to
    /// be 0 or 1.
    /// </summary>
    private Vector4 Select(Vector4 current, Vector4 value) => new(
        mask.X != 0f ? value.X : current.X,
        mask.Y != 0f ? value.Y : current.Y,
        mask.Z != 0f ? value.Z : current.Z,
        mask.W != 0f ? value.W : current.W);

    private Vector4 Read() => property switch
    {
        TweenProperty.Position => new Vector4(transform!.position, 0f),
        TweenProperty.LocalPosition => new Vector4(transform!.localPosition, 0f),
        TweenProperty.LocalScale => new Vector4(transform!.localScale, 0f),
        TweenProperty.Rotation => new Vector4(transform!.rotation, 0f, 0f, 0f),
        TweenProperty.LocalRotation => new Vector4(transform!.localRotation, 0f, 0f, 0f),
        TweenProperty.Color => ToVector(colored!.color),
        TweenProperty.Alpha => new Vector4(colored!.color.a, 0f, 0f, 0f),
        _ => from,
    };

    private void Write(Vector4 v)
    {
        switch (property)
        {
            case TweenProperty.Position:
                transform!.position = Partial(transform.position, v);
                break;
            case TweenProperty.LocalPosition:
                transform!.localPosition = Partial(transform.localPosition, v);
                break;
            case TweenProperty.LocalScale:
                transform!.localScale = Partial(transform.localScale, v);
                break;
            case TweenProperty.Rotation:
                transform!.rotation = v.X;
                break;
            case TweenProperty.LocalRotation:
                transform!.localRotation = v.X;
                break;
            case TweenProperty.Color:
                // Writes all four channels, alpha included, so it overrides a fade that ran
                // earlier on the same target.
                colored!.color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.Alpha:
                // Takes the colour afresh at each write, which keeps changes made to the other
                // channels meanwhile.
                colored!.color = colored.color.WithAlpha(v.X);
                break;
            default:
                setter!(v.X);
                break;
        }
    }

    private Vector3 Partial(Vector3 current, Vector4 v)
    {
        if (mask.X != 0f && mask.Y != 0f && mask.Z != 0f)
        {
            return new Vector3(v.X, v.Y, v.Z);
        }

        // Unowned components come from the current value, not from the start: with x alone owned,
        // current (5, 7, 0) and blended (6, 2, 0) give (6, 7, 0).
        Vector4 picked = Select(new Vector4(current, 0f), v);
        return new Vector3(picked.X, picked.Y, picked.Z);
    }

    private static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}

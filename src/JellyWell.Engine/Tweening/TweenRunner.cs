using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Tweening;

/// <summary>
/// Makes and runs the scene's tweens, in game time after the after-update step. A tween made during
/// the tween step (in a completion, say) first moves in the next frame. Tweens of a scene object
/// that is destroyed are dropped without completing.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Vector3 XOnly = new(1f, 0f, 0f);
    private static readonly Vector3 YOnly = new(0f, 1f, 0f);

    private readonly List<Tween> tweens = new();

    internal TweenRunner(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The ease of tweens that set none; sequences default to linear.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Running tweens and sequences, not counting the steps inside sequences.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
            {
                if (tweens[i].IsLiveRoot)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Moves the world position.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        Add(Tweener.ForTransform(transform, TweenProperty.Position, to, Vector3.One, duration, DefaultEase));

    public Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        Add(Tweener.ForTransform(transform, TweenProperty.LocalPosition, to, Vector3.One, duration, DefaultEase));

    /// <summary>Moves the world x alone; y and z stay free for other tweens.</summary>
    public Tween MoveX(Transform transform, float to, float duration) =>
        Add(Tweener.ForTransform(transform, TweenProperty.Position, new Vector3(to, 0f, 0f), XOnly, duration, DefaultEase));

    public Tween MoveY(Transform transform, float to, float duration) =>
        Add(Tweener.ForTransform(transform, TweenProperty.Position, new Vector3(0f, to, 0f), YOnly, duration, DefaultEase));

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        Add(Tweener.ForTransform(transform, TweenProperty.LocalScale, to, Vector3.One, duration, DefaultEase));

    public Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Turns the world rotation to <paramref name="degrees"/>, never reduced to one turn.</summary>
    public Tween Rotate(Transform transform, float degrees, float duration) =>
        Add(Tweener.ForRotation(transform, TweenProperty.Rotation, degrees, duration, DefaultEase));

    public Tween RotateLocal(Transform transform, float degrees, float duration) =>
        Add(Tweener.ForRotation(transform, TweenProperty.LocalRotation, degrees, duration, DefaultEase));

    /// <summary>Tweens the alpha alone, leaving the colour channels free.</summary>
    public Tween Fade(IColored target, float alpha, float duration) =>
        Add(Tweener.ForAlpha(target, alpha, duration, DefaultEase));

    public Tween Color(IColored target, Color to, float duration) =>
        Add(Tweener.ForColor(target, to, duration, DefaultEase));

    /// <summary>Feeds <paramref name="setter"/> the values from <paramref name="from"/> to <paramref name="to"/>; it has no target.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter) =>
        Add(Tweener.ForValue(null, from, to, setter, duration, DefaultEase));

    /// <summary>As <see cref="Value(float, float, float, Action{float})"/>, owned by <paramref name="target"/>: found by it and dying with it.</summary>
    public Tween Value(object target, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(Tweener.ForValue(target, from, to, setter, duration, DefaultEase));
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and the rest before it first runs.</summary>
    public Sequence Sequence(object? target = null) => Add(new Sequence(target));

    /// <summary>
    /// Jumps every tween of <paramref name="target"/> to its end, calling the completions unless told
    /// not to. Endless loops are left running. Returns how many were completed.
    /// </summary>
    /// <remarks>
    /// A scene object or its transform stands for every tween of that object: its transform, itself and
    /// its components. Steps inside a sequence are reached through the sequence's own target only.
    /// </remarks>
    public int Complete(object target, bool withCallbacks = true)
    {
        ArgumentNullException.ThrowIfNull(target);

        // Only the tweens that exist now: a completion may start new ones on the same target.
        int n = tweens.Count;
        int done = 0;
        for (int i = 0; i < n; i++)
        {
            Tween t = tweens[i];
            if (!t.IsLiveRoot || t.Loops < 0 || !Matches(t, target))
            {
                continue;
            }

            // A dying object's tweens are dropped, never driven to their end.
            if (t.IsTargetGone)
            {
                t.KillSilently();
                continue;
            }

            t.Complete(withCallbacks);
            done++;
        }

        return done;
    }

    /// <summary>Stops every tween of <paramref name="target"/> (completing them first if asked). Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = tweens.Count;
        int done = 0;
        for (int i = 0; i < n; i++)
        {
            Tween t = tweens[i];
            if (t.IsLiveRoot && Matches(t, target))
            {
                t.Kill(complete);
                done++;
            }
        }

        return done;
    }

    public void KillAll()
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            tweens[i].Kill();
        }
    }

    /// <summary>Drops at once the tweens whose object is gone, as the next tick would.</summary>
    internal void DropGone()
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (t.IsLiveRoot && t.IsTargetGone)
            {
                t.KillSilently();
            }
        }
    }

    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (t.IsLiveRoot && !t.IsTargetGone && Matches(t, target))
            {
                return true;
            }
        }

        return false;
    }

    internal void Tick(float gameDelta, float unscaledDelta)
    {
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            Tween t = tweens[i];
            if (!t.IsLiveRoot)
            {
                continue;
            }

            if (t.IsTargetGone)
            {
                t.KillSilently();
                continue;
            }

            float dt = t.IsUnscaled ? unscaledDelta : gameDelta;
            if (t.IsPaused || dt <= 0f)
            {
                continue;
            }

            t.Advance(dt);
        }

        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (t.IsLiveRoot)
            {
                tweens[kept++] = t;
            }
        }

        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    private static bool Matches(Tween t, object target)
    {
        if (ReferenceEquals(t.Target, target))
        {
            return true;
        }

        GameObject? obj = target switch
        {
            GameObject g => g,
            Transform tr => tr.gameObject,
            _ => null,
        };
        return obj is not null && ReferenceEquals(t.Owner, obj);
    }

    private T Add<T>(T tween)
        where T : Tween
    {
        tweens.Add(tween);
        return tween;
    }
}

namespace JellyWell.Engine.Tweening;

/// <summary>Chained settings of a tween or sequence; each returns the tween it was called on.</summary>
public static class TweenOptions
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.ApplyEase(ease);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is taken after the wait.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> cycles (-1: forever); <see cref="LoopType.Yoyo"/> swings back and forth.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.ApplyLoops(count, type);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/>, the tween runs on unscaled time and ignores the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled)
        where T : Tween
    {
        tween.ApplyUnscaled(unscaled);
        return tween;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        tween.ApplyRelative(relative);
        return tween;
    }

    /// <summary>Calls <paramref name="action"/> when the tween reaches its end (replacing an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.ApplyOnComplete(action);
        return tween;
    }
}

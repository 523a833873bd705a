using System.Collections;
using JellyWell.Engine.Scenes;

namespace JellyWell.Utils;

/// <summary>
/// Runs a callback once, later, in game time. Pending calls are keyed by the callback (same method
/// on the same object), so scheduling it again while pending does nothing and cancelling needs only
/// the callback.
/// </summary>
public sealed class TimeUtils : Component
{
    /// <summary>Length of one countdown step, in seconds of game time.</summary>
    public const float STEP_SECONDS = 0.1f;

    public static TimeUtils? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<TimeUtils>.Instance;
        set => SceneSingleton<TimeUtils>.Instance = value;
    }

    // The runner only reads the wait's length, so one instance serves every step of every timer.
    private static readonly WaitForSeconds StepWait = new(STEP_SECONDS);

    public Dictionary<Action, Coroutine> routines = new();

    /// <summary>While set, pending calls stop counting down.</summary>
    public bool isPaused;

    /// <summary>
    /// Runs <paramref name="callback"/> after <paramref name="waitTime"/> seconds, counted in whole
    /// steps of <see cref="STEP_SECONDS"/> plus one (0.3 s runs after about 0.4 s).
    /// </summary>
    public void CallLater(Action callback, float waitTime)
    {
        ArgumentNullException.ThrowIfNull(callback);

        // A negative wait would run the callback inside this call, before its entry exists.
        if (float.IsNaN(waitTime) || waitTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(waitTime), waitTime, "wait time must be 0 or more");
        }

        if (routines.ContainsKey(callback))
        {
            return;
        }

        routines[callback] = StartCoroutine(CallTimer(callback, waitTime));
    }

    public void StopCallLater(Action callback)
    {
        if (routines.Remove(callback, out Coroutine? routine))
        {
            StopCoroutine(routine);
        }
    }

    public void ClearAllTimers()
    {
        StopAllCoroutines();
        routines.Clear();
    }

    public void Pause(bool value) => isPaused = value;

    protected override void Awake() => instance = this;

    // Deactivating the object stops our routines; their entries would block those callbacks for good.
    protected override void OnDisable()
    {
        foreach (KeyValuePair<Action, Coroutine> entry in routines.Where(static e => e.Value.IsFinished).ToList())
        {
            routines.Remove(entry.Key);
        }
    }

    private IEnumerator CallTimer(Action callback, float waitTime)
    {
        int maxI = (int)(waitTime / 0.1);
        int i = 0;
        while (i <= maxI)
        {
            yield return StepWait;
            if (!isPaused)
            {
                i++;
            }
        }

        Coroutine? own = routines.GetValueOrDefault(callback);
        try
        {
            callback();
        }
        finally
        {
            // The callback may have cancelled itself and scheduled anew; that entry is not ours.
            if (routines.TryGetValue(callback, out Coroutine? current) && current == own)
            {
                routines.Remove(callback);
            }
        }

        yield return null;
    }
}

namespace JellyWell.Events;

/// <summary>
/// A multicast event with two payloads. Listeners run synchronously, in the order they were added,
/// and are never removed.
/// </summary>
public class GameEvent<T1, T2>
{
    private readonly List<Action<T1, T2>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Calls the listeners added before this raise; one added by a listener waits for the next raise.</summary>
    public void Raise(T1 first, T2 second)
    {
        int count = listeners.Count;
        for (int i = 0; i < count; i++)
        {
            listeners[i](first, second);
        }
    }
}

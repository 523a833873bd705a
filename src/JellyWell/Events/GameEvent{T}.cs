namespace JellyWell.Events;

/// <summary>
/// A multicast event with one payload. Listeners run synchronously, in the order they were added,
/// and are never removed.
/// </summary>
public class GameEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Calls the listeners added before this raise; one added by a listener waits for the next raise.</summary>
    public void Raise(T value)
    {
        int count = listeners.Count;
        for (int i = 0; i < count; i++)
        {
            listeners[i](value);
        }
    }
}

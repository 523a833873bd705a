namespace JellyWell.Events;

/// <summary>
/// A multicast event without payload. Listeners run synchronously, in the order they were added,
/// and are never removed.
/// </summary>
public sealed class GameEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Calls the listeners added before this raise; one added by a listener waits for the next raise.</summary>
    public void Raise()
    {
        int count = listeners.Count;
        for (int i = 0; i < count; i++)
        {
            listeners[i]();
        }
    }
}

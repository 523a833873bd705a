namespace JellyWell.Engine.Ui;

/// <summary>
/// A parameterless UI event with listeners. Listeners added or removed while it is being raised
/// take effect from the next raise. Templates do not pass their listeners on to copies.
/// </summary>
public class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[]? snapshot;

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke()
    {
        snapshot ??= listeners.ToArray();
        foreach (Action listener in snapshot)
        {
            listener();
        }
    }
}

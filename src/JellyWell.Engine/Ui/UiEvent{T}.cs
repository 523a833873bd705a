/*
 * Keeps listeners in the order they were added and passes each the raised value from a cached
 * array, which changes to the list discard.
 */
namespace JellyWell.Engine.Ui;

/// <summary>A UI event with one argument; see <see cref="UiEvent"/>.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[]? snapshot;

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Removes one matching entry, so a listener added twice needs two removals.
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

    public void Invoke(T value)
    {
        snapshot ??= listeners.ToArray();
        // The loop holds its own array, so a listener may change the list meanwhile.
        foreach (Action<T> listener in snapshot)
        {
            listener(value);
        }
    }
}

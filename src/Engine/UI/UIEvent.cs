/*
 * Keeps ordered listener lists, one kind without an argument and one passing a value, which UI
 * controls invoke when clicked or changed.
 */
namespace CityBus.Engine;

/// <summary>A list of bound operations, run in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();

    public int Count => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>
    /// Removes the first equal delegate; a listener added twice still runs once per Invoke
    /// afterwards.
    /// </summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // Count is read again on each pass, so a listener may add another, which then runs in this
        // same call.
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}

/// <summary>Bound operations that receive the new value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int Count => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](value);
    }
}

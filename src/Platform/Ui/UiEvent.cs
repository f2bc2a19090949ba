/*
 * Keeps listeners in a list and calls them in the order they were added, before Invoke returns.
 * The two classes work alike but share no state.
 */
using Platform.Engine;

namespace Platform.Ui;

/// <summary>A widget event with add, remove and remove-all; a failing listener is logged and the others still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>
    /// Takes out one equal delegate, so a listener added twice still runs once; to remove a lambda,
    /// keep the delegate that was added.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Loops over a copy, because a listener that adds or removes listeners would otherwise
        // break the enumeration.
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e, "ui event listener failed");
            }
        }
    }
}

/// <summary>A widget event carrying a value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // With the copy, a listener removed during the call still gets this value, and one added
        // waits for the next.
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "ui event listener failed");
            }
        }
    }
}

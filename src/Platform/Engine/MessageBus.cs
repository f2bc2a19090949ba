namespace Platform.Engine;

/// <summary>The in-app message bus: typed messages delivered synchronously to subscribers during the send.</summary>
public sealed class MessageBus
{
    private readonly Dictionary<Type, List<Delegate>> _subscribers = new();

    public void Subscribe<T>(Action<T> handler)
    {
        if (!_subscribers.TryGetValue(typeof(T), out var list))
        {
            list = new List<Delegate>();
            _subscribers[typeof(T)] = list;
        }

        list.Add(handler);
    }

    /// <summary>Removes one subscription of the handler (same target and method); absent handlers are ignored.</summary>
    public void Unsubscribe<T>(Action<T> handler)
    {
        if (_subscribers.TryGetValue(typeof(T), out var list))
        {
            var index = list.FindIndex(d => d.Equals(handler));
            if (index >= 0)
            {
                list.RemoveAt(index);
            }
        }
    }

    public int SubscriberCount<T>() => _subscribers.TryGetValue(typeof(T), out var list) ? list.Count : 0;

    /// <summary>Delivers to the subscribers present when the send began; one that throws is logged and the rest still hear it.</summary>
    public void Send<T>(T message)
    {
        if (!_subscribers.TryGetValue(typeof(T), out var list) || list.Count == 0)
        {
            return;
        }

        foreach (var handler in list.ToArray())
        {
            try
            {
                ((Action<T>)handler)(message);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"message {typeof(T).Name} handler {handler.Method.Name} failed");
            }
        }
    }
}

/// <summary>Named game events: listeners registered by event name, raised with an optional argument.</summary>
public sealed class GameEvents
{
    private readonly Dictionary<string, List<Action<object?>>> _listeners = new(StringComparer.Ordinal);

    public void AddListener(string name, Action<object?> listener)
    {
        if (!_listeners.TryGetValue(name, out var list))
        {
            list = new List<Action<object?>>();
            _listeners[name] = list;
        }

        list.Add(listener);
    }

    public void RemoveListener(string name, Action<object?> listener)
    {
        if (_listeners.TryGetValue(name, out var list))
        {
            list.Remove(listener);
        }
    }

    public void Raise(string name, object? argument = null)
    {
        if (!_listeners.TryGetValue(name, out var list))
        {
            return;
        }

        foreach (var listener in list.ToArray())
        {
            try
            {
                listener(argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"game event {name} listener failed");
            }
        }
    }
}

using Platform.Engine;

namespace Platform.Binding;

/// <summary>Binding sources of a runtime by name; elements bound to a name follow whatever is registered under it.</summary>
public sealed class BindingSources
{
    private readonly Dictionary<string, object> _sources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<object?>>> _watchers = new(StringComparer.Ordinal);

    public static BindingSources Current => Of(Runtime.Current);

    public static BindingSources Of(Runtime runtime) => RuntimeLocal<BindingSources>.Get(runtime, () => new BindingSources());

    public IReadOnlyCollection<string> Names => _sources.Keys;

    /// <summary>Registers a source, replacing one already under the name; elements bound to the name move to it.</summary>
    public void Add(string name, object source)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(source);
        if (_sources.TryGetValue(name, out var old) && ReferenceEquals(old, source))
        {
            return;
        }

        _sources[name] = source;
        Notify(name, source);
    }

    /// <summary>Removes the source under the name; bound elements keep what they show until a new source arrives.</summary>
    public bool Remove(string name)
    {
        if (!_sources.Remove(name))
        {
            return false;
        }

        Notify(name, null);
        return true;
    }

    /// <summary>Removes the source under the name only when it is this very object.</summary>
    public bool Remove(string name, object source) =>
        _sources.TryGetValue(name, out var current) && ReferenceEquals(current, source) && Remove(name);

    public object? Find(string name) => _sources.GetValueOrDefault(name);

    public bool TryGet(string name, out object source) => _sources.TryGetValue(name, out source!);

    /// <summary>Calls <paramref name="changed"/> whenever the source under the name is added, replaced or removed.</summary>
    public IDisposable Watch(string name, Action<object?> changed)
    {
        if (!_watchers.TryGetValue(name, out var list))
        {
            _watchers[name] = list = new List<Action<object?>>();
        }

        list.Add(changed);
        return new Unsubscriber(() => list.Remove(changed));
    }

    private void Notify(string name, object? source)
    {
        if (!_watchers.TryGetValue(name, out var list))
        {
            return;
        }

        foreach (var watcher in list.ToArray())
        {
            try
            {
                watcher(source);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"binding source {name} listener failed");
            }
        }
    }
}

/// <summary>Runs an action once when disposed.</summary>
internal sealed class Unsubscriber(Action action) : IDisposable
{
    private Action? _action = action;

    public void Dispose()
    {
        var a = _action;
        _action = null;
        a?.Invoke();
    }
}

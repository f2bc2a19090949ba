using System.Collections.Concurrent;
using System.ComponentModel;
using System.Reflection;

namespace Platform.Binding;

/// <summary>Follows a dotted property path ("Hero.Name") from a source object, hearing changes at every step.</summary>
/// <remarks>The empty path (or ".") is the source itself.</remarks>
public sealed class PathObserver : IDisposable
{
    private static readonly ConcurrentDictionary<(Type, string), PropertyInfo?> Properties = new();

    private readonly string[] _parts;
    private readonly object?[] _nodes;
    private readonly PropertyChangedEventHandler?[] _handlers;
    private readonly Action _changed;
    private object? _source;

    public PathObserver(string path, Action changed)
    {
        Path = path;
        _parts = path is "" or "." ? Array.Empty<string>() : path.Split('.');
        _nodes = new object?[_parts.Length];
        _handlers = new PropertyChangedEventHandler?[_parts.Length];
        _changed = changed;
    }

    public string Path { get; }

    /// <summary>The object the path starts from; setting it re-subscribes and reports a change.</summary>
    public object? Source
    {
        get => _source;
        set
        {
            if (ReferenceEquals(_source, value))
            {
                return;
            }

            _source = value;
            Resubscribe(0);
            _changed();
        }
    }

    /// <summary>True when every step of the path exists now.</summary>
    public bool IsResolved => TryGetValue(out _);

    /// <summary>Reads the value at the end of the path; false when a step is missing or has no such property.</summary>
    public bool TryGetValue(out object? value)
    {
        value = _source;
        if (_source is null)
        {
            return false;
        }

        foreach (var part in _parts)
        {
            if (value is null)
            {
                return false;
            }

            var property = Find(value.GetType(), part);
            if (property is null || !property.CanRead)
            {
                return false;
            }

            value = property.GetValue(value);
        }

        return true;
    }

    /// <summary>Writes the last step of the path (two-way bindings); false when it can't be written.</summary>
    public bool TrySetValue(object? value)
    {
        if (_parts.Length == 0 || _source is null)
        {
            return false;
        }

        var owner = _parts.Length == 1 ? _source : _nodes[^1];
        if (owner is null)
        {
            return false;
        }

        var property = Find(owner.GetType(), _parts[^1]);
        if (property is null || !property.CanWrite)
        {
            return false;
        }

        property.SetValue(owner, ValueCast.To(value, property.PropertyType));
        return true;
    }

    /// <summary>The type the last step of the path declares, when it resolves.</summary>
    public Type? LeafType
    {
        get
        {
            if (_parts.Length == 0)
            {
                return _source?.GetType();
            }

            var owner = _parts.Length == 1 ? _source : _nodes[^1];
            return owner is null ? null : Find(owner.GetType(), _parts[^1])?.PropertyType;
        }
    }

    public void Dispose()
    {
        Unsubscribe(0);
        _source = null;
    }

    internal static PropertyInfo? Find(Type type, string name) =>
        Properties.GetOrAdd((type, name), static k => k.Item1.GetProperty(k.Item2, BindingFlags.Public | BindingFlags.Instance));

    // Node i is the object that owns part i; node 0 is the source.
    private void Resubscribe(int from)
    {
        Unsubscribe(from);
        var node = from == 0 ? _source : Step(_nodes[from - 1], _parts[from - 1]);
        for (var i = from; i < _parts.Length; i++)
        {
            _nodes[i] = node;
            if (node is INotifyPropertyChanged npc)
            {
                var level = i;
                var part = _parts[i];
                PropertyChangedEventHandler handler = (_, e) =>
                {
                    if (string.IsNullOrEmpty(e.PropertyName) || e.PropertyName == part)
                    {
                        OnStepChanged(level);
                    }
                };
                _handlers[i] = handler;
                npc.PropertyChanged += handler;
            }

            node = Step(node, _parts[i]);
        }
    }

    private void OnStepChanged(int level)
    {
        if (level + 1 < _parts.Length)
        {
            Resubscribe(level + 1);
        }

        _changed();
    }

    private void Unsubscribe(int from)
    {
        for (var i = from; i < _parts.Length; i++)
        {
            if (_nodes[i] is INotifyPropertyChanged npc && _handlers[i] is { } h)
            {
                npc.PropertyChanged -= h;
            }

            _nodes[i] = null;
            _handlers[i] = null;
        }
    }

    private static object? Step(object? node, string part)
    {
        if (node is null)
        {
            return null;
        }

        var property = Find(node.GetType(), part);
        return property is { CanRead: true } ? property.GetValue(node) : null;
    }
}

/// <summary>Casts a bound value to the type a property wants: text via its text form, numbers and enumerations by conversion.</summary>
public static class ValueCast
{
    public static object? To(object? value, Type type)
    {
        if (value is null)
        {
            return type == typeof(string) ? null : type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : null;
        }

        if (type.IsInstanceOfType(value))
        {
            return value;
        }

        if (type == typeof(string))
        {
            return Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);
        }

        var target = Nullable.GetUnderlyingType(type) ?? type;
        try
        {
            if (target.IsEnum)
            {
                return value is string s ? Enum.Parse(target, s) : Enum.ToObject(target, value);
            }

            return Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            throw new InvalidCastException($"can't bind a {value.GetType().Name} to a {type.Name}", e);
        }
    }
}

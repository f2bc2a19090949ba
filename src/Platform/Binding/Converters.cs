using Platform.Engine;

namespace Platform.Binding;

/// <summary>Turns a source value into what a target shows, and back for two-way bindings.</summary>
public interface IValueConverter
{
    object? Convert(object? value, Type targetType);

    object? ConvertBack(object? value, Type targetType);
}

/// <summary>A converter from two delegates.</summary>
public sealed class DelegateConverter(Func<object?, object?> convert, Func<object?, object?>? convertBack = null) : IValueConverter
{
    public object? Convert(object? value, Type targetType) => convert(value);

    public object? ConvertBack(object? value, Type targetType) => convertBack is null ? value : convertBack(value);
}

/// <summary>Named value converters of a runtime, which layouts name in their bindings.</summary>
public sealed class ValueConverters
{
    private readonly Dictionary<string, IValueConverter> _converters = new(StringComparer.Ordinal);

    public static ValueConverters Current => Of(Runtime.Current);

    public static ValueConverters Of(Runtime runtime) => RuntimeLocal<ValueConverters>.Get(runtime, () => new ValueConverters());

    /// <summary>Registers a converter under a name, replacing any before it.</summary>
    public void Register(string name, IValueConverter converter) => _converters[name] = converter;

    /// <summary>Removes the name only when it holds this converter, so a converter that never registered leaves it alone.</summary>
    public bool Unregister(string name, IValueConverter converter) =>
        _converters.TryGetValue(name, out var current) && ReferenceEquals(current, converter) && _converters.Remove(name);

    public IValueConverter? Find(string name) => _converters.GetValueOrDefault(name);
}

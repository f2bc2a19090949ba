using System.ComponentModel;
using System.Reflection;
using Platform.Engine;

namespace Platform.Binding;

/// <summary>Which way a binding carries values.</summary>
public enum BindingMode
{
    /// <summary>Source to target: the current value on bind and every change after.</summary>
    OneWay,

    /// <summary>Both ways: the target's own changes (typing, toggling) are written back to the source.</summary>
    TwoWay,
}

/// <summary>Binds a source path, read from the element's data context, to one property of a component (or an action).</summary>
/// <remarks>It attaches when its element wakes and detaches when destroyed.</remarks>
public sealed class PropertyBinder : ContextBinding
{
    private readonly object? _target;
    private readonly PropertyInfo? _targetProperty;
    private readonly Action<object?>? _apply;
    private object? _lastPushed;
    private bool _hasPushed;
    private bool _writingTarget;

    /// <summary>Binds <paramref name="sourcePath"/> to the property <paramref name="targetProperty"/> of <paramref name="target"/>.</summary>
    public PropertyBinder(object target, string targetProperty, string sourcePath, BindingMode mode = BindingMode.OneWay, string? converterName = null)
        : base(sourcePath)
    {
        _target = target;
        _targetProperty = PathObserver.Find(target.GetType(), targetProperty)
            ?? throw new ArgumentException($"{target.GetType().Name} has no property {targetProperty}", nameof(targetProperty));
        TargetProperty = targetProperty;
        Mode = mode;
        ConverterName = converterName;
    }

    /// <summary>Binds <paramref name="sourcePath"/> one way to an action that applies the value.</summary>
    public PropertyBinder(string sourcePath, Action<object?> apply, string? converterName = null)
        : base(sourcePath)
    {
        _apply = apply;
        TargetProperty = string.Empty;
        ConverterName = converterName;
    }

    public string SourcePath => Path;

    public string TargetProperty { get; }

    public BindingMode Mode { get; }

    /// <summary>Name of a registered converter applied to each value; looked up when a value passes.</summary>
    public string? ConverterName { get; }

    /// <summary>A converter given directly, used before a named one.</summary>
    public IValueConverter? Converter { get; init; }

    /// <summary>True while the data context has a source and the path resolves on it.</summary>
    public bool IsBound => Observer is { IsResolved: true };

    protected override void OnAttached()
    {
        if (Mode == BindingMode.TwoWay && _target is INotifyPropertyChanged npc)
        {
            npc.PropertyChanged += OnTargetChanged;
        }
    }

    protected override void OnDetached()
    {
        if (_target is INotifyPropertyChanged npc)
        {
            npc.PropertyChanged -= OnTargetChanged;
        }
    }

    protected override void OnSourceReplaced() => _hasPushed = false;

    protected override void OnValueChanged()
    {
        if (Observer is null || !Observer.TryGetValue(out var value))
        {
            return;
        }

        if (_hasPushed && Equals(_lastPushed, value))
        {
            return;
        }

        _hasPushed = true;
        _lastPushed = value;
        try
        {
            var targetType = _targetProperty?.PropertyType ?? typeof(object);
            var converted = ResolveConverter() is { } c ? c.Convert(value, targetType) : value;
            if (_apply is not null)
            {
                _apply(converted);
                return;
            }

            _writingTarget = true;
            _targetProperty!.SetValue(_target, ValueCast.To(converted, targetType));
        }
        catch (Exception e)
        {
            Log.Error($"binding {SourcePath} → {TargetProperty} on {GameObject.Name} failed: {e.Message}");
        }
        finally
        {
            _writingTarget = false;
        }
    }

    private void OnTargetChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (_writingTarget || Observer?.Source is null || (e.PropertyName != TargetProperty && !string.IsNullOrEmpty(e.PropertyName)))
        {
            return;
        }

        try
        {
            var value = _targetProperty!.GetValue(_target);
            var back = ResolveConverter() is { } c ? c.ConvertBack(value, Observer.LeafType ?? typeof(object)) : value;
            _lastPushed = back;
            _hasPushed = true;
            if (!Observer!.TrySetValue(back))
            {
                Log.Warning($"binding {SourcePath} on {GameObject.Name} can't write back to its source");
            }
        }
        catch (Exception ex)
        {
            Log.Error($"binding {SourcePath} ← {TargetProperty} on {GameObject.Name} failed: {ex.Message}");
        }
    }

    private IValueConverter? ResolveConverter()
    {
        if (Converter is not null)
        {
            return Converter;
        }

        if (ConverterName is null)
        {
            return null;
        }

        var found = ValueConverters.Of(Runtime).Find(ConverterName);
        if (found is null)
        {
            Log.Warning($"converter {ConverterName} is not registered");
        }

        return found;
    }
}

using System.Reflection;
using Platform.Binding;
using Platform.Engine;

namespace Client.World;

/// <summary>A binding object between a source path and a property of a model preview, in the shape of the toolkit's bindings.</summary>
/// <remarks>
/// The preview binds its model name itself, so nothing in the game makes one of these; it stays for layouts that want a
/// binding object with modes. Bad arguments and calls out of turn are logged and change nothing. Updating the target
/// writes the source value to it (through the converter when one is given).
/// </remarks>
public sealed class RawImageBinding : IDisposable
{
    private readonly PropertyInfo? _targetProperty;
    private PathObserver? _observer;

    public RawImageBinding(RawImageBinder? target, string? targetPath, string? sourcePath, Mode mode = Mode.OneWay, ConversionMode conversion = ConversionMode.None, ControlFlags flags = 0, IValueConverter? converter = null)
    {
        (Target, TargetPath, SourcePath, BindingMode, Conversion, Flags, Converter) = (target, targetPath ?? string.Empty, sourcePath ?? string.Empty, mode, conversion, flags, converter);
        if (target is null)
        {
            Log.Error("target is null");
            return;
        }

        if (string.IsNullOrEmpty(sourcePath))
        {
            Log.Error("sourcePath is null");
            return;
        }

        if (string.IsNullOrEmpty(targetPath))
        {
            Log.Error("targetPath is null");
            return;
        }

        _targetProperty = typeof(RawImageBinder).GetProperty(targetPath, BindingFlags.Public | BindingFlags.Instance);
        if (_targetProperty is null)
        {
            Log.Error($"Invalid target path {targetPath}");
            return;
        }

        if (!Enum.IsDefined(mode))
        {
            Log.Error($"Invalid mode {(int)mode}");
            _targetProperty = null;
        }
    }

    public enum Mode
    {
        OneWay = 0,
        TwoWay = 1,
        OneWayToSource = 2,
    }

    public enum ConversionMode
    {
        None = 0,
        Parameter = 1,
        Automatic = 2,
    }

    [Flags]
    public enum ControlFlags
    {
        AutomaticConverter = 1,
        ResetSourceValue = 2,
        ResetTargetValue = 4,
    }

    public RawImageBinder? Target { get; }

    public string TargetPath { get; }

    public string SourcePath { get; }

    public Mode BindingMode { get; }

    public ConversionMode Conversion { get; }

    public ControlFlags Flags { get; }

    public IValueConverter? Converter { get; }

    public object? Source { get; private set; }

    public bool IsBound => _observer is not null;

    /// <summary>Follows the source path on the source; the target takes its value unless the binding only writes the source.</summary>
    public void Bind(object? bindingSource)
    {
        if (bindingSource is null)
        {
            Log.Error("bindingSource is null");
            return;
        }

        if (_targetProperty is null)
        {
            return;
        }

        var observer = new PathObserver(SourcePath, OnSourceChanged) { Source = bindingSource };
        if (!observer.IsResolved)
        {
            observer.Dispose();
            Log.Error($"Invalid source path {SourcePath}");
            return;
        }

        Unbind();
        (Source, _observer) = (bindingSource, observer);
        if (BindingMode == Mode.OneWayToSource)
        {
            UpdateSource(Target);
        }
        else
        {
            UpdateTarget();
        }
    }

    public void Unbind()
    {
        if (_observer is null)
        {
            return;
        }

        if (Flags.HasFlag(ControlFlags.ResetTargetValue) && Target is not null)
        {
            _targetProperty!.SetValue(Target, null);
        }

        _observer.Dispose();
        (_observer, Source) = (null, null);
    }

    /// <summary>Writes the source value to the target property.</summary>
    public void UpdateTarget()
    {
        if (_observer is null || Target is null)
        {
            Log.Warning("Unbound");
            return;
        }

        _observer.TryGetValue(out var value);
        if (Converter is not null && Conversion != ConversionMode.None)
        {
            value = Converter.Convert(value, _targetProperty!.PropertyType);
        }

        _targetProperty!.SetValue(Target, ValueCast.To(value, _targetProperty.PropertyType));
    }

    /// <summary>Writes the target property back to the source (two-way and to-source bindings), for a change the target reports.</summary>
    public void UpdateSource(object? sender)
    {
        if (_observer is null || Target is null)
        {
            Log.Warning("Unbound");
            return;
        }

        if (!ReferenceEquals(sender, Target))
        {
            Log.Warning($"Invalid sender {sender?.GetType().Name}:{sender}");
            return;
        }

        var value = _targetProperty!.GetValue(Target);
        try
        {
            if (Converter is not null && Conversion != ConversionMode.None)
            {
                value = Converter.ConvertBack(value, _observer.LeafType ?? typeof(object));
            }

            if (!_observer.TrySetValue(value))
            {
                throw new InvalidOperationException("the source path can't be written");
            }
        }
        catch (Exception e)
        {
            Log.Error($"Failed to set value to source. sourceType={_observer.LeafType?.Name}, targetType={_targetProperty.PropertyType.Name}, exception={e.Message}");
        }
    }

    public void Dispose() => Unbind();

    private void OnSourceChanged()
    {
        if (BindingMode is Mode.OneWay or Mode.TwoWay)
        {
            UpdateTarget();
        }
    }
}

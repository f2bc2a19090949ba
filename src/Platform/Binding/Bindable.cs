using System.ComponentModel;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Engine;

namespace Platform.Binding;

/// <summary>A plain bindable object: property changes are announced only when the value really changes.</summary>
/// <remarks>Derived classes use <c>[ObservableProperty]</c> or <see cref="ObservableObject.SetProperty{T}(ref T, T, string?)"/>.</remarks>
public abstract class BindableObject : ObservableObject
{
}

/// <summary>A scene behaviour that bound elements can follow; screens derive from it.</summary>
/// <remarks>
/// The toolkit's generator writes the change notification here, so derived behaviours may use
/// <c>[ObservableProperty]</c> and <c>[RelayCommand]</c> like any bindable object.
/// </remarks>
[INotifyPropertyChanged]
public abstract partial class BindableBehaviour : Behaviour
{
    /// <summary>Announces a change of every property (a listener re-reads all it follows).</summary>
    protected void OnAllPropertiesChanged() => OnPropertyChanged(new PropertyChangedEventArgs(string.Empty));
}

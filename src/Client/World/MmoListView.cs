/*
 * Keeps one unit object per view model in the registry's list by comparing the whole list with the
 * objects already made. Setting the source subscribes to its list and compares at once; each later
 * list change compares again.
 */
using System.Collections.Specialized;
using Platform.Engine;

namespace Client.World;

/// <summary>The scene's unit list: one unit object per entry of the registry's list, made when the entry comes and destroyed when it goes.</summary>
public sealed class MmoListView : Behaviour
{
    /// <summary>
    /// Keyed by instance, so two view models with equal content would still get an object each.
    /// </summary>
    private readonly Dictionary<MmoItemViewModel, GameObject> _objects = new(ReferenceEqualityComparer.Instance);
    private MmoManager? _source;

    public MmoManager? Source
    {
        get => _source;
        // Leaves the old list before joining the new one; null only stops the listening and
        // destroys no unit object.
        set
        {
            if (_source is not null)
            {
                _source.MmoViewModelList.CollectionChanged -= OnChanged;
            }

            _source = value;
            if (value is not null)
            {
                value.MmoViewModelList.CollectionChanged += OnChanged;
                Sync();
            }
        }
    }

    /// <summary>The unit object of an entry, or none.</summary>
    public GameObject? ObjectOf(MmoItemViewModel vm) => _objects.GetValueOrDefault(vm);

    public int Count => _objects.Count;

    protected override void OnDestroy() => Source = null;

    private void OnChanged(object? sender, NotifyCollectionChangedEventArgs e) => Sync();

    /// <summary>
    /// Going from A, B to A, C destroys B's object, builds C's and leaves A's untouched.
    /// </summary>
    private void Sync()
    {
        if (IsDestroyed || _source is null)
        {
            return;
        }

        var live = new HashSet<MmoItemViewModel>(_source.MmoViewModelList, ReferenceEqualityComparer.Instance);
        foreach (var (vm, go) in _objects.ToList())
        {
            if (!live.Contains(vm))
            {
                _objects.Remove(vm);
                GameObject.Destroy(go);
            }
        }

        // An entry listed twice still gets one object, as the second pass finds its key.
        foreach (var vm in _source.MmoViewModelList)
        {
            if (!_objects.ContainsKey(vm))
            {
                _objects[vm] = MmoUnitTemplate.Build(GameObject, vm);
            }
        }
    }
}

using Platform.Engine;

namespace Platform.Binding;

/// <summary>A binding that follows a path on its element's data context: it attaches when the element wakes, moves with the context's source and detaches when destroyed.</summary>
public abstract class ContextBinding : Behaviour
{
    protected ContextBinding(string path) => Path = path;

    /// <summary>The path followed on the data context's source.</summary>
    public string Path { get; }

    protected PathObserver? Observer { get; private set; }

    protected DataContext? Context { get; private set; }

    /// <summary>Called whenever the value at the path may have changed (and once on attach when the source exists).</summary>
    protected abstract void OnValueChanged();

    /// <summary>Called before the binding moves to a new source.</summary>
    protected virtual void OnSourceReplaced()
    {
    }

    /// <summary>Called once the binding found its context, before the first value arrives.</summary>
    protected virtual void OnAttached()
    {
    }

    protected virtual void OnDetached()
    {
    }

    protected internal sealed override void Awake()
    {
        Context = DataContext.Find(GameObject);
        if (Context is null)
        {
            Log.Warning($"binding {Path} on {GameObject.Name} has no data context");
            return;
        }

        Observer = new PathObserver(Path, OnValueChanged);
        Context.SourceChanged += OnSourceChanged;
        Context.EnsureWatching();
        OnAttached();

        // Without a registered source nothing shows yet; the value arrives when the source is registered.
        Observer.Source = Context.Source;
    }

    protected internal sealed override void OnDestroy()
    {
        if (Context is not null)
        {
            Context.SourceChanged -= OnSourceChanged;
        }

        OnDetached();
        Observer?.Dispose();
        Observer = null;
    }

    private void OnSourceChanged()
    {
        if (Observer is null || Context is null)
        {
            return;
        }

        var source = Context.Source;
        if (source is not null)
        {
            OnSourceReplaced();
        }

        // A removed source leaves the last value on show.
        Observer.Source = source;
    }
}

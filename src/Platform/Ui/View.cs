using Platform.Engine;

namespace Platform.Ui;

/// <summary>A screen's widget subtree known by category and name, shown and hidden with a short fade or at once.</summary>
/// <remarks>
/// Showing activates the element and fires show-started, then show-finished when the fade ends; hiding fires
/// hide-started, fades out, deactivates the element and fires hide-finished. Showing a visible view or hiding a
/// hidden one does nothing.
/// </remarks>
public sealed class View : Behaviour
{
    private enum Fade
    {
        None,
        In,
        Out,
    }

    private Fade _fade;
    private bool _visible = true;

    public View()
    {
    }

    public View(string category, string viewName)
    {
        Category = category;
        ViewName = viewName;
    }

    public string Category { get; set; } = string.Empty;

    public string ViewName { get; set; } = string.Empty;

    /// <summary>The content key of the view's layout: category, underscore, name.</summary>
    public string Key => ViewKey.ContentKeyOf(Category, ViewName);

    /// <summary>Seconds a show or hide fade lasts.</summary>
    public float FadeSeconds { get; set; } = 0.2f;

    public UiEvent ShowStarted { get; } = new();

    public UiEvent ShowFinished { get; } = new();

    public UiEvent HideStarted { get; } = new();

    public UiEvent HideFinished { get; } = new();

    /// <summary>True from the start of a show until the start of a hide.</summary>
    public bool IsVisible => _visible && GameObject.ActiveSelf;

    public bool IsAnimating => _fade != Fade.None;

    private CanvasGroup Group => GameObject.GetComponent<CanvasGroup>() ?? GameObject.Attach(new CanvasGroup());

    public void Show(bool animated = true)
    {
        if (IsVisible)
        {
            return;
        }

        _visible = true;
        _fade = Fade.None;
        if (!GameObject.ActiveSelf)
        {
            Group.Alpha = animated ? 0 : 1;
        }

        GameObject.SetActive(true);
        // Opened now: over what its layer opened before.
        GameObject.GetComponentInParent<UiLayer>()?.BringToFront();
        ShowStarted.Invoke();
        if (animated && FadeSeconds > 0 && GameObject.ActiveInHierarchy && !IsDestroyed)
        {
            _fade = Fade.In;
            return;
        }

        Group.Alpha = 1;
        ShowFinished.Invoke();
    }

    public void Hide(bool animated = true)
    {
        if (!IsVisible || IsDestroyed)
        {
            return;
        }

        _visible = false;
        _fade = Fade.None;
        HideStarted.Invoke();
        if (animated && FadeSeconds > 0 && GameObject.ActiveInHierarchy)
        {
            _fade = Fade.Out;
            return;
        }

        FinishHide();
    }

    protected internal override void Update()
    {
        if (_fade == Fade.None)
        {
            return;
        }

        var step = (float)(Runtime.Clock.UnscaledDeltaTime / FadeSeconds);
        var group = Group;
        if (_fade == Fade.In)
        {
            group.Alpha += step;
            if (group.Alpha >= 1)
            {
                _fade = Fade.None;
                ShowFinished.Invoke();
            }
        }
        else
        {
            group.Alpha -= step;
            if (group.Alpha <= 0)
            {
                FinishHide();
            }
        }
    }

    protected internal override void OnDisable()
    {
        // Deactivated from outside during a fade: the fade ends where it would have.
        if (_fade == Fade.In)
        {
            _fade = Fade.None;
            Group.Alpha = 1;
            ShowFinished.Invoke();
        }
        else if (_fade == Fade.Out)
        {
            FinishHide();
        }
    }

    protected internal override void OnDestroy()
    {
        ShowStarted.RemoveAllListeners();
        ShowFinished.RemoveAllListeners();
        HideStarted.RemoveAllListeners();
        HideFinished.RemoveAllListeners();
    }

    private void FinishHide()
    {
        _fade = Fade.None;
        Group.Alpha = 0;
        GameObject.SetActive(false);
        Group.Alpha = 1;
        HideFinished.Invoke();
    }
}

/// <summary>A view's identity: category and name.</summary>
public readonly record struct ViewKey(string Category, string Name)
{
    public string ContentKey => ContentKeyOf(Category, Name);

    public static string ContentKeyOf(string category, string name) => category + "_" + name;

    public override string ToString() => ContentKey;
}

/// <summary>The live views of a runtime.</summary>
public static class Views
{
    public static IEnumerable<View> All(Runtime runtime) => runtime.FindAll<View>();

    /// <summary>Every live view of a category and name, in creation order.</summary>
    public static IEnumerable<View> FindAll(Runtime runtime, string category, string name) =>
        All(runtime).Where(v => v.Category == category && v.ViewName == name);

    public static View? Find(Runtime runtime, string category, string name) => FindAll(runtime, category, name).FirstOrDefault();

    public static bool Exists(Runtime runtime, string category, string name) => Find(runtime, category, name) is not null;
}

using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Binding;
using Platform.Ui;

namespace Client.Startup;

/// <summary>The loading screen with its bar, shown while the main scene and its maps load.</summary>
public sealed partial class LevelLoadingScreen : BindableBehaviour
{
    private static LevelLoadingScreen? _instance;

    public static LevelLoadingScreen? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public View? View { get; set; }

    /// <summary>True after <see cref="SetProgress"/>, false after <see cref="Hide"/>.</summary>
    public bool isLoading { get; private set; }

    [ObservableProperty]
    public partial float Progress { get; set; }

    [ObservableProperty]
    public partial int Percent { get; set; }

    public static void SetProgress(float p)
    {
        if (Instance is not { } screen)
        {
            return;
        }

        screen.isLoading = true;
        screen.View?.Show(animated: false);
        screen.Set(p);
    }

    public static void AddProgress(float p)
    {
        if (Instance is not { } screen)
        {
            return;
        }

        screen.View?.Show(animated: false);
        screen.Set(screen.Progress + p);
    }

    /// <summary>After the first map: when the screen is loading, the routine of its last step (a tenth more, a tenth of a second) and its close; none otherwise.</summary>
    public static System.Collections.IEnumerator? CloseAfterMap() => Instance is { isLoading: true } ? CloseSteps() : null;

    private static System.Collections.IEnumerator CloseSteps()
    {
        AddProgress(0.1f);
        yield return Platform.Engine.Wait.Seconds(0.1);
        Hide();
    }

    public static void Hide()
    {
        if (Instance is not { } screen)
        {
            return;
        }

        screen.isLoading = false;
        screen.View?.Hide(animated: false);
    }

    protected override void Awake()
    {
        _instance = this;
        BindingSources.Of(Runtime).Add(nameof(LevelLoadingScreen), this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private void Set(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        Progress = v;
        Percent = (int)(v * 100);
    }
}

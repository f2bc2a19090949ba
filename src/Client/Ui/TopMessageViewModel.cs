using System.Collections;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>The banner at the top of the screen that any code shows with one call.</summary>
public sealed partial class TopMessageViewModel : BindableBehaviour
{
    public const string ViewCategory = "GamePanel";
    public const string ViewName = "top message";

    private static TopMessageViewModel? _instance;
    private static bool _loading;
    private double _shownFor;

    /// <summary>The banner that woke last.</summary>
    public static TopMessageViewModel? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The text of the last call, also when no banner could show it.</summary>
    public static string? LastMessage { get; private set; }

    /// <summary>Raised with every text handed to <see cref="Show"/>.</summary>
    public static event Action<string>? Shown;

    /// <summary>Forgets the last text and the listeners; the run's one reset calls it.</summary>
    internal static void ResetRun()
    {
        _loading = false;
        LastMessage = null;
        Shown = null;
    }

    /// <summary>The banner's view; the layout assigns it.</summary>
    public View? View { get; set; }

    /// <summary>Seconds the banner stays before it fades out.</summary>
    public double StaySeconds { get; set; } = 2.5;

    [ObservableProperty]
    public partial string Message { get; set; } = string.Empty;

    /// <summary>Loads the banner when needed and shows the text on it; the work runs on the application object, so the caller may go away.</summary>
    public static void Show(string? message)
    {
        var text = message ?? string.Empty;
        LastMessage = text;
        Log.Info("top message: " + text);
        Shown?.Invoke(text);
        if (message is null || !Runtime.HasCurrent)
        {
            return;
        }

        GraphNodeLoader.RunOnApplication(ShowRoutine(text), "top message");
    }

    protected override void Awake()
    {
        _instance = this;
        Message = string.Empty;
        BindingSources.Of(Runtime).Add(nameof(TopMessageViewModel), this);
    }

    protected override void Update()
    {
        if (View is not { IsVisible: true } view || view.IsAnimating)
        {
            return;
        }

        _shownFor += Runtime.Clock.UnscaledDeltaTime;
        if (_shownFor >= StaySeconds)
        {
            view.Hide();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static IEnumerator ShowRoutine(string message)
    {
        // Messages in a row wait for the one banner being loaded instead of loading their own.
        while (_loading)
        {
            yield return null;
        }

        if (Instance is null)
        {
            _loading = true;
            try
            {
                yield return UiDependencyLoader.LoadDependencyByViewName(ViewCategory, ViewName);
            }
            finally
            {
                _loading = false;
            }
        }

        if (Instance is not { } banner)
        {
            yield break;
        }

        banner.Message = message;
        banner._shownFor = 0;
        banner.View?.Show();
    }
}

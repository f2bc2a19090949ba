using System.Globalization;
using Client.Net;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Startup;

/// <summary>The waiting overlay of the start-up scenes; one for the whole run.</summary>
public sealed partial class LoadingViewModel : BindableBehaviour
{
    public const string DefaultMessage = "请稍后";

    private static LoadingViewModel? _instance;

    public static LoadingViewModel? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The overlay's view; the layout assigns it.</summary>
    public View? View { get; set; }

    /// <summary>The installed build's settings; the application object's when none is given.</summary>
    public LocalGameSettings? LocalGameSettings { get; set; }

    [ObservableProperty]
    public partial string Message { get; set; } = string.Empty;

    [ObservableProperty]
    public partial bool IsNewVersion { get; set; }

    [ObservableProperty]
    public partial bool HasError { get; set; }

    /// <summary>Shows the overlay at once with the message, its numbered places filled from the arguments.</summary>
    public static void ShowMessage(string msg, params object?[] args)
    {
        if (Instance is not { } overlay)
        {
            return;
        }

        overlay.Message = args.Length == 0 ? msg : Format(msg, args);
        overlay.View?.Show(animated: false);
    }

    /// <summary>Hides the overlay at once; its message goes back to "请稍后".</summary>
    public static void Hide()
    {
        if (Instance is not { } overlay)
        {
            return;
        }

        overlay.View?.Hide(animated: false);
        overlay.Message = DefaultMessage;
    }

    /// <summary>The overlay's restart button: leaves the game server and goes back to the title scene.</summary>
    public void RestartGame()
    {
        NetworkFactory.Instance?.Disconnect();
        Runtime.Scenes.LoadAsync(GameSettings.Level1Name);
    }

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }

        _instance = this;
        GameObject.DontDestroyOnLoad(GameObject.Root);
        Message = DefaultMessage;
        BindingSources.Of(Runtime).Add(nameof(LoadingViewModel), this);
    }

    protected override void OnEnable()
    {
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        var settings = LocalGameSettings ?? GameRun.Instance?.LocalSettings;
        IsNewVersion = settings is not null && (settings.ChannelType == ChannelType.官方版 || settings.PublishType == (PublishType)3);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static string Format(string msg, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, msg, args);
        }
        catch (FormatException)
        {
            return msg;
        }
    }
}

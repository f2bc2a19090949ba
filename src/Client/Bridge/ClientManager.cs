using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Bridge;

/// <summary>The distribution channel as flags the screens bind to (source "ClientManager"). One object for the whole run;
/// the flags are read once when it starts.</summary>
public sealed class ClientManager : BindableBehaviour
{
    private static ClientManager? _instance;
    private bool _isTapTap;
    private bool _enableTapLogin;
    private ChannelType _channelType;
    private bool _isIos;

    /// <summary>The live instance, or null before it exists and after it is destroyed.</summary>
    public static ClientManager? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public bool IsTapTap { get => _isTapTap; private set => SetProperty(ref _isTapTap, value); }

    /// <summary>Off on the channels whose sign-in is the platform's own (the Apple build and 摸摸鱼).</summary>
    public bool EnableTapLogin { get => _enableTapLogin; private set => SetProperty(ref _enableTapLogin, value); }

    public ChannelType ChannelType { get => _channelType; private set => SetProperty(ref _channelType, value); }

    public bool IsIos { get => _isIos; private set => SetProperty(ref _isIos, value); }

    /// <summary>This client has no standalone build.</summary>
    public bool IsStandalone => false;

    internal static void ResetRun() => _instance = null;

    /// <summary>Sets every flag from a channel number.</summary>
    internal void Apply(ChannelType channel)
    {
        ChannelType = channel;
        IsTapTap = channel == ChannelType.TAPTAP;
        EnableTapLogin = channel is not (ChannelType.苹果版 or ChannelType.摸摸鱼);
        IsIos = channel == ChannelType.苹果版;
    }

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }

        _instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        BindingHelper.AddSource(nameof(ClientManager), this);
        Apply(LocalGameSettings.GetChannelType);
        Log.Info("IsTapTap=" + (IsTapTap ? "True" : "False") + "," + ChannelType);
    }
}

using System.Collections;
using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using Client.Bridge;
using Client.Net;
using Client.Ui;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Audio;
using Platform.Binding;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Startup;

/// <summary>The settings: sound, music, interface-effect and frame-rate switches and the crowd kept on the device, the volume sliders
/// applied to the mixer, the server's clock, and the service actions (unstick, clear cache, update check, leave, review, share).</summary>
public sealed partial class 视图_系统设置 : BaseViewModel<视图_系统设置>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "设置";

    /// <summary>The graph whose node of the same name shows the settings over any screen; the main scene's graph has a node
    /// "设置" too, which the dock's button opens.</summary>
    public const string GraphName = "其他";

    /// <summary>How the clock is shown.</summary>
    public const string ClockFormat = GameUtils.DateTimeFormat;

    /// <summary>The share link's route after the web API's base address, followed by the account id.</summary>
    public const string InviteRoute = "/api/pages/site/partner-invite?code=";

    /// <summary>Where the review action puts the player's hero model.</summary>
    public static readonly Vector3 ReviewPosition = new(44.7f, 2f, 5.4f);

    private DateTime _clock = DateTime.Now;
    private bool _watching;

    [ObservableProperty]
    public partial bool EnableSound { get; set; }

    [ObservableProperty]
    public partial bool EnableMusic { get; set; }

    [ObservableProperty]
    public partial bool EnableEffect { get; set; }

    [ObservableProperty]
    public partial bool EnableHighFps { get; set; }

    [ObservableProperty]
    public partial float MusicMin { get; set; }

    [ObservableProperty]
    public partial float MusicMax { get; set; }

    [ObservableProperty]
    public partial float MusicBar { get; set; }

    [ObservableProperty]
    public partial float SoundMin { get; set; }

    [ObservableProperty]
    public partial float SoundMax { get; set; }

    [ObservableProperty]
    public partial float SoundBar { get; set; }

    [ObservableProperty]
    public partial float BrightnessMin { get; set; }

    [ObservableProperty]
    public partial float BrightnessMax { get; set; }

    [ObservableProperty]
    public partial float BrightnessBar { get; set; }

    [ObservableProperty]
    public partial float MmoMin { get; set; }

    [ObservableProperty]
    public partial float MmoMax { get; set; }

    [ObservableProperty]
    public partial float MmoBar { get; set; }

    [ObservableProperty]
    public partial string RemainString { get; set; } = string.Empty;

    /// <summary>The model row name of the player's hero, shown in the screen's model picture; refreshed at each showing.</summary>
    [ObservableProperty]
    public partial string HeroModelName { get; set; } = string.Empty;

    public DelegateCommand? ClickMusicCommand { get; private set; }

    public DelegateCommand? ClickSoundCommand { get; private set; }

    public DelegateCommand? ClickEffectCommand { get; private set; }

    public DelegateCommand? ClickHighFpsCommand { get; private set; }

    /// <summary>The music group's level at the slider's two ends, in decibels (the layout's).</summary>
    public float 最小音乐 { get; set; } = AudioManager.LowerEnd;

    public float 最大音乐 { get; set; } = AudioManager.UpperEnd;

    /// <summary>The effect-sound group's level at the slider's two ends, in decibels (the layout's).</summary>
    public float 最小音效 { get; set; } = AudioManager.LowerEnd;

    public float 最大音效 { get; set; } = AudioManager.UpperEnd;

    public string ShareTitle { get; set; } = "一起来玩三国";

    public string ShareDesc { get; set; } = "邀请你加入我的三国世界";

    /// <summary>The hit-feedback player, given the intensity; none when the layout configures none.</summary>
    public Action<float>? DamageFeedback { get; set; }

    /// <summary>Moves the player's hero model to a world position; the map fills it in while a hero is on the map.</summary>
    public static Action<Vector3>? PlaceHeroModel { get; set; }

    /// <summary>Gives the model row name of the player's hero, or none; the map fills it in.</summary>
    public static Func<string?>? HeroModelSource { get; set; }

    /// <summary>Whether game-master mode is on; the layout shows its game-master controls by it.</summary>
    public bool AdminModel => GameRun.AdminModel;

    /// <summary>The clock's current value.</summary>
    public DateTime Clock => _clock;

    /// <summary>Shows the settings through their node.</summary>
    public static void Show() => GraphNodeLoader.LoadNode(GraphName, ViewName);

    public void OnClickMusic()
    {
        EnableMusic = !EnableMusic;
        Runtime.Preferences.SetInt(AudioManager.MusicStatusKey, EnableMusic ? 1 : 0);
    }

    public void OnClickSound()
    {
        EnableSound = !EnableSound;
        Runtime.Preferences.SetInt(AudioManager.SoundStatusKey, EnableSound ? 1 : 0);
    }

    public void OnClickEffect()
    {
        EnableEffect = !EnableEffect;
        Runtime.Preferences.SetInt("EnableEffect", EnableEffect ? 1 : 0);
    }

    public void OnClickHighFps()
    {
        EnableHighFps = !EnableHighFps;
        Runtime.Preferences.SetInt("EnableHighFps", EnableHighFps ? 1 : 0);
        Runtime.Clock.TargetFrameRate = EnableHighFps ? 60 : 30;
    }

    public void ToggleMusic(bool value) => SetMusicVolume(MusicBar);

    public void ToggleSound(bool value) => SetSoundVolume(SoundBar);

    public void SetMusicVolume(float level) => Apply(AudioManager.Music, level, EnableMusic, 最小音乐);

    public void SetSoundVolume(float level) => Apply(AudioManager.Sound, level, EnableSound, 最小音效);

    /// <summary>Unstick: tells the server, then loads the main scene of the layout anew in place of every loaded scene.</summary>
    public void 解决卡机()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.系统_解决卡机);
        var settings = GameRun.Settings ?? GameSettings.BuiltIn();
        Runtime.Scenes.LoadAsync(settings.GetLevel3Name());
    }

    public void 清空缓存()
    {
        TaptapManager.Logout();
        ContentCatalog.Of(Runtime).ClearCache();
        视图_冒泡消息.ShowMessage("操作成功");
    }

    public void 检查更新() => NetworkFactory.SendOperationEvent(OperationEventCode.渠道版客户端_检查更新);

    /// <summary>Leaves the game: the reason is set only when the request goes out, so a dropped request leaves the reason as it was.</summary>
    public void 测试断开()
    {
        if (NetworkFactory.StatusCode != ConnectionStatus.Connected)
        {
            Log.Info("network not ready, can't send 强制离线; the disconnect reason stays " + GameRun.DisconnectReason);
            return;
        }

        GameRun.DisconnectReason = GameRun.ClientDisconnectReason.主动退出;
        NetworkFactory.SendOperationEvent(OperationEventCode.强制离线);
    }

    public void 打开评论区()
    {
        PlaceHeroModel?.Invoke(ReviewPosition);
        TaptapManager.LoadReview();
    }

    /// <summary>Shares the invitation page to WeChat through a host object the bridge makes for the call and releases after it, also when it fails.</summary>
    public void 微信分享网页()
    {
        var userId = GameRun.UserId.ToString(CultureInfo.InvariantCulture);
        Log.Info("---" + userId);
        var link = JavaManager.ApiHost.TrimEnd('/') + InviteRoute + userId;
        try
        {
            JavaManager.CallClass(JavaManager.LoginMainClass, "WeixinShare", link, ShareTitle, ShareDesc, 0);
        }
        catch (Exception e)
        {
            Log.Error("WeixinShare failed: " + e.Message);
        }
    }

    public void 测试反馈()
    {
        if (DamageFeedback is { } feedback)
        {
            feedback(100);
            Log.Info("测试反馈 ok");
            return;
        }

        Log.Info("测试反馈 null");
    }

    protected override void OnStart()
    {
        StartRoutine(Tick(), "settings clock");
        var prefs = Runtime.Preferences;
        EnableSound = prefs.GetInt(AudioManager.SoundStatusKey, 1) == 1;
        EnableMusic = prefs.GetInt(AudioManager.MusicStatusKey, 1) == 1;
        EnableEffect = prefs.GetInt("EnableEffect", 1) == 1;
        EnableHighFps = prefs.GetInt("EnableHighFps", 0) == 1;
        Runtime.Clock.TargetFrameRate = EnableHighFps ? 60 : 30;
        MusicMin = 最小音乐;
        MusicMax = 最大音乐;
        MusicBar = AudioManager.StartLevel(MusicMin, MusicMax);
        SetMusicVolume(MusicBar);
        SoundMin = 最小音效;
        SoundMax = 最大音效;
        SoundBar = AudioManager.StartLevel(SoundMin, SoundMax);
        SetSoundVolume(SoundBar);
        BrightnessMin = 0;
        BrightnessMax = 1;
        BrightnessBar = 0.5f;
        ApplyBrightness();
        MmoMin = 0;
        MmoMax = 20;
        MmoBar = prefs.GetFloat("MmoBarCount", 20f);
        PropertyChanged += OnOwnPropertyChanged;
        _watching = true;
        ClickMusicCommand = new DelegateCommand(OnClickMusic);
        ClickSoundCommand = new DelegateCommand(OnClickSound);
        ClickEffectCommand = new DelegateCommand(OnClickEffect);
        ClickHighFpsCommand = new DelegateCommand(OnClickHighFps);
    }

    protected override void OnShowStart()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.系统_服务器时间);
        if (HeroModelSource?.Invoke() is { Length: > 0 } model)
        {
            HeroModelName = model;
        }
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.系统_服务器时间, On系统_服务器时间);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.系统_服务器时间, On系统_服务器时间);

    protected override void OnDestroy()
    {
        StopAllRoutines();
        if (_watching)
        {
            PropertyChanged -= OnOwnPropertyChanged;
            _watching = false;
        }

        base.OnDestroy();
    }

    /// <summary>A missing or mistyped time sets the reader's empty value (the reader logs the mistyped one).</summary>
    private void On系统_服务器时间(EventData data)
    {
        GameUtils.TryReadDic(data.Parameters, 1, out DateTime time);
        _clock = time;
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            _clock = _clock == DateTime.MaxValue ? _clock : _clock.AddSeconds(1);
            RemainString = _clock.ToString(ClockFormat, CultureInfo.InvariantCulture);
        }
    }

    private void OnOwnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        switch (e.PropertyName)
        {
            case nameof(MusicBar):
                Log.Info($"{e.PropertyName} change to {MusicBar}");
                SetMusicVolume(MusicBar);
                break;
            case nameof(SoundBar):
                Log.Info($"{e.PropertyName} change to {SoundBar}");
                SetSoundVolume(SoundBar);
                break;
            case nameof(BrightnessBar):
                Log.Info($"{e.PropertyName} change to {BrightnessBar}");
                ApplyBrightness();
                break;
            case nameof(MmoBar):
                Runtime.Preferences.SetFloat("MmoBarCount", MmoBar);
                break;
            case nameof(EnableMusic):
                SetMusicVolume(MusicBar);
                break;
            case nameof(EnableSound):
                SetSoundVolume(SoundBar);
                break;
        }
    }

    /// <summary>The slider's place between its two ends becomes the window's brightness (the middle shows the frame as drawn).</summary>
    private void ApplyBrightness()
    {
        var range = BrightnessMax - BrightnessMin;
        ScreenBrightness.Of(Runtime).Level = range > 0 ? (BrightnessBar - BrightnessMin) / range : 0.5f;
    }

    private void Apply(string group, float level, bool on, float lowerEnd)
    {
        if (AudioManager.Instance is not { } audio)
        {
            return;
        }

        audio.audioMixer.SetFloat(group, !on || level <= lowerEnd ? AudioMixer.Silent : level);
    }
}

using Client.Net;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Ui.Language;

/// <summary>The language button: stores the choice on the device, switches the lookup and tells the game server.</summary>
public sealed class SetLanguageHelper : ButtonComponent
{
    /// <summary>The language name the button chooses, set in the layout.</summary>
    public string Language { get; set; } = LanguageManager.Simplified;

    protected override string MissingButtonText => "SetLanguageHelper 按钮不存在 " + GameObject.Name;

    /// <summary>An unknown name is stored and sent as simplified Chinese while the lookup switches to the name as written.</summary>
    protected override void OnClick()
    {
        var number = LanguageManager.NumberOf(Language);
        Runtime.Preferences.SetInt("语言", number);
        Platform.Localization.Localization.Of(Runtime).CurrentLanguage = Language;
        NetworkFactory.SendOperationEvent(OperationEventCode.设定语言, number);
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        base.OnDestroy();
    }
}

/// <summary>A second language button; it only names its language in the log.</summary>
public sealed class 语言切换 : ButtonComponent
{
    public string 语言 { get; set; } = string.Empty;

    protected override string MissingButtonText => "语言切换 按钮不存在 " + GameObject.Name;

    protected override void OnClick() => Log.Info("切换至:" + 语言);

    protected override void OnDestroy()
    {
        StopAllRoutines();
        base.OnDestroy();
    }
}

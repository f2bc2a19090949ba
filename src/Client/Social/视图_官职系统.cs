using Client.Net;
using Client.Ui.Language;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Social;

/// <summary>The official rank: level, name, description and the progress to the next rank, as the server answers.</summary>
public sealed class 视图_官职系统 : SimpleScreen<视图_官职系统>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "官职系统";

    private readonly NetworkFactory.EventDelegate _listener;
    private byte _vipLevel;
    private string? _vipName;
    private string? _vipDesc;
    private string? _vipBarText;
    private float _vipBar;

    public 视图_官职系统() => _listener = e => On官职信息(e.Parameters);

    public byte VipLevel { get => _vipLevel; private set => SetProperty(ref _vipLevel, value); }

    public string? VipName { get => _vipName; private set => SetProperty(ref _vipName, value); }

    public string? VipDesc { get => _vipDesc; private set => SetProperty(ref _vipDesc, value); }

    public string? VipBarText { get => _vipBarText; private set => SetProperty(ref _vipBarText, value); }

    public float VipBar { get => _vipBar; private set => SetProperty(ref _vipBar, value); }

    /// <summary>A second rank name the answer has no text for: it stays empty (key 5 is the amount needed).</summary>
    public string VirtualVipName => string.Empty;

    public void 查看下一级() => NetworkFactory.SendOperationEvent(OperationEventCode.官职_查看下一级);

    public void On官职信息(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out byte level);
        GameUtils.TryReadDic(dic, 2, out string? name);
        GameUtils.TryReadDic(dic, 3, out string? text);
        GameUtils.TryReadDic(dic, 4, out int current);
        GameUtils.TryReadDic(dic, 5, out int needed);
        VipName = LanguageManager.获取官职名(name ?? string.Empty);
        VipLevel = level;
        VipDesc = LanguageManager.获取官职介绍(name ?? string.Empty, text ?? string.Empty);
        VipBarText = current + "/" + needed;

        // Nothing needed shows an empty bar, never an endless one.
        VipBar = needed > 0 ? (float)current / needed : 0f;
        Log.Info("On官职信息:" + name);
    }

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.官职信息, _listener);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.官职信息, _listener);

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.VIP_当前官职信息);
}

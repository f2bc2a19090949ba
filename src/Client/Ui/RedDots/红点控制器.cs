using System.Collections;
using Client.Net;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Ui;

/// <summary>
/// The once-a-day dot of a promotion button: it hides once the server's lists of kinds clicked today hold every kind
/// the dot stands for, or when the button is pressed; a press the server has not heard of yet is reported to it.
/// </summary>
public sealed class 红点控制器 : ButtonComponent
{
    private readonly List<RedAlertType> _alertTypes = new();
    private readonly NetworkFactory.EventDelegate _onClicked;

    public 红点控制器() => _onClicked = On红点_今日已点击列表;

    /// <summary>The dot; shown as the layout left it until the lists or a press hide it.</summary>
    public GameObject? Target { get; set; }

    /// <summary>The kind a press on this button reports.</summary>
    public RedAlertType AlertType { get; set; }

    /// <summary>The kinds the dot stands for.</summary>
    public List<RedAlertType> AlertTypeList { get; set; } = new();

    /// <summary>Every kind the server reported as clicked today, in arrival order, duplicates kept.</summary>
    public IReadOnlyList<RedAlertType> AlertTypes => _alertTypes;

    protected override string MissingButtonText => "红点控制器 按钮不存在 " + GameObject.Name;

    /// <summary>Hides the dot when every kind it stands for was clicked today; never shows it.</summary>
    public void UpdateStatus()
    {
        if (AlertTypeList.All(_alertTypes.Contains))
        {
            Target?.SetActive(false);
        }
    }

    // The listener stays for the component's whole life, also while it is hidden.
    protected override void Awake()
    {
        NetworkFactory.AddSubEventListener(SubEventCode.红点_今日已点击列表, _onClicked);
        base.Awake();
    }

    protected override void OnEnable()
    {
        Log.Debug("红点控制器 enable");
        UpdateStatus();
    }

    protected override void OnDestroy()
    {
        NetworkFactory.RemoveSubEventListener(SubEventCode.红点_今日已点击列表, _onClicked);
        base.OnDestroy();
    }

    // Not added to the clicked list here: every press sends again until the server's next list holds the kind.
    protected override void OnClick()
    {
        Target?.SetActive(false);
        if (!_alertTypes.Contains(AlertType))
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.红点_点击红点, (byte)AlertType);
        }
    }

    private void On红点_今日已点击列表(EventData eventData)
    {
        if (!GameUtils.TryReadDic(eventData.Parameters, 1, out IEnumerable? list) || list is null || list is string)
        {
            Log.Warning("红点_今日已点击列表 without a list of prompt kinds under key 1; nothing changes");
            return;
        }

        var kinds = new List<RedAlertType>();
        foreach (var element in list)
        {
            if (element is not byte kind)
            {
                Log.Warning($"红点_今日已点击列表 holds {NetworkFactory.Describe(element)}, which is no prompt kind; nothing changes");
                return;
            }

            kinds.Add((RedAlertType)kind);
        }

        _alertTypes.AddRange(kinds);
        UpdateStatus();
    }
}

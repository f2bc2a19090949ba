using Client.Net;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// The menu of any player: a tapped unit on the map, a speaker in the chat. Its push shows the second view that holds the
/// menu; the head icon asks again for the unit it stands for.
/// </summary>
public sealed class 视图_玩家详情 : PlayerMenuPanel<视图_玩家详情>
{
    public const string ViewName = "玩家详情";

    /// <summary>The view of the menu box itself.</summary>
    public const string DetailViewName = "玩家详情_菜单";

    /// <summary>The second view, the one that holds the menu.</summary>
    public View? _ViewDetail { get; set; }

    /// <summary>The map unit the head icon stands for: the id of the unit it shows, or null when it shows none.</summary>
    public Func<ObjectId?>? mmo { get; set; }

    /// <summary>Asks for the menu of the head icon's unit again; without a unit nothing is sent.</summary>
    public void OnClickHeadIcon()
    {
        if (mmo?.Invoke() is { } unit)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.玩家详情, unit);
        }
    }

    protected override SubEventCode MenuEvent => SubEventCode.玩家详情;

    protected override void ShowMenu() => _ViewDetail?.Show(animated: false);

    protected override void HideMenu()
    {
        View?.Hide(animated: false);
        _ViewDetail?.Hide(animated: false);
    }
}

using Protocol.Codes;

namespace Client.Social;

/// <summary>The menu of a friend, asked by the friend list.</summary>
public sealed class 视图_好友详情 : PlayerMenuPanel<视图_好友详情>
{
    public const string ViewName = "好友详情";

    protected override SubEventCode MenuEvent => SubEventCode.好友_菜单;

    protected override string PlayerLine => "好友_菜单";
}

using Client.Net;
using Protocol.Codes;

namespace Client.Social;

/// <summary>The players the server recommends as friends, asked again every time the screen shows.</summary>
public sealed class 视图_好友_推荐 : PlayerPickScreen<视图_好友_推荐>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "好友_推荐";

    protected override SubEventCode AnswerCode => SubEventCode.好友_推荐;

    protected override string AnswerLog => "共推荐了 {0} 个玩家";

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.好友_推荐);
}

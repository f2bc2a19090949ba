using Client.Net;
using Client.Ui;
using Protocol.Codes;

namespace Client.Bridge;

/// <summary>A button that asks the server for the players' chat group; the server answers with the group's key.</summary>
public sealed class JoinQQGroup : ButtonComponent
{
    protected override string MissingButtonText => "JoinQQGroup 按钮不存在 " + GameObject.Name;

    protected override void OnClick() => NetworkFactory.SendOperationEvent(OperationEventCode.申请加入QQ群);
}
